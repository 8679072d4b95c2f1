using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TavoRi.Desktop.Window;
using TavoRi.Engine.Input;

namespace TavoRi.Desktop.Input;

/// <summary>
/// The primary pointer from raylib: the first touch when there is one, else the mouse with its left button.
/// raylib only keeps the button's state at the end of each poll, so a click that starts and ends between two
/// frames would vanish; the window's mouse-button callback is wrapped to queue every press and release
/// first (raylib's own handling still runs after it). Where the wrap cannot be made the level is read as before.
/// </summary>
internal sealed unsafe class RaylibPointerDevice : IPointerDevice
{
    private const int LeftButton = 0;
    private const int ReleaseAction = 0;
    private const int PressAction = 1;

    private static readonly Queue<PointerEvent> Events = new(32);
    private static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;
    private static bool hooked;

    public RaylibPointerDevice()
    {
        if (!hooked) hooked = TryHook();
    }

    public bool IsDown => Raylib.GetTouchPointCount() > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 Position => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    public int TouchCount => Raylib.GetTouchPointCount();

    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);

    public bool TryTakeEvent(out PointerEvent e) => Events.TryDequeue(out e);

    private static bool TryHook()
    {
        var setCallback = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)RaylibLibrary.Function("glfwSetMouseButtonCallback");
        if (setCallback == null)
        {
            Log.Info("Mouse clicks are read once per frame: the window's button callback could not be found");
            return false;
        }
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnMouseButton;
        raylibCallback = (delegate* unmanaged<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)ours);
        return true;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // raylib's handler first, so the position and level it keeps are current when the game reads them.
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
        if (button != LeftButton || (action != PressAction && action != ReleaseAction)) return;
        var position = Raylib.GetMousePosition();
        Events.Enqueue(action == PressAction ? PointerEvent.Press(position) : PointerEvent.Release(position));
    }
}
