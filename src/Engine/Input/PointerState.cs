using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>A device that reports whether the primary pointer is down and where, once per frame.</summary>
public interface IPointerDevice
{
    bool IsDown { get; }
    Vector2 Position { get; }

    /// <summary>Fingers on a touch screen; 0 for a mouse.</summary>
    int TouchCount => 0;
}

/// <summary>
/// The primary pointer (first touch or left mouse button) as the game sees it during one frame:
/// pressed and released are true only in the frame they happen. Positions are screen pixels, origin top left.
/// </summary>
public sealed class PointerState
{
    private bool wasDown;

    public IPointerDevice? Device { get; set; }

    public bool Pressed { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Fingers down this frame on a touch screen; 0 when the pointer is a mouse.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Reads the device; called by the scene at the start of every frame.</summary>
    internal void BeginFrame()
    {
        if (Device is null)
        {
            Pressed = false;
            Released = wasDown;
            Held = false;
            wasDown = false;
            TouchCount = 0;
            return;
        }
        bool down = Device.IsDown;
        Position = Device.Position;
        TouchCount = Device.TouchCount;
        Pressed = down && !wasDown;
        Released = !down && wasDown;
        Held = down;
        wasDown = down;
    }
}
