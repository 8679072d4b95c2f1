using System.Runtime.InteropServices;

namespace TavoRi.Desktop;

/// <summary>
/// The C heap the graphics driver, the window library and the physics engine allocate from (glibc's, on Linux).
/// A software rasteriser's many threads would each get an arena of their own that keeps what it freed, and
/// loading (compiling shaders, drawing the impostors' pictures, building the scene) frees a great deal that
/// a fight never asks for again: the arenas are capped and, once the game is loaded, what lies free is given
/// back to the system. Elsewhere, or with a C library without these calls, nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's M_ARENA_MAX: the threads share this many arenas instead of up to eight per core.
    private const int ArenaMaxOption = -8;
    private const int Arenas = 2;
    // M_MMAP_THRESHOLD: blocks from this size up get pages of their own, handed back when freed. Set, it also stops
    // glibc raising the threshold to the largest block freed so far, after which a frame's large blocks would
    // come out of the arenas and their room stay held there.
    private const int MapThresholdOption = -3;
    private const int MapThreshold = 1 << 20;

    /// <summary>Caps the arenas; before the window opens, so the driver's threads start under the cap.</summary>
    public static void LimitArenas()
    {
        Call(() => NativeMethods.mallopt(ArenaMaxOption, Arenas));
        Call(() => NativeMethods.mallopt(MapThresholdOption, MapThreshold));
    }

    /// <summary>Gives the free pages of every arena back to the system.</summary>
    public static void Trim() => Call(() => NativeMethods.malloc_trim(0));

    private static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            call();
        }
        catch (EntryPointNotFoundException)
        {
        }
        catch (DllNotFoundException)
        {
        }
    }

    private static partial class NativeMethods
    {
        [LibraryImport("libc")]
        public static partial int mallopt(int option, int value);

        [LibraryImport("libc")]
        public static partial int malloc_trim(nuint pad);
    }
}
