namespace TavoRi.Engine.Input;

/// <summary>
/// Stands between a keyboard device and the scene's keyboard and notes what it was given: the keys down are read
/// once per step and the queued presses taken at once, and both handed out unchanged for the rest of the step, so
/// what is recorded is exactly what the step saw. Until <see cref="Recording"/> is set it only passes the device through.
/// </summary>
public sealed class RecordingKeyboard(IKeyboardDevice device) : IKeyboardDevice
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<Key> taps = new();
    private int nextTap;
    private bool sampled;
    private uint down;

    public bool Recording { get; set; }

    public bool IsDown(Key key) => Recording ? (Sample().down & (1u << (int)key)) != 0 : device.IsDown(key);

    public bool TryTakePress(out Key key)
    {
        if (!Recording) return device.TryTakePress(out key);
        Sample();
        if (nextTap < taps.Count)
        {
            key = taps[nextTap++];
            return true;
        }
        key = default;
        return false;
    }

    /// <summary>The keys down and the taps of the step just taken; the next step samples afresh.</summary>
    public (uint Keys, Key[] Taps) EndStep()
    {
        Sample();
        var step = (down, taps.Count == 0 ? Array.Empty<Key>() : taps.ToArray());
        taps.Clear();
        nextTap = 0;
        sampled = false;
        return step;
    }

    private RecordingKeyboard Sample()
    {
        if (sampled) return this;
        sampled = true;
        while (device.TryTakePress(out var key)) taps.Add(key);
        down = 0;
        for (int i = 0; i < KeyCount; i++)
            if (device.IsDown((Key)i)) down |= 1u << i;
        return this;
    }
}
