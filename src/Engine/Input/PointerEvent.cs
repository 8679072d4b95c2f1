using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>One change of the primary pointer as the input backend saw it: a press or a release at a screen point.</summary>
public readonly record struct PointerEvent(bool IsPress, Vector2 Position)
{
    public static PointerEvent Press(Vector2 position) => new(true, position);
    public static PointerEvent Release(Vector2 position) => new(false, position);
}
