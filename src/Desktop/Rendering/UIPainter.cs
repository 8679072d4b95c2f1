/*
 * Walks a UIDrawList in order and turns its commands into raylib calls, so later commands paint
 * over earlier ones. Draw handles shapes itself, sends text to DrawText, which aligns it using
 * bytes from Utf8, and sends pictures to DrawTexture, which uploads a texture the first time it is
 * seen and refreshes its pixels when its version changes. The text and texture caches are keyed by
 * object identity and shared across calls to Draw. GPU textures stay loaded until Dispose, which
 * has to run while raylib's graphics context still exists.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using TavoRi.Desktop.Text;
using TavoRi.Engine.UI;
using EngineTexture = TavoRi.Engine.UI.Texture2D;

namespace TavoRi.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list with raylib's 2D shapes and text. Strings are turned into UTF-8 once and
/// kept while they are drawn, and content textures are uploaded once per change, so steady frames
/// do not allocate.
/// </summary>
internal sealed unsafe class UIPainter : IDisposable
{
    private const int CornerSegments = 10;
    private readonly FontSet fonts;
    /// <summary>
    /// Identity keys avoid hashing the characters on every lookup; two equal strings held as
    /// separate objects simply get an entry each.
    /// </summary>
    private readonly Dictionary<string, byte[]> utf8 = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Grows when a text does not fit and never shrinks; its contents last only until the next text
    /// that goes through it.
    /// </summary>
    private byte[] scratch = new byte[64];
    /// <summary>
    /// Version is the one whose pixels were last sent to the GPU.
    /// </summary>
    private readonly Dictionary<EngineTexture, (Raylib_cs.Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);

    public UIPainter(FontSet fonts) => this.fonts = fonts;

    public void Draw(UIDrawList list)
    {
        // Labels that change every frame would grow the cache without end; start over now and then.
        if (utf8.Count > 1024) utf8.Clear();
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var color = RaylibConvert.Color(c.Color);
            var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case UIDrawKind.Rect:
                    // Tiny radii and slivers are drawn square; the size test also keeps Roundness
                    // from dividing by zero here.
                    if (c.Radius > 0.5f && rect.Width > 1 && rect.Height > 1)
                        Raylib.DrawRectangleRounded(rect, Roundness(c.Radius, rect), CornerSegments, color);
                    else
                        Raylib.DrawRectangleRec(rect, color);
                    break;
                case UIDrawKind.RectOutline:
                    if (c.Radius > 0.5f && rect.Width > 1 && rect.Height > 1)
                    {
                        // Inset by half the width so the outline sits on the panel's edge, not outside it.
                        float h = c.Thickness * 0.5f;
                        // For a 100 by 40 box with thickness 4 and radius 10, h is 2, the inner
                        // box is 96 by 36 and its radius is 8.
                        var inner = new Rectangle(rect.X + h, rect.Y + h, rect.Width - c.Thickness, rect.Height - c.Thickness);
                        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(MathF.Max(0f, c.Radius - h), inner), CornerSegments, c.Thickness, color);
                    }
                    else
                    {
                        Raylib.DrawRectangleLinesEx(rect, c.Thickness, color);
                    }
                    break;
                case UIDrawKind.Ellipse:
                    // The centre is cut to whole pixels while the radii keep their fractions: x 10
                    // and width 25 give 22.5, drawn at 22.
                    Raylib.DrawEllipse((int)(rect.X + rect.Width * 0.5f), (int)(rect.Y + rect.Height * 0.5f), rect.Width * 0.5f, rect.Height * 0.5f, color);
                    break;
                case UIDrawKind.Texture:
                    if (c.Texture is not null) DrawTexture(c.Texture, rect, color);
                    break;
                case UIDrawKind.Text:
                    if (!c.Text.IsEmpty) DrawText(c, color);
                    break;
            }
        }
    }

    /// <summary>
    /// Raylib wants the rounding as a fraction of the shorter side: radius 10 on 100 by 40 gives 20
    /// / 40 = 0.5, and radius 30 gives 1.5, clamped to 1 (fully round ends).
    /// </summary>
    private static float Roundness(float radius, Rectangle r) => Math.Clamp(radius * 2f / MathF.Min(r.Width, r.Height), 0f, 1f);

    private void DrawText(in UIDrawCommand c, Raylib_cs.Color color)
    {
        var font = fonts.For(c.FontSize, c.Bold);
        // Measuring and drawing must use the same spacing, or centred and right-aligned text would
        // be off.
        float spacing = c.FontSize * 0.02f;
        // The bytes stay pinned for both native calls, which read up to the terminating zero that
        // Utf8 guarantees.
        fixed (byte* p = Utf8(c.Text))
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)p, c.FontSize, spacing);
            float x = c.Rect.X, y = c.Rect.Y;
            // Left anchors match no case and keep the rectangle's x, as upper ones keep its y
            // below. In a width of 200, text 80 wide moves by 60 when centred and by 120 when
            // right-aligned; text wider than the box gets a negative offset and overhangs.
            switch (c.Alignment)
            {
                case TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter:
                    x += (c.Rect.Width - size.X) * 0.5f;
                    break;
                case TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight:
                    x += c.Rect.Width - size.X;
                    break;
            }
            switch (c.Alignment)
            {
                case TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight:
                    y += (c.Rect.Height - size.Y) * 0.5f;
                    break;
                case TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight:
                    y += c.Rect.Height - size.Y;
                    break;
            }
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), c.FontSize, spacing, color);
        }
    }

    // A whole string is turned into UTF-8 once and kept; characters a label writes in place (a counter)
    // go through one reused buffer each time.
    private byte[] Utf8(ReadOnlyMemory<char> text)
    {
        // The cache key is the string alone, so a slice must not use it: it would get the bytes of
        // the whole string.
        if (MemoryMarshal.TryGetString(text, out var whole, out int start, out int length) && start == 0 && length == whole.Length)
        {
            if (!utf8.TryGetValue(whole, out var bytes))
            {
                // The extra byte stays zero from allocation and ends the string for raylib: "abc"
                // takes 4 bytes.
                bytes = new byte[Encoding.UTF8.GetByteCount(whole) + 1];
                Encoding.UTF8.GetBytes(whole, bytes);
                utf8[whole] = bytes;
            }
            return bytes;
        }
        var chars = text.Span;
        int needed = Encoding.UTF8.GetByteCount(chars) + 1;
        // At least doubling keeps reallocations rare: from 64 bytes, a need of 70 gives 128 and a
        // need of 300 gives 300.
        if (scratch.Length < needed) scratch = new byte[Math.Max(needed, scratch.Length * 2)];
        int written = Encoding.UTF8.GetBytes(chars, scratch);
        // The buffer still holds the previous text, so the end must be written: without it, "99"
        // after "100" would read "990".
        scratch[written] = 0;
        return scratch;
    }

    private void DrawTexture(EngineTexture texture, Rectangle dest, Raylib_cs.Color tint)
    {
        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = (Upload(texture), texture.Version);
            textures[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            // This overwrites the existing GPU texture in place, so it relies on the size being
            // the one first uploaded. Pixels changed without a new Version are not noticed.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, p);
            entry.Version = texture.Version;
            // The entry is a copied tuple; unless it is stored back, the pixels would be sent
            // again on every draw.
            textures[texture] = entry;
        }
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(entry.Gpu, source, dest, Vector2.Zero, 0f, tint);
    }

    private static Raylib_cs.Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            // The image only borrows the pinned pixels, four bytes each, and loading copies them
            // to the GPU, so there is no image to unload afterwards.
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            // A picture is drawn once, not tiled: filtering at an edge must not bleed in the opposite edge.
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    /// <summary>
    /// Releases the textures uploaded here; the fonts were passed in and are left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Gpu);
        textures.Clear();
    }
}
