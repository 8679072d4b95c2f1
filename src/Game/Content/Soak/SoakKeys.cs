using TavoRi.Engine.Hosting;
using TavoRi.Engine.Input;
using TavoRi.Engine.Mathematics;

namespace TavoRi.Game.Content.Soak;

/// <summary>
/// The soak's keyboard and gamepad: now and then a key or a button held for a few frames, or a stick or trigger
/// pushed, then let go. It draws from a stream of the seed's own and reads nothing of the game, so a seed always
/// presses the same keys (and the soak's replay records them beside the pointer, as any recording does).
/// </summary>
public sealed class SoakKeys(int seed)
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    private readonly SeededRandom keys = new(unchecked(seed * 104729 + 31));
    private int keyFrames;

    /// <summary>Keys and gamepad inputs begun so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Sets this frame's keys and pad on <paramref name="host"/>; call it once before each frame.</summary>
    public void Step(HeadlessHost host)
    {
        if (keyFrames > 0)
        {
            if (--keyFrames == 0)
            {
                host.Keyboard.ReleaseAll();
                host.Gamepad.Neutral();
            }
            return;
        }
        if (keys.Range(0, 60) != 0) return;
        int pick = keys.Range(0, 3);
        if (pick == 0) host.Keyboard.Press(AllKeys[keys.Range(0, AllKeys.Length)]);
        else if (pick == 1) host.Gamepad.Press(AllButtons[keys.Range(0, AllButtons.Length)]);
        else host.Gamepad.SetAxis(AllAxes[keys.Range(0, AllAxes.Length)], keys.Range(-1f, 1f));
        // Mostly taps; sometimes a hold that moves a marker or drops a line of troops.
        keyFrames = keys.Value < 0.7f ? keys.Range(1, 4) : keys.Range(10, 90);
        Presses++;
    }
}
