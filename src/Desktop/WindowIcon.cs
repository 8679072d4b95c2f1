using Raylib_cs;
using Texture2D = TavoRi.Engine.UI.Texture2D;

namespace TavoRi.Desktop;

/// <summary>
/// The game's icon on its window (title bar, task bar, window switcher). Painted on a thread of its own while
/// the window opens and set once ready, so the first frame never waits for it.
/// </summary>
public sealed class WindowIcon
{
    private static readonly int[] WindowSizes = [256, 48, 32, 16];
    private volatile Texture2D[]? painted;
    private bool set;

    public static WindowIcon StartPainting()
    {
        var icon = new WindowIcon();
        var thread = new Thread(() =>
        {
            var all = IconFiles.AtEverySize();
            icon.painted = WindowSizes.Select(size => all.First(t => t.Width == size)).ToArray();
        })
        { IsBackground = true, Name = "Window icon", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return icon;
    }

    /// <summary>Sets the icon on the open window once it is painted; call between frames until it is.</summary>
    public unsafe void SetWhenReady()
    {
        if (set || painted is not { } sizes) return;
        set = true;
        var images = stackalloc Image[sizes.Length];
        var pins = new System.Buffers.MemoryHandle[sizes.Length];
        var buffers = new byte[sizes.Length][];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                buffers[i] = sizes[i].Pixels.ToArray();
                pins[i] = buffers[i].AsMemory().Pin();
                images[i] = new Image
                {
                    Data = pins[i].Pointer,
                    Width = sizes[i].Width,
                    Height = sizes[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Dispose();
        }
    }
}
