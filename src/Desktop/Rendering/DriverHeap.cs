using System.Runtime.InteropServices;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// How the C heap serves the graphics driver. A software OpenGL driver bins each frame's triangles into 64 KB
/// blocks and frees them once the frame is drawn. Blocks that size sit below glibc's threshold for mappings of
/// their own, so they come from the main heap, which keeps every page it ever held for the busiest frame (and
/// the holes between the allocations that outlive a frame) resident for good. Given mappings of their own, the
/// blocks go back to the system as soon as the driver frees them. Linux with glibc only; elsewhere nothing.
/// </summary>
internal static class DriverHeap
{
    private const int MmapThresholdParameter = -3; // M_MMAP_THRESHOLD
    private const int BinningBlockBytes = 64 * 1024;

    /// <summary>Called before the window (and with it the driver) starts; true when the heap took the setting.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return NativeMethods.mallopt(MmapThresholdParameter, BinningBlockBytes) == 1;
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library (musl): its allocator already hands large blocks back.
            return false;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", ExactSpelling = true)]
        public static extern int mallopt(int parameter, int value);
    }
}
