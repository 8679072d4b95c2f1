using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>A pointer device that gives the scene, step by step, what a recording says its input layer saw.</summary>
public sealed class ReplayPointer : IPointerDevice
{
    private InputFrame frame = new();
    private int nextEvent;

    /// <summary>The step about to be taken; its presses and releases are handed over afresh.</summary>
    public InputFrame Frame
    {
        get => frame;
        set
        {
            frame = value;
            nextEvent = 0;
        }
    }

    public bool IsDown => frame.Down;
    public Vector2 Position => frame.Position;
    public int TouchCount => frame.Touches.Length;
    public Vector2 TouchPosition(int index) => (uint)index < (uint)frame.Touches.Length ? frame.Touches[index] : frame.Position;

    public bool TryTakeEvent(out PointerEvent e)
    {
        if (nextEvent < frame.Events.Length)
        {
            e = frame.Events[nextEvent++];
            return true;
        }
        e = default;
        return false;
    }
}
