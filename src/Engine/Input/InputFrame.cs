using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// One step of a scene as its input layer saw it: the time stepped, the screen size, whether the window had the
/// focus, the pointer's level (down or not, where, the fingers) and the presses and releases the device handed
/// over, the keyboard's keys down and the quick taps it queued, the gamepad's buttons and axes, and the named
/// actions the host applied before the step (a wheel notch that zooms, a debug key).
/// </summary>
public sealed class InputFrame
{
    public float Delta { get; init; }
    public Vector2 ScreenSize { get; init; }
    public bool Focused { get; init; } = true;
    public bool Down { get; init; }
    public Vector2 Position { get; init; }
    public PointerEvent[] Events { get; init; } = [];
    public Vector2[] Touches { get; init; } = [];
    /// <summary>The keys the keyboard device had down, one bit per <see cref="Key"/>.</summary>
    public uint Keys { get; init; }
    /// <summary>The presses the keyboard device queued, in order (a tap between two steps is only here).</summary>
    public Key[] Taps { get; init; } = [];
    public GamepadFrame Pad { get; init; } = GamepadFrame.Unplugged;
    public string[] Actions { get; init; } = [];
}
