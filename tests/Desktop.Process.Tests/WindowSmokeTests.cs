/*
 * Opens the real game window under xvfb-run, lets it save a screenshot after a few frames, and
 * reads that back with PngImage. The checks are coarse, size and number of colours, so changes to
 * the art do not break them.
 */
namespace TavoRi.Game.Tests.Desktop;

[Collection(VirtualDisplay.Name)]
public class WindowSmokeTests
{
    [DisplayFact]
    public void The_game_window_draws_the_arena_and_the_upgrade_screen()
    {
        var dir = Directory.CreateTempSubdirectory("tavori-smoke-");
        try
        {
            string png = Path.Combine(dir.FullName, "shot.png");
            var (code, _, err) = DesktopProcess.Run(
                ["--screenshot", png, "--frames", "20", "--data-dir", Path.Combine(dir.FullName, "data"), "--seed", "1"], underXvfb: true);

            Assert.True(code == 0, $"exit code {code}: {err}");
            var image = PngImage.Read(png);
            // No size is passed, so this is the window's default, which also equals the virtual
            // screen set up by DesktopProcess.
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // Neither blank nor one colour: the sky, water, grass, trees and the screen's panels give many colours.
            Assert.True(image.DistinctColors() > 50, $"only {image.DistinctColors()} colours in the screenshot");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
