/*
 * Holds a picture as floating-point colour and blends shapes into it. Glow, Ellipse and RoundedBox
 * each describe their shape as a coverage function, which Each runs over a bounding box, so
 * clipping and blending live in one place. Text builds its letters from rounded boxes. Just the
 * blended colour is kept, so the order of calls decides what covers what. ToRgba turns the result
 * into bytes, and ToPng encodes those.
 */
namespace TavoRi.AdServer.Creatives;

/// <summary>
/// A picture being painted: gradients, soft-edged discs, ellipses and rounded boxes, and block
/// lettering, blended over what is there. Shapes are anti-aliased over one pixel.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Red, green and blue per pixel, row by row from the top, nominally 0 to 1. There is no alpha,
    /// and a new canvas is black.
    /// </summary>
    private readonly float[] rgb;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgb = new float[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }

    public void VerticalGradient(Rgb top, Rgb bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 gives the last row exactly the bottom colour; Max avoids
            // dividing by zero in a one-row picture. Pixels are overwritten, not blended, so this
            // belongs first.
            var c = Rgb.Lerp(top, bottom, y / (float)Math.Max(1, Height - 1));
            for (int x = 0; x < Width; x++) Set(x, y, c);
        }
    }

    /// <summary>A glow: colour blended in with strength falling from the centre to the radius.</summary>
    public void Glow(float cx, float cy, float radius, Rgb c, float strength)
    {
        Each(cx - radius, cy - radius, cx + radius, cy + radius, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
            // Falls with the square of the distance left: halfway out, a quarter of the strength
            // remains.
            return d >= 1f ? 0f : strength * (1f - d) * (1f - d);
        }, c);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Rgb c, float alpha = 1f)
    {
        // One pixel wider than the shape on each side, so that the soft edge is not cut off.
        Each(cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1, (x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Distance to the edge in pixels, roughly, for a one-pixel soft edge.
            float edge = (1f - d) * MathF.Min(rx, ry);
            // Half coverage on the outline, full from half a pixel inside: for a circle of radius
            // 10, d = 1 gives 0.5 and d = 0.95 gives 1.
            return alpha * Math.Clamp(edge + 0.5f, 0f, 1f);
        }, c);
    }

    public void RoundedBox(float x0, float y0, float x1, float y1, float radius, Rgb c, float alpha = 1f)
    {
        Each(x0 - 1, y0 - 1, x1 + 1, y1 + 1, (x, y) =>
        {
            // How far the point lies beyond the box shrunk by the radius, 0 within it. For a box
            // 100 wide with radius 20, a point 50 from the centre gives 50 - 30 = 20, so outside
            // is 0 and coverage one half.
            float qx = MathF.Max(MathF.Abs(x - (x0 + x1) * 0.5f) - ((x1 - x0) * 0.5f - radius), 0f);
            float qy = MathF.Max(MathF.Abs(y - (y0 + y1) * 0.5f) - ((y1 - y0) * 0.5f - radius), 0f);
            float outside = MathF.Sqrt(qx * qx + qy * qy) - radius;
            return alpha * Math.Clamp(0.5f - outside, 0f, 1f);
        }, c);
    }

    /// <summary>Block lettering with its top-left corner at (x, y), <paramref name="scale"/> pixels a dot.</summary>
    public void Text(string text, float x, float y, float scale, Rgb c, float alpha = 1f)
    {
        float pen = x;
        foreach (char ch in text)
        {
            var rows = BlockFont.Glyph(ch);
            // The highest of a row's Columns bits is its leftmost dot. Each dot is drawn 0.4
            // pixels too far right and down, so neighbours overlap and their soft edges leave no
            // seam.
            for (int row = 0; row < BlockFont.Rows; row++)
                for (int col = 0; col < BlockFont.Columns; col++)
                    if ((rows[row] >> (BlockFont.Columns - 1 - col) & 1) != 0)
                        RoundedBox(pen + col * scale, y + row * scale, pen + (col + 1) * scale + 0.4f, y + (row + 1) * scale + 0.4f, scale * 0.25f, c, alpha);
            // The extra column is the gap between letters.
            pen += (BlockFont.Columns + 1) * scale;
        }
    }

    /// <summary>Lettering centred on <paramref name="cx"/>, with a drop shadow.</summary>
    public void CenteredText(string text, float cx, float y, float scale, Rgb c, Rgb shadow)
    {
        float width = BlockFont.Width(text) * scale;
        // The shadow goes first, about a third of a dot right and half a dot down, so the
        // lettering covers most of it.
        Text(text, cx - width * 0.5f + scale * 0.35f, y + scale * 0.5f, scale, shadow, 0.7f);
        Text(text, cx - width * 0.5f, y, scale, c);
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            // Adding 0.5 rounds to the nearest byte value, and the clamp keeps the cast in range.
            bytes[j] = (byte)Math.Clamp(rgb[i] * 255f + 0.5f, 0f, 255f);
            bytes[j + 1] = (byte)Math.Clamp(rgb[i + 1] * 255f + 0.5f, 0f, 255f);
            bytes[j + 2] = (byte)Math.Clamp(rgb[i + 2] * 255f + 0.5f, 0f, 255f);
            bytes[j + 3] = 255;
        }
        return bytes;
    }

    public byte[] ToPng() => PngEncoder.Encode(Width, Height, ToRgba());

    private void Set(int x, int y, Rgb c)
    {
        // Does no bounds check, so callers must stay inside the canvas.
        int i = (y * Width + x) * 3;
        rgb[i] = c.R;
        rgb[i + 1] = c.G;
        rgb[i + 2] = c.B;
    }

    private void Each(float x0, float y0, float x1, float y1, Func<float, float, float> coverage, Rgb c)
    {
        // Clips the box to the canvas, so shapes may hang over the border; one wholly outside
        // gives empty loops.
        int ax = Math.Max(0, (int)MathF.Floor(x0)), ay = Math.Max(0, (int)MathF.Floor(y0));
        int bx = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), by = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (int y = ay; y <= by; y++)
            for (int x = ax; x <= bx; x++)
            {
                // Sampled at the pixel's centre, hence the half.
                float a = coverage(x + 0.5f, y + 0.5f);
                if (a <= 0f) continue;
                int i = (y * Width + x) * 3;
                // Moves the old value towards the new by the fraction a: 0.2 towards 1 at a = 0.5
                // gives 0.6, and a = 1 replaces it.
                rgb[i] += (c.R - rgb[i]) * a;
                rgb[i + 1] += (c.G - rgb[i + 1]) * a;
                rgb[i + 2] += (c.B - rgb[i + 2]) * a;
            }
    }
}
