using System.Numerics;
using Raylib_cs;
using TavoRi.Engine.Input;

namespace TavoRi.Desktop.Input;

/// <summary>The primary pointer from raylib: the first touch when there is one, else the mouse with its left button.</summary>
internal sealed class RaylibPointerDevice : IPointerDevice
{
    public bool IsDown => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 Position => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    public int TouchCount => Raylib.GetTouchPointCount();
}
