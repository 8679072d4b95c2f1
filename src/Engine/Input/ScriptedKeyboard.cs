namespace TavoRi.Engine.Input;

/// <summary>A keyboard driven by test or automation code: a key stays down from <see cref="Press"/> to <see cref="Release"/>.</summary>
public sealed class ScriptedKeyboard : IKeyboardDevice
{
    private readonly HashSet<Key> down = new();

    public bool IsDown(Key key) => down.Contains(key);

    public void Press(Key key) => down.Add(key);

    public void Release(Key key) => down.Remove(key);

    public void ReleaseAll() => down.Clear();
}
