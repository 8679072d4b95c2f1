/*
 * Checks how ads settings are read from JSON: the repository's own file, a partial text, a missing
 * file and a set of bad texts. Load takes a path, Parse takes text plus the name to report, and
 * good results are compared by value with AdsSettings.Default. A refused text must end in a
 * ContentFileException whose message begins with the file and, where one is at fault, the field.
 */
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Data;

namespace TavoRi.Game.Tests.Ads;

public sealed class AdsSettingsFileTests
{
    /// <summary>
    /// Only a label handed to Parse: it comes back as the message prefix and as the exception's
    /// File.
    /// </summary>
    private const string Name = "content/ads.json";

    [Fact]
    public void TheShippedFileHoldsTheDefaultsWithFakeAdsAsThePlatform()
    {
        var shipped = Path.Combine(TavoRi.Game.Tests.Desktop.DesktopProcess.RepositoryRoot, "content", AdsSettingsFile.FileName);
        Assert.Equal(AdsSettings.Default, AdsSettingsFile.Load(shipped));
        // Pins the platform by itself, since the comparison above would still hold if the file and
        // the default were changed together.
        Assert.Equal(AdsManager.Platform.FakeAds, AdsSettings.Default.Platform);
    }

    [Fact]
    public void EveryFieldIsReadAndAbsentOnesKeepTheirDefaults()
    {
        // The trailing comma is accepted, and 0 is a legal pool size, the bottom of its 0 to 10
        // range.
        var s = AdsSettingsFile.Parse("""
            { "platform": "Android", "rewardedId": "r-1", "interstitialPoolSize": 0,
              "adServer": "https://ads.example/tag?p={placement}", "adTimeToLiveSeconds": 600, }
            """, Name);
        Assert.Equal(AdsSettings.Default with
        {
            Platform = AdsManager.Platform.Android,
            RewardedId = "r-1",
            InterstitialPoolSize = 0,
            AdServer = "https://ads.example/tag?p={placement}",
            AdTimeToLive = TimeSpan.FromMinutes(10),
        }, s);
        // A path with neither folder nor file gives the defaults instead of an exception.
        Assert.Equal(AdsSettings.Default, AdsSettingsFile.Load(Path.Combine(Path.GetTempPath(), "no-such-folder", "ads.json")));
    }

    [Theory]
    [InlineData("{ \"platform\": \"AdMob\" }", "content/ads.json: platform: must be FakeAds, Android or CrazyGames (was 'AdMob')")]
    [InlineData("{ \"platform\": 2 }", "content/ads.json: platform: must be a string (was 2)")]
    [InlineData("{ \"rewardedPoolSize\": -1 }", "content/ads.json: rewardedPoolSize: must be a whole number from 0 to 10 (was -1)")]
    [InlineData("{ \"interstitialPoolSize\": \"3\" }", "content/ads.json: interstitialPoolSize: must be a whole number from 0 to 10 (was '3')")]
    [InlineData("{ \"interstitialPoolSize\": 2.5 }", "content/ads.json: interstitialPoolSize: must be a whole number from 0 to 10 (was 2.5)")]
    [InlineData("{ \"bannerId\": \"  \" }", "content/ads.json: bannerId: must be a placement identifier of 1 to 200 characters")]
    [InlineData("{ \"adServer\": \"file:///etc/passwd\" }", "content/ads.json: adServer: must be an http or https address, or empty to use the built-in server (was 'file:///etc/passwd')")]
    [InlineData("{ \"adTimeToLiveSeconds\": 0 }", "content/ads.json: adTimeToLiveSeconds: must be a whole number from 1 to 604800 (was 0)")]
    [InlineData("{ \"requestTimeout\": 5 }", "content/ads.json: requestTimeout: is not a field of the ads settings")]
    [InlineData("[1, 2]", "content/ads.json: must hold one JSON object")]
    [InlineData("{ \"platform\": ", "content/ads.json: is not valid JSON: ")]
    public void ABadFileIsOneMessageNamingTheFileAndTheField(string json, string message)
    {
        var e = Assert.Throws<ContentFileException>(() => AdsSettingsFile.Parse(json, Name));
        // Only the start is compared, because in the invalid JSON case further detail follows the
        // colon.
        Assert.StartsWith(message, e.Message);
        Assert.Equal(Name, e.File);
    }
}
