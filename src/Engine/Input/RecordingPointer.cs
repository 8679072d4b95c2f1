using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// Stands between a pointer device and the scene's input layer and notes what the layer was given: the
/// device's level is read once per step and handed out unchanged for the rest of it, so what is recorded is
/// exactly what the step saw. Until <see cref="Recording"/> is set it only passes the device through.
/// </summary>
public sealed class RecordingPointer(IPointerDevice device) : IPointerDevice
{
    private readonly List<PointerEvent> events = new();
    private readonly List<Vector2> touches = new();
    private bool sampled, down;
    private Vector2 position;

    public bool Recording { get; set; }

    public bool IsDown => Recording ? Sample().down : device.IsDown;
    public Vector2 Position => Recording ? Sample().position : device.Position;
    public int TouchCount => Recording ? Sample().touches.Count : device.TouchCount;

    public Vector2 TouchPosition(int index) =>
        !Recording ? device.TouchPosition(index) : (uint)index < (uint)Sample().touches.Count ? touches[index] : position;

    public bool TryTakeEvent(out PointerEvent e)
    {
        if (Recording) Sample();
        if (!device.TryTakeEvent(out e)) return false;
        if (Recording) events.Add(e);
        return true;
    }

    /// <summary>What the step just taken saw; the next step samples afresh.</summary>
    public (bool Down, Vector2 Position, PointerEvent[] Events, Vector2[] Touches) EndStep()
    {
        Sample();
        var step = (down, position, events.ToArray(), touches.ToArray());
        events.Clear();
        sampled = false;
        return step;
    }

    private RecordingPointer Sample()
    {
        if (sampled) return this;
        sampled = true;
        down = device.IsDown;
        position = device.Position;
        touches.Clear();
        int fingers = Math.Min(device.TouchCount, 10);
        for (int i = 0; i < fingers; i++) touches.Add(device.TouchPosition(i));
        return this;
    }
}
