namespace TavoRi.Engine.Input;

/// <summary>
/// The keyboard as the game sees it during one frame: pressed and released are true only in the frame
/// they happen; <see cref="Repeated"/> also comes back while a key is held, in the rhythm of
/// <see cref="KeyRepeat"/>, for moving through menus. Without a device no key is ever down.
/// </summary>
public sealed class KeyboardState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] repeated = new bool[KeyCount];
    private readonly float[] heldFor = NewClocks(KeyCount);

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
        for (int i = 0; i < down.Length; i++)
        {
            bool now = device is not null && device.IsDown((Key)i);
            pressed[i] = now && !down[i];
            released[i] = !now && down[i];
            down[i] = now;
            repeated[i] = KeyRepeat.Step(now, ref heldFor[i], unscaledDelta);
            AnyPressed |= pressed[i];
        }
    }

    internal static float[] NewClocks(int count)
    {
        var clocks = new float[count];
        Array.Fill(clocks, -1f);
        return clocks;
    }
}
