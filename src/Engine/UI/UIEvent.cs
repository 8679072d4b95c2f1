using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// An ordered list of actions a widget runs (a button's press actions). A listener added twice runs
/// twice; removing takes out the last matching entry; the list is taken when invocation begins.
/// One failing action is logged and the others still run. Copies of a template start with no
/// listeners, as delegates are never copied.
/// </summary>
public sealed class UIEvent : ICopiedPerInstance
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action action) => listeners = [.. listeners, action];

    public void RemoveListener(Action action)
    {
        int i = Array.LastIndexOf(listeners, action);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in a UI action {current[i].Method.DeclaringType?.Name}.{current[i].Method.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                if (RethrowExceptions) throw;
            }
        }
    }

    /// <summary>Tests set this so a failing action fails the test.</summary>
    internal static bool RethrowExceptions { get; set; }

    public object CopyForInstance() => new UIEvent();
}
