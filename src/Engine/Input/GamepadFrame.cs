namespace TavoRi.Engine.Input;

/// <summary>The gamepad device's level in one step of a recording: plugged in or not, its buttons down (one bit per <see cref="GamepadButton"/>) and its raw axes.</summary>
public sealed class GamepadFrame
{
    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    public static readonly GamepadFrame Unplugged = new();

    public bool Connected { get; init; }
    public uint Buttons { get; init; }
    /// <summary>One value per <see cref="GamepadAxis"/> as the device gave it (empty when unplugged).</summary>
    public float[] Axes { get; init; } = [];

    public bool IsDown(GamepadButton button) => Connected && (Buttons & (1u << (int)button)) != 0;

    public float Axis(GamepadAxis axis) => (uint)axis < (uint)Axes.Length ? Axes[(int)axis] : 0f;
}
