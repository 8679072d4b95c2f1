using System.Numerics;
using Raylib_cs;
using TavoRi.Desktop.Text;
using Color = Raylib_cs.Color;

namespace TavoRi.Desktop.Stats;

/// <summary>
/// The frame-time readout in the window's top-left corner: the <see cref="FrameStats"/> lines over a graph
/// of the last seconds, one column a frame stacked from simulation (orange), frame build (yellow) and draw
/// (blue), the rest of the frame grey, with a line at 60 frames a second; the scale grows to fit slow frames. Draws without allocating.
/// </summary>
internal sealed unsafe class StatsOverlay
{
    private const float BudgetMs = 1000f / 60f;
    private static readonly Color Panel = new(12, 16, 28, 190);
    private static readonly Color Text = new(235, 240, 255, 255);
    private static readonly Color Simulation = new(255, 150, 60, 255);
    private static readonly Color Build = new(250, 220, 80, 255);
    private static readonly Color DrawColor = new(90, 170, 255, 255);
    private static readonly Color Rest = new(150, 155, 170, 200);
    private static readonly Color Budget = new(120, 255, 140, 220);

    private readonly FontSet fonts;
    private readonly byte[] line = new byte[160];

    public StatsOverlay(FontSet fonts) => this.fonts = fonts;

    public void Draw(FrameStats stats)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float scale = Math.Clamp(MathF.Min(width / 1280f, height / 720f), 0.6f, 2f);
        float textSize = 17f * scale, pad = 8f * scale, lineHeight = textSize * 1.2f;
        float graphWidth = FrameStats.Capacity * MathF.Max(1f, MathF.Floor(scale + 0.25f)), graphHeight = 70f * scale;
        float panelWidth = MathF.Max(graphWidth, 330f * scale) + pad * 2f;
        float panelHeight = pad * 3f + lineHeight * FrameStats.LineCount + graphHeight;
        float x0 = 8f * scale, y0 = 8f * scale;
        Raylib.DrawRectangleRec(new Rectangle(x0, y0, panelWidth, panelHeight), Panel);

        var font = fonts.For(textSize, false);
        float y = y0 + pad;
        fixed (byte* p = line)
        {
            for (int i = 0; i < FrameStats.LineCount; i++)
            {
                stats.WriteLine(i, line);
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x0 + pad, MathF.Round(y)), textSize, 0f, Text);
                y += lineHeight;
            }
        }
        DrawGraph(stats, x0 + pad, y + pad, graphWidth, graphHeight);
    }

    // Twice the frame budget fills the graph, or a little more than the slowest frame kept when that is longer.
    private static void DrawGraph(FrameStats stats, float left, float top, float graphWidth, float graphHeight)
    {
        float column = graphWidth / FrameStats.Capacity;
        float perMs = graphHeight / MathF.Max(2f * BudgetMs, stats.Summary().SlowestMs * 1.1f);
        float bottom = top + graphHeight;
        int count = stats.Count;
        for (int age = 0; age < count; age++)
        {
            var s = stats[age];
            float x = left + (FrameStats.Capacity - count + age) * column;
            float y = bottom;
            y = Bar(x, y, column, s.SimulationMs * perMs, top, Simulation);
            y = Bar(x, y, column, s.BuildMs * perMs, top, Build);
            y = Bar(x, y, column, s.DrawMs * perMs, top, DrawColor);
            Bar(x, y, column, MathF.Max(0f, s.FrameMs - s.SimulationMs - s.BuildMs - s.DrawMs) * perMs, top, Rest);
        }
        float budgetY = bottom - BudgetMs * perMs;
        Raylib.DrawRectangleRec(new Rectangle(left, budgetY, graphWidth, 1f), Budget);
    }

    private static float Bar(float x, float y, float width, float height, float top, Color color)
    {
        float to = MathF.Max(top, y - height);
        if (y - to > 0f) Raylib.DrawRectangleRec(new Rectangle(x, to, width, y - to), color);
        return to;
    }
}
