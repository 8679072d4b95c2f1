using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// The primary pointer (first touch or left mouse button) as the game sees it during one frame:
/// pressed and released are true only in the frame they happen. Positions are screen pixels, origin top left.
/// Queued presses and releases are delivered in order: a frame takes at most one press followed by one
/// release, so a quick click inside one frame is a press and a release in that frame, and a second press
/// waits for the next frame instead of being lost.
/// </summary>
public sealed class PointerState
{
    private const int MaxTouches = 10;

    private readonly Queue<PointerEvent> pending = new(16);
    private readonly Vector2[] touches = new Vector2[MaxTouches];
    private bool wasDown;

    public IPointerDevice? Device { get; set; }

    public bool Pressed { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Where this frame's press happened (the position of the pointer when it went down).</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Fingers down this frame on a touch screen; 0 when the pointer is a mouse.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Screen position of finger <paramref name="index"/> this frame.</summary>
    public Vector2 TouchPosition(int index) => (uint)index < (uint)TouchCount ? touches[index] : Position;

    /// <summary>Reads the device; called by the scene at the start of every frame.</summary>
    internal void BeginFrame()
    {
        Pressed = false;
        Released = false;
        if (Device is null)
        {
            Released = wasDown;
            Held = false;
            wasDown = false;
            TouchCount = 0;
            pending.Clear();
            return;
        }

        while (Device.TryTakeEvent(out var e)) pending.Enqueue(e);
        int fingers = Math.Min(Device.TouchCount, MaxTouches);
        for (int i = 0; i < fingers; i++) touches[i] = Device.TouchPosition(i);
        TouchCount = fingers;

        if (pending.Count > 0) TakeQueued();
        else TakeLevel();
    }

    private void TakeQueued()
    {
        bool down = wasDown;
        var position = Device!.Position;
        while (pending.Count > 0)
        {
            var e = pending.Peek();
            if (e.IsPress == down)
            {
                // A press while down or a release while up says nothing new.
                pending.Dequeue();
                continue;
            }
            // A press after this frame's press or release belongs to the next frame.
            if (e.IsPress && (Pressed || Released)) break;
            if (e.IsPress)
            {
                Pressed = true;
                PressPosition = e.Position;
            }
            else
            {
                Released = true;
            }
            down = e.IsPress;
            position = e.Position;
            pending.Dequeue();
        }
        // The frame sees the pointer where its last press or release happened; it moves on next frame.
        Position = position;
        Held = down;
        wasDown = down;
    }

    private void TakeLevel()
    {
        bool down = Device!.IsDown;
        Position = Device.Position;
        Pressed = down && !wasDown;
        Released = !down && wasDown;
        if (Pressed) PressPosition = Position;
        Held = down;
        wasDown = down;
    }
}
