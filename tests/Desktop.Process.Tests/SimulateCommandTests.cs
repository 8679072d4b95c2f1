using System.Text.Json;

namespace TavoRi.Game.Tests.Desktop;

/// <summary>
/// `simulate` as the designers use it: players side by side in child processes give what the same seeds give
/// one by one, and the shipped content keeps the curve it was designed to.
/// </summary>
public class SimulateCommandTests
{
    private static JsonDocument Simulate(params string[] args)
    {
        var (code, output, error) = DesktopProcess.Run(["simulate", "--json", .. args], timeoutSeconds: 300);
        Assert.True(code == 0, $"simulate {string.Join(' ', args)} exited {code}: {error}");
        return JsonDocument.Parse(output);
    }

    /// <summary>Everything but the machine's timing, which no two runs share.</summary>
    private static string Figures(JsonDocument report)
    {
        var root = report.RootElement;
        return string.Join("\n", root.EnumerateObject().Where(p => p.Name != "timing").Select(p => p.Name + "=" + p.Value.GetRawText()));
    }

    [Fact]
    public void Players_side_by_side_give_the_report_of_the_same_seeds_played_one_by_one()
    {
        string[] budget = ["--seed", "5", "--rounds", "3"];
        using var sideBySide = Simulate(["--players", "3", "--jobs", "3", .. budget]);
        using var oneByOne = Simulate(["--players", "3", "--jobs", "1", .. budget]);

        Assert.Equal(3, sideBySide.RootElement.GetProperty("timing").GetProperty("jobs").GetInt32());
        Assert.Equal(1, oneByOne.RootElement.GetProperty("timing").GetProperty("jobs").GetInt32());
        Assert.Equal(Figures(oneByOne), Figures(sideBySide));

        // And each player is the one its seed plays alone.
        var records = sideBySide.RootElement.GetProperty("player_records");
        using var alone = Simulate("--players", "1", "--seed", "7", "--rounds", "3");
        Assert.Equal(alone.RootElement.GetProperty("player_records")[0].GetRawText(), records[2].GetRawText());
        Assert.Equal(3, records[2].GetProperty("fights").GetArrayLength());
    }

    /// <summary>The chart is drawn headless, through the plotting library's own native drawing code, as a picture with something on it.</summary>
    [Fact]
    public void The_chart_is_drawn_without_a_display()
    {
        var dir = Directory.CreateTempSubdirectory("tavori-chart-");
        try
        {
            string path = Path.Combine(dir.FullName, "curve.png");
            var (code, output, error) = DesktopProcess.Run(["simulate", "--rounds", "2", "--chart", path], timeoutSeconds: 300,
                environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.True(code == 0, error);
            Assert.Contains("rounds: 2", output);
            var png = PngImage.Read(path);
            Assert.Equal((1200, 1350), (png.Width, png.Height));
            Assert.True(png.DistinctColors() > 20, "the chart is nearly blank");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_chart_path_that_is_not_a_png_is_refused_before_anything_is_played()
    {
        var (code, output, error) = DesktopProcess.Run(["simulate", "--chart", "curve.txt"]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal("error: --chart must name a .png file (was 'curve.txt')", error.Trim());
    }

    /// <summary>
    /// The designed curve, for ten average players on fixed seeds (the 90th percentile is the second worst): the
    /// first three fights won by nine in ten, no boss needing more than four attempts, no more than three losses
    /// in a row, every first win later than the last, and the whole roster in 25 to 40 minutes of play; a player
    /// who falls far behind runs out of its budget of rounds and leaves the roster unbeaten.
    /// </summary>
    [Fact]
    public void The_shipped_curve_holds_for_the_average_player()
    {
        using var report = Simulate("--players", "10", "--seed", "1", "--rounds", "20");
        var root = report.RootElement;
        var summary = root.GetProperty("summary");
        Assert.Equal(1f, summary.GetProperty("roster_beaten_share").GetSingle());
        Assert.True(summary.GetProperty("first_three_won_share").GetSingle() >= 0.9f, "the first three fights: " + summary);
        Assert.True(summary.GetProperty("attempts_p90_max").GetInt32() <= 4, "attempts to a first win: " + summary);
        Assert.True(summary.GetProperty("losing_streak_p90").GetInt32() <= 3, "losing streaks: " + summary);
        float roster = summary.GetProperty("roster_minutes_median").GetSingle();
        Assert.InRange(roster, 25f, 40f);

        float last = 0f;
        foreach (var boss in root.GetProperty("bosses").EnumerateArray())
        {
            float minute = boss.GetProperty("first_win_minute_median").GetSingle();
            Assert.True(minute > last, $"{boss.GetProperty("name")} first fell at minute {minute}, not after the boss before it ({last})");
            last = minute;
        }
    }
}
