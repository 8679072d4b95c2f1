namespace TavoRi.Engine.Input;

/// <summary>A keyboard device that gives the scene, step by step, what a recording says its keyboard saw.</summary>
public sealed class ReplayKeyboard : IKeyboardDevice
{
    private InputFrame frame = new();
    private int nextTap;

    /// <summary>The step about to be taken; its taps are handed over afresh.</summary>
    public InputFrame Frame
    {
        get => frame;
        set
        {
            frame = value;
            nextTap = 0;
        }
    }

    public bool IsDown(Key key) => (frame.Keys & (1u << (int)key)) != 0;

    public bool TryTakePress(out Key key)
    {
        if (nextTap < frame.Taps.Length)
        {
            key = frame.Taps[nextTap++];
            return true;
        }
        key = default;
        return false;
    }
}
