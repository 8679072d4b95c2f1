using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// A pointer device driven by test or automation code. Presses and releases are queued like a real
/// backend's, so a press and release between two frames are both seen.
/// </summary>
public sealed class ScriptedPointer : IPointerDevice
{
    private readonly Queue<PointerEvent> events = new();
    private Vector2[] fingers = Array.Empty<Vector2>();
    private int touchCount;

    public bool IsDown { get; private set; }
    public Vector2 Position { get; set; }

    /// <summary>Fingers down; without positions of their own they all stand at <see cref="Position"/>.</summary>
    public int TouchCount
    {
        get => touchCount;
        set
        {
            touchCount = value;
            if (fingers.Length != value) fingers = Array.Empty<Vector2>();
        }
    }

    public Vector2 TouchPosition(int index) => (uint)index < (uint)fingers.Length ? fingers[index] : Position;

    /// <summary>Puts fingers at these points; the first finger is the pointer.</summary>
    public void SetTouches(params Vector2[] points)
    {
        fingers = points;
        touchCount = points.Length;
        if (points.Length > 0) Position = points[0];
    }

    public void Press(Vector2 position)
    {
        Position = position;
        IsDown = true;
        events.Enqueue(PointerEvent.Press(position));
    }

    public void Release()
    {
        IsDown = false;
        events.Enqueue(PointerEvent.Release(Position));
    }

    public bool TryTakeEvent(out PointerEvent e) => events.TryDequeue(out e);
}
