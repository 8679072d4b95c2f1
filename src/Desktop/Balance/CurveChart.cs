/*
 * Draws a balance report as one PNG through ScottPlot. CheckPath validates the target and returns
 * the absolute path, while Save builds three separate plots, gives them the same boss axis and
 * stacks them in one image. Boss numbers serve as x positions throughout, so bars, lines and tick
 * labels line up from panel to panel. Bosses without a value leave a gap instead of a zero.
 */
using ScottPlot;
using TavoRi.Desktop.CommandLine;
using TavoRi.Game.Content.Balance;

namespace TavoRi.Desktop.Balance;

/// <summary>
/// `simulate --chart FILE.png`: the curve at a glance, three panels over the roster: attempts to each boss's
/// first win (median and 90th percentile, with the line no boss should pass), the win rate per attempt, and the
/// play-minute of each first win (median, with the band from the 10th to the 90th percentile).
/// </summary>
public static class CurveChart
{
    /// <summary>
    /// Pixels of the whole image; the three stacked panels share the height, about 450 each.
    /// </summary>
    private const int Width = 1200, Height = 1350;
    // What the designed curve holds the average player to.
    private const double MostAttemptsAtP90 = 4;

    /// <summary>The path made absolute, refused at once when its folder is missing or it is not a PNG.</summary>
    public static string CheckPath(string path)
    {
        string full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new CommandLineException($"--chart must name a .png file (was '{path}')");
        // Null when the path is a root, which has no parent folder to look for.
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder)) throw new CommandLineException($"--chart: the folder {folder} does not exist");
        return full;
    }

    public static void Save(string path, BalanceReport report, string model)
    {
        var bosses = report.Bosses;
        double[] x = [.. bosses.Select(b => (double)b.Number)];
        var ticks = bosses.Select(b => new Tick(b.Number, $"{b.Number} {b.Name}")).ToArray();

        var attempts = new Plot();
        attempts.Title($"Attempts to first win ({model} player, {report.Players} players)");
        // Shifted 0.2 either way and 0.38 wide, the two bars sit side by side without touching:
        // for boss 1 the median covers 0.61 to 0.99 and the 90th percentile 1.01 to 1.39.
        Bars(attempts, x, bosses.Select(b => (double?)b.AttemptsMedian).ToArray(), -0.2, Colors.SteelBlue, "median");
        Bars(attempts, x, bosses.Select(b => (double?)b.AttemptsP90).ToArray(), 0.2, Colors.DarkOrange, "90th percentile");
        var limit = attempts.Add.HorizontalLine(MostAttemptsAtP90, 2, Colors.Red, LinePattern.Dashed);
        limit.LegendText = "most at the 90th percentile";
        // The top is at least 5, so the limit line at 4 stays in view, and otherwise one above the
        // tallest value: 7 attempts give 8. Max needs at least one boss in the report.
        attempts.Axes.SetLimitsY(0, Math.Max(MostAttemptsAtP90 + 1, bosses.Max(b => b.AttemptsP90 ?? b.AttemptsMedian ?? 0) + 1));
        attempts.YLabel("attempts");

        var winRate = new Plot();
        winRate.Title("Win rate per attempt");
        var rate = winRate.Add.Scatter(x, [.. bosses.Select(b => b.WinRate * 100.0)]);
        rate.LineWidth = 2;
        rate.MarkerSize = 8;
        // The extra 5 keeps markers at 100% clear of the top edge.
        winRate.Axes.SetLimitsY(0, 105);
        winRate.YLabel("% of fights won");

        var minutes = new Plot();
        minutes.Title("Play-minute of first win");
        // A boss with no first win has no minute to plot. The band and the axis limit below unwrap
        // P10 and P90 without a check, so both must be set whenever the median is.
        var beaten = bosses.Where(b => b.FirstWinMinuteMedian is not null).ToList();
        if (beaten.Count > 0)
        {
            double[] bx = [.. beaten.Select(b => (double)b.Number)];
            var band = minutes.Add.FillY(bx, [.. beaten.Select(b => (double)b.FirstWinMinuteP10!.Value)], [.. beaten.Select(b => (double)b.FirstWinMinuteP90!.Value)]);
            band.FillColor = Colors.SeaGreen.WithAlpha(0.25);
            band.LegendText = "10th to 90th percentile";
            var median = minutes.Add.Scatter(bx, [.. beaten.Select(b => (double)b.FirstWinMinuteMedian!.Value)]);
            median.Color = Colors.SeaGreen;
            median.LineWidth = 2;
            median.MarkerSize = 8;
            median.LegendText = "median";
        }
        var target = minutes.Add.VerticalSpan(25, 40);
        target.FillStyle.Color = Colors.Gray.WithAlpha(0.12);
        target.LegendText = "whole roster: 25 to 40 minutes";
        minutes.YLabel("minutes of play");
        // Never lower than 45, which keeps the 25 to 40 band visible even when nothing was beaten;
        // a latest 90th percentile of 50 raises it to 55.
        minutes.Axes.SetLimitsY(0, Math.Max(45, beaten.Count == 0 ? 0 : beaten.Max(b => b.FirstWinMinuteP90!.Value) + 5));

        foreach (var plot in new[] { attempts, winRate, minutes })
        {
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
            // Assumes bosses are numbered from 1 without gaps: 8 bosses give 0.4 to 8.6, room for
            // the outermost bars.
            plot.Axes.SetLimitsX(0.4, bosses.Count + 0.6);
            plot.ShowLegend(Alignment.UpperLeft);
        }
        // Has to follow the loop, which turns the legend on for each plot; this panel has a single
        // unlabelled series.
        winRate.HideLegend();

        var chart = new Multiplot();
        chart.AddPlot(attempts);
        chart.AddPlot(winRate);
        chart.AddPlot(minutes);
        // A new Multiplot already holds one blank plot at index 0, which would show as an empty
        // fourth panel.
        chart.RemovePlot(chart.GetPlot(0));
        chart.SavePng(path, Width, Height);
    }

    /// <summary>
    /// Adds one series, pairing x and values by index. A null value gets no bar, and the offset
    /// moves the series aside so that two can share a boss.
    /// </summary>
    private static void Bars(Plot plot, double[] x, double?[] values, double offset, ScottPlot.Color color, string legend)
    {
        var bars = new List<Bar>();
        for (int i = 0; i < x.Length; i++)
            if (values[i] is { } v) bars.Add(new Bar { Position = x[i] + offset, Value = v, Size = 0.38, FillColor = color });
        var added = plot.Add.Bars(bars);
        added.LegendText = legend;
    }
}
