namespace TavoRi.Engine.Input;

/// <summary>
/// A gamepad driven by test or automation code: buttons stay down from <see cref="Press"/> to
/// <see cref="Release"/>, axes hold what was last set. It starts unplugged until something is pressed or set.
/// </summary>
public sealed class ScriptedGamepad : IGamepadDevice
{
    private readonly HashSet<GamepadButton> down = new();
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];

    public bool IsConnected { get; set; }

    public bool IsDown(GamepadButton button) => down.Contains(button);

    public float Axis(GamepadAxis axis) => axes[(int)axis];

    public void Press(GamepadButton button)
    {
        IsConnected = true;
        down.Add(button);
    }

    public void Release(GamepadButton button) => down.Remove(button);

    public void SetAxis(GamepadAxis axis, float value)
    {
        IsConnected = true;
        axes[(int)axis] = value;
    }

    /// <summary>Lets go of every button, stick and trigger.</summary>
    public void Neutral()
    {
        down.Clear();
        Array.Clear(axes);
    }
}
