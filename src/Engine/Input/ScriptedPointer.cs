using System.Numerics;

namespace TavoRi.Engine.Input;

/// <summary>A pointer device driven by test or automation code.</summary>
public sealed class ScriptedPointer : IPointerDevice
{
    public bool IsDown { get; set; }
    public Vector2 Position { get; set; }
    public int TouchCount { get; set; }

    public void Press(Vector2 position)
    {
        Position = position;
        IsDown = true;
    }

    public void Release() => IsDown = false;
}
