using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>
/// A device behind the primary pointer (first touch or left mouse button). A device that can queue its
/// presses and releases hands them over in order through <see cref="TryTakeEvent"/>, so a press and release
/// that both fall between two frames still count; a device that cannot is read by its level once per frame.
/// </summary>
public interface IPointerDevice
{
    bool IsDown { get; }
    Vector2 Position { get; }

    /// <summary>Fingers on a touch screen; 0 for a mouse.</summary>
    int TouchCount => 0;

    /// <summary>Screen position of finger <paramref name="index"/> (0 is the first finger).</summary>
    Vector2 TouchPosition(int index) => Position;

    /// <summary>Takes the oldest press or release not handed over yet; false when there is none.</summary>
    bool TryTakeEvent(out PointerEvent e)
    {
        e = default;
        return false;
    }
}
