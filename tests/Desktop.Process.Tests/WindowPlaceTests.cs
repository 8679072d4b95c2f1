/*
 * Starts the game on a preferences file that places its window off every monitor, then reads the
 * same file back once the process has ended to see which place was kept.
 */
using System.Text.Json;

namespace TavoRi.Game.Tests.Desktop;

[Collection(VirtualDisplay.Name)]
public class WindowPlaceTests
{
    // The virtual display is one 1280x720 monitor.
    [DisplayFact]
    public void A_window_remembered_off_every_monitor_opens_on_the_screen_and_that_place_is_kept()
    {
        var dir = Directory.CreateTempSubdirectory("tavori-place-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            string file = Path.Combine(data, "preferences.json");
            // The size fits the monitor and must survive; the position and monitor 3 do not exist
            // there and must change.
            File.WriteAllText(file, """{ "WindowX": 5000, "WindowY": -3000, "WindowWidth": 900, "WindowHeight": 600, "WindowMonitor": 3 }""");

            var (code, _, err) = DesktopProcess.Run(["--frames", "40", "--data-dir", data, "--seed", "1"], underXvfb: true);

            Assert.True(code == 0, $"exit code {code}: {err}");
            using var kept = JsonDocument.Parse(File.ReadAllText(file));
            int Get(string name) => kept.RootElement.GetProperty(name).GetInt32();
            Assert.Equal((900, 600), (Get("WindowWidth"), Get("WindowHeight")));
            // The whole window has to be visible: X may reach 1280 - 900 = 380 and Y 720 - 600 =
            // 120.
            Assert.InRange(Get("WindowX"), 0, 1280 - 900);
            Assert.InRange(Get("WindowY"), 0, 720 - 600);
            Assert.Equal(0, Get("WindowMonitor"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
