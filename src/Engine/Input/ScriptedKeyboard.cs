namespace TavoRi.Engine.Input;

/// <summary>
/// A keyboard driven by test or automation code: a key stays down from <see cref="Press"/> to <see cref="Release"/>;
/// <see cref="QuickTap"/> queues a press already let go, as a real keyboard tapped between two frames does.
/// </summary>
public sealed class ScriptedKeyboard : IKeyboardDevice
{
    private readonly HashSet<Key> down = new();
    private readonly Queue<Key> presses = new();

    public bool IsDown(Key key) => down.Contains(key);

    public void Press(Key key)
    {
        if (down.Add(key)) presses.Enqueue(key);
    }

    /// <summary>A press and release both before the next frame.</summary>
    public void QuickTap(Key key) => presses.Enqueue(key);

    public bool TryTakePress(out Key key) => presses.TryDequeue(out key);

    public void Release(Key key) => down.Remove(key);

    public void ReleaseAll() => down.Clear();
}
