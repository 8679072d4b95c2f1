using System.Text;
using CsCheck;
using TavoRi.AdNetwork.Imaging;
using TavoRi.AdNetwork.Vast;
using TavoRi.Engine.Inspection;
using TavoRi.Engine.Tests.Foundation;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Tests.Ads.Network;

namespace TavoRi.Game.Tests.Fuzz;

/// <summary>
/// Generated hostile input for the readers of what the game is given rather than what it saved: every kind of
/// designer file, the ads file, an ad document and an ad's picture. Shipped files and valid documents, changed
/// a few bytes at a time, and generated JSON over each type's own field names: whatever comes, the reader gives
/// the value or its one kind of refusal, a one-line message, within a second and a few megabytes.
/// </summary>
public sealed class ContentAndAdFuzzTests
{
    public static TheoryData<string> ContentFiles() => new()
    {
        "bosses/Ogrumm/BossData.json", "bosses/Ogrumm/AttackPattern.json", "bosses/Ogrumm/Reward.json",
        "troop/AttackPattern.json", "tuning.json", "environment.json", "ads.json",
    };

    private static Type TypeOf(string file) => file switch
    {
        _ when file.EndsWith("BossData.json", StringComparison.Ordinal) => typeof(BossData),
        _ when file.EndsWith("AttackPattern.json", StringComparison.Ordinal) => typeof(AttackAnimationPattern),
        _ when file.EndsWith("Reward.json", StringComparison.Ordinal) => typeof(RewardManager.BossRewardData),
        "tuning.json" => typeof(TuningData),
        "environment.json" => typeof(EnvironmentData),
        _ => typeof(AdsSettings),
    };

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Any_designer_file_is_its_asset_or_one_line_naming_the_file(string file)
    {
        var type = TypeOf(file);
        var shipped = File.ReadAllBytes(Path.Combine(ContentFolder.DefaultDirectory, file));
        string[] fields = type == typeof(AdsSettings)
            ? ["platform", "bannerId", "interstitialPoolSize", "adServer", "maxAdSeconds", "redirectHosts"]
            : [.. DesignerFields.Of(type).Select(f => f.Name)];
        var inputs = Gen.Frequency((1, HostileInput.Mutated(shipped)), (1, HostileInput.AsFile(HostileInput.Json(fields))));
        inputs.Sample(bytes => HostileInput.WithinBounds(() =>
        {
            string text = Encoding.UTF8.GetString(bytes);
            try
            {
                if (type == typeof(AdsSettings)) AdsSettingsFile.Parse(text, file);
                else ContentFolder.ReadAsset(type, text, file);
            }
            catch (ContentFileException e)
            {
                Assert.StartsWith(file + ": ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
                Assert.DoesNotContain('\u001b', e.Message);
            }
        }, file), iter: 400, threads: 1);
    }

    [Fact]
    public void Any_ad_document_is_read_or_refused_with_a_protocol_code()
    {
        using var server = new VastTestServer();
        var documents = new[] { server.Inline(), server.Wrapper("/next.xml"), server.BannerInline(), server.NoAd() }
            .Select(d => Gen.Frequency((3, HostileInput.Mutated(Encoding.UTF8.GetBytes(d))), (1, HostileInput.AsFile(HostileInput.Json()))))
            .ToArray();
        Gen.OneOf(documents).Sample(bytes => HostileInput.WithinBounds(() =>
        {
            try
            {
                var doc = VastParser.Parse(bytes, 256 * 1024);
                if (doc.Ad is { } ad) Assert.True(ad.Duration >= TimeSpan.Zero, $"a duration of {ad.Duration}");
            }
            catch (VastFormatException e)
            {
                Assert.InRange(e.Code, 100, 999);
            }
        }, "ad document"), iter: 600, threads: 1);
    }

    [Fact]
    public void Any_picture_decodes_to_its_pixels_or_is_refused()
    {
        HostileInput.Mutated(VastTestServer.Picture).Sample(bytes => HostileInput.WithinBounds(() =>
        {
            try
            {
                var pixels = PngDecoder.Decode(bytes, 2048, out int w, out int h);
                Assert.Equal(w * h * 4, pixels.Length);
            }
            catch (InvalidDataException)
            {
            }
        }, "picture"), iter: 600, threads: 1);
    }
}
