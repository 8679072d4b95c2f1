namespace TavoRi.Engine.Input;

/// <summary>
/// A device behind the keyboard: whether each key is down now, and, from a device that queues them, the keys
/// pressed since the last frame, so a tap that goes down and up between two frames still counts.
/// </summary>
public interface IKeyboardDevice
{
    bool IsDown(Key key);

    /// <summary>Takes the oldest key press not handed over yet; false when there is none.</summary>
    bool TryTakePress(out Key key)
    {
        key = default;
        return false;
    }
}
