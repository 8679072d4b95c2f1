namespace TavoRi.Game.Tests.Desktop;

/// <summary>The game window with the network ads from its own house-ad server, as a player would start it.</summary>
[Collection(VirtualDisplay.Name)]
public class AdWindowTests
{
    private static (int R, int G, int B) Pixel(PngImage image, int x, int y)
    {
        int i = (y * image.Width + x) * image.Channels;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    private static PngImage Shoot(DirectoryInfo dir, params string[] extra)
    {
        string png = Path.Combine(dir.FullName, "shot.png");
        var (code, _, err) = DesktopProcess.Run(
            ["--ads", "network", "--screenshot", png, "--frames", "150", "--data-dir", Path.Combine(dir.FullName, "data"), "--seed", "1", .. extra],
            underXvfb: true);
        Assert.True(code == 0, $"exit code {code}: {err}");
        return PngImage.Read(png);
    }

    [DisplayFact]
    public void A_rewarded_ad_from_the_built_in_ad_server_covers_the_whole_window()
    {
        var dir = Directory.CreateTempSubdirectory("tavori-ads-");
        try
        {
            // The full-screen ad's dark backdrop over everything (the banner too), the picture in the middle.
            var ad = Shoot(dir, "--show-ad", "rewarded");
            Assert.Equal((5, 7, 26), Pixel(ad, 100, 400));
            Assert.Equal((5, 7, 26), Pixel(ad, 460, 712));
            Assert.True(ad.DistinctColors() > 50, "no picture in the ad");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
