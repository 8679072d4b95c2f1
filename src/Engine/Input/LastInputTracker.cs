using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// Follows which device the player last used: a press or a move of the pointer, a key going down, a gamepad
/// button or a stick or trigger pushed past halfway. A device that is only held still changes nothing.
/// </summary>
public sealed class LastInputTracker
{
    // A mouse that drifts less than this (pixels) between frames has not been picked up.
    private const float PointerMoveThreshold = 3f;

    private Vector2 lastPointer;
    private bool seenPointer;

    public InputDevice Current { get; private set; } = InputDevice.Pointer;

    /// <summary>Raised with the new device when it changes.</summary>
    public event Action<InputDevice>? Changed;

    public void Observe(PointerState pointer, KeyboardState keyboard, GamepadState gamepad)
    {
        var position = pointer.Position;
        bool moved = seenPointer && Vector2.DistanceSquared(position, lastPointer) > PointerMoveThreshold * PointerMoveThreshold;
        lastPointer = position;
        seenPointer = true;
        if (gamepad.AnyUsed) Set(InputDevice.Gamepad);
        else if (keyboard.AnyPressed) Set(InputDevice.Keyboard);
        else if (pointer.Pressed || moved || pointer.TouchCount > 0) Set(InputDevice.Pointer);
    }

    private void Set(InputDevice device)
    {
        if (device == Current) return;
        Current = device;
        Changed?.Invoke(device);
    }
}
