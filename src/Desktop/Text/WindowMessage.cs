using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace TavoRi.Desktop.Text;

/// <summary>
/// Plain text drawn straight onto the window, outside the game's UI: what the player must know when the
/// game cannot start (another copy holds the data folder) or saves its progress somewhere unusual.
/// </summary>
internal static class WindowMessage
{
    /// <summary>A centred panel with a title and a wrapped message, filling most of the window's width.</summary>
    public static void DrawCentred(FontSet fonts, string title, string message, string footer)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float scale = MathF.Max(0.6f, MathF.Min(width / 1280f, height / 720f) * 1.2f);
        float titleSize = 40f * scale, textSize = 24f * scale;
        float boxWidth = MathF.Min(width - 40f, 900f * scale);
        var lines = Wrap(fonts.For(textSize, false), message, textSize, boxWidth - 48f * scale);
        float boxHeight = 48f * scale + titleSize + 20f * scale + lines.Count * textSize * 1.3f + 24f * scale + textSize;
        var box = new Rectangle((width - boxWidth) / 2f, (height - boxHeight) / 2f, boxWidth, boxHeight);

        Raylib.ClearBackground(new Color(24, 30, 44, 255));
        Raylib.DrawRectangleRounded(box, 0.08f, 8, new Color(44, 52, 72, 255));
        float y = box.Y + 24f * scale;
        DrawLine(fonts.For(titleSize, true), title, titleSize, box, y, new Color(255, 214, 92, 255));
        y += titleSize + 20f * scale;
        var font = fonts.For(textSize, false);
        foreach (var line in lines)
        {
            DrawLine(font, line, textSize, box, y, Color.White);
            y += textSize * 1.3f;
        }
        DrawLine(font, footer, textSize * 0.85f, box, y + 24f * scale, new Color(170, 180, 200, 255));
    }

    /// <summary>A strip across the top of the window, over the game, for a notice that does not stop play.</summary>
    public static void DrawBanner(FontSet fonts, string message, float alpha)
    {
        int width = Raylib.GetScreenWidth();
        float size = MathF.Max(14f, MathF.Min(22f, width / 50f));
        var font = fonts.For(size, false);
        var lines = Wrap(font, message, size, width - 32f);
        float height = 16f + lines.Count * size * 1.3f;
        Raylib.DrawRectangle(0, 0, width, (int)height, new Color(120, 40, 30, (int)(220 * alpha)));
        float y = 8f;
        foreach (var line in lines)
        {
            Raylib.DrawTextEx(font, line, new Vector2(16f, y), size, 0f, new Color(255, 255, 255, (int)(255 * alpha)));
            y += size * 1.3f;
        }
    }

    private static void DrawLine(Font font, string text, float size, Rectangle box, float y, Color color)
    {
        var measured = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, new Vector2(box.X + (box.Width - measured.X) / 2f, y), size, 0f, color);
    }

    // Breaks at spaces and path separators, so a long folder path wraps too.
    private static List<string> Wrap(Font font, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        string current = "";
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            bool end = i == text.Length;
            if (!end && text[i] != ' ' && text[i] != '/') continue;
            string piece = text[start..(end ? i : i + 1)];
            start = i + 1;
            if (current.Length > 0 && Raylib.MeasureTextEx(font, current + piece, size, 0f).X > maxWidth)
            {
                lines.Add(current.TrimEnd());
                current = piece;
            }
            else current += piece;
        }
        if (current.Trim().Length > 0) lines.Add(current.TrimEnd());
        return lines;
    }
}
