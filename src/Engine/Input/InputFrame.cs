using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// One step of a scene as its input layer saw it: the time stepped, the screen size, the pointer's level
/// (down or not, where, the fingers) and the presses and releases the device handed over, and the named
/// actions the host applied before the step (a key that pauses, a wheel notch that zooms).
/// </summary>
public sealed class InputFrame
{
    public float Delta { get; init; }
    public Vector2 ScreenSize { get; init; }
    public bool Down { get; init; }
    public Vector2 Position { get; init; }
    public PointerEvent[] Events { get; init; } = [];
    public Vector2[] Touches { get; init; } = [];
    public string[] Actions { get; init; } = [];
}
