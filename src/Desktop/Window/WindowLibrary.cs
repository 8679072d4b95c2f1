using System.Runtime.InteropServices;

namespace TavoRi.Desktop.Window;

/// <summary>
/// Starts the window library inside raylib, which opens the connection to the display, before raylib's
/// InitWindow does. InitWindow goes on to its first graphics call when the window library could not start and
/// the process dies there of a segmentation fault; started here first, a display that cannot be opened is a
/// refusal in one line. InitWindow then finds the library started and keeps the connection made here, so the
/// display is opened once.
/// </summary>
internal static unsafe class WindowLibrary
{
    /// <summary>
    /// True when the library started (the display is open), false when it could not, with its own reason
    /// ("X11: Failed to open display :1"); null when its functions cannot be found (another system or build).
    /// </summary>
    public static bool? TryStart(out string? reason)
    {
        reason = null;
        var init = (delegate* unmanaged<int>)RaylibLibrary.Function("glfwInit");
        var getError = (delegate* unmanaged<byte**, int>)RaylibLibrary.Function("glfwGetError");
        if (init == null || getError == null) return null;
        if (init() != 0) return true;
        byte* description = null;
        getError(&description);
        reason = description == null ? null : Marshal.PtrToStringUTF8((nint)description);
        return false;
    }
}
