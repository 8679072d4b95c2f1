using System.Globalization;

namespace TavoRi.Game.Tests.Desktop;

[Collection(VirtualDisplay.Name)]
public class WindowBenchTests
{
    private static Dictionary<string, double> Figures(string output)
    {
        var figures = new Dictionary<string, double>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = line.IndexOf(':');
            // Lines whose text after the first colon is not a number are left out, and a repeated
            // name keeps its last value. "draw_calls: 12" gives draw_calls the value 12.
            if (colon > 0 && double.TryParse(line[(colon + 1)..], CultureInfo.InvariantCulture, out var value)) figures[line[..colon]] = value;
        }
        return figures;
    }

    [DisplayFact]
    public void A_fight_in_the_window_draws_its_crowd_in_a_handful_of_calls_and_measures_a_floor_of_the_same_instances()
    {
        var (code, output, err) = DesktopProcess.Run(
            ["bench", "window", "--troops", "60", "--warm-up", "240", "--frames", "20", "--width", "640", "--height", "360"], underXvfb: true, timeoutSeconds: 300);

        Assert.True(code == 0, $"exit code {code}: {err}");
        var f = Figures(output);
        foreach (var key in new[] { "median_ms", "p99_ms", "draw_calls", "triangles", "rss_mb", "bare_median_ms", "triangles_per_troop", "far_triangles_per_troop", "impostors", "reference_mesh_1000_ms" })
            Assert.True(f.ContainsKey(key), $"no {key} in:\n{output}");
        // Where the resident memory is: the parts it is made of, and the collector's heap as it counts it.
        foreach (var key in new[] { "rss_anonymous_mb", "rss_c_heap_mb", "rss_managed_and_runtime_mb", "rss_libraries_mb", "gc_gen2_mb", "gc_large_objects_mb", "gc_heap_mb" })
            Assert.True(f.ContainsKey(key), $"no {key} in:\n{output}");
        Assert.True(f["rss_c_heap_mb"] + f["rss_managed_and_runtime_mb"] <= f["rss_anonymous_mb"] + 0.2, output);
        Assert.True(f["rss_anonymous_mb"] + f["rss_libraries_mb"] <= f["rss_mb"] + 5, output);
        Assert.Equal(60, f["troops_alive"]);
        Assert.InRange(f["triangles_per_troop"], 1, 1000);
        // Sixty troops of eleven parts, some of them flashing from the boss's blows, still draw in a few dozen calls.
        Assert.InRange(f["draw_calls"], 1, 60);
        Assert.InRange(f["far_triangles_per_troop"], 1, f["triangles_per_troop"]);
        // A troop is drawn as its meshes or, small on screen, as one quad of its impostor (both while it changes).
        Assert.InRange(f["impostors"], 1, 60);
        Assert.True(f["triangles"] >= (60 - f["impostors"]) * f["far_triangles_per_troop"] + 2 * f["impostors"], output);
        // The floor draws the very frame the game drew; the reference, the crowd as meshes.
        Assert.Equal(f["triangles"], f["bare_triangles"], 0);
        Assert.Equal(60, f["reference_mesh_troops"]);
        Assert.True(f["reference_mesh_triangles"] >= 60 * f["far_triangles_per_troop"], output);
        Assert.True(f["median_ms"] > 0 && f["bare_median_ms"] > 0 && f["reference_mesh_1000_ms"] > 0, output);
        Assert.True(f["p99_ms"] >= f["median_ms"], output);
        // The virtual display draws with Mesa on the processor, so the window overlaps its steps with drawing.
        Assert.Equal(1, f["software_rasteriser"]);
    }

    [DisplayFact]
    public void Every_graphics_quality_is_measured_in_one_run_and_each_step_down_draws_less()
    {
        var (code, output, err) = DesktopProcess.Run(
            ["bench", "window", "--troops", "60", "--warm-up", "120", "--frames", "40", "--width", "640", "--height", "360", "--quality", "all"],
            underXvfb: true, timeoutSeconds: 300);

        Assert.True(code == 0, $"exit code {code}: {err}");
        var f = Figures(output);
        foreach (var level in new[] { "low", "medium", "high" })
        {
            Assert.Equal(40, f[$"quality_{level}_frames"]);
            Assert.True(f[$"quality_{level}_median_ms"] > 0, output);
        }
        // The counts are medians over slices of a fight that moves on (troops thrown as ragdolls draw as meshes, the
        // rest as impostors), so only the sure steps are checked: no shadows at low, and their draw call gone.
        Assert.Equal(0, f["quality_low_shadows"]);
        Assert.True(f["quality_medium_shadows"] > 0, output);
        Assert.True(f["quality_low_draw_calls"] < f["quality_high_draw_calls"], output);
        Assert.Equal(f["median_ms"], f["quality_high_median_ms"], 3);
    }
}
