using System.Runtime.InteropServices;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// What draws the window: the OpenGL renderer's name, asked of the system's OpenGL library once the window's
/// context is current. Raylib does not hand the name out, and the frame loop orders its work by whether the
/// pixels are drawn by the processor.
/// </summary>
internal static class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    // Mesa's processor drivers, Google's and Windows' own: all rasterise on the processor.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "gdi generic", "software rasterizer", "microsoft basic render"];

    /// <summary>The current context's renderer name, or null when the OpenGL library or its entry cannot be found.</summary>
    public static unsafe string? RendererName()
    {
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var entry)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)entry)(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    /// <summary>True for a renderer that draws on the processor; an unknown renderer is taken for a graphics card.</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        foreach (var name in SoftwareNames)
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
