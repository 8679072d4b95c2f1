namespace TavoRi.Engine.Input;

/// <summary>
/// The keyboard as the game sees it during one frame: pressed and released are true only in the frame
/// they happen; <see cref="Repeated"/> also comes back while a key is held, in the rhythm of
/// <see cref="KeyRepeat"/>, for moving through menus. A tap the device queued that went down and up between two
/// frames counts as held for one frame. Without a device no key is ever down.
/// </summary>
public sealed class KeyboardState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] repeated = new bool[KeyCount];
    private readonly float[] heldFor = NewClocks(KeyCount);
    private readonly bool[] tapped = new bool[KeyCount];

    public IKeyboardDevice? Device { get; set; }

    /// <summary>True when some key went down this frame.</summary>
    public bool AnyPressed { get; private set; }

    public bool Held(Key key) => down[(int)key];

    public bool Pressed(Key key) => pressed[(int)key];

    public bool Released(Key key) => released[(int)key];

    /// <summary>True in the frame the key went down and at each repeat while it is held.</summary>
    public bool Repeated(Key key) => repeated[(int)key];

    /// <summary>Reads the device; called by the scene at the start of every frame with the frame's real (unscaled) time.</summary>
    public void BeginFrame(float unscaledDelta)
    {
        AnyPressed = false;
        var device = Device;
        Array.Clear(tapped);
        if (device is not null)
            while (device.TryTakePress(out var key)) tapped[(int)key] = true;
        for (int i = 0; i < down.Length; i++)
        {
            // A tap already over is still down for this frame, so it is pressed now and let go next frame.
            bool now = device is not null && (device.IsDown((Key)i) || (tapped[i] && !down[i]));
            pressed[i] = now && !down[i];
            released[i] = !now && down[i];
            down[i] = now;
            repeated[i] = KeyRepeat.Step(now, ref heldFor[i], unscaledDelta);
            AnyPressed |= pressed[i];
        }
    }

    /// <summary>Forgets every key, as if none had ever been down: a recording starts from here, as its playback does.</summary>
    public void Reset()
    {
        Array.Clear(down);
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(repeated);
        Array.Fill(heldFor, -1f);
        AnyPressed = false;
    }

    internal static float[] NewClocks(int count)
    {
        var clocks = new float[count];
        Array.Fill(clocks, -1f);
        return clocks;
    }
}
