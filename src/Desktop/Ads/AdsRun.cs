using TavoRi.AdServer;
using TavoRi.Desktop.CommandLine;
using TavoRi.Game.Ads;

namespace TavoRi.Desktop.Ads;

/// <summary>
/// The ad set-up of one run: the content folder's ads file, with the command
/// line's --ads and --ad-server over it; on the network platform without a server, a house-ad server
/// started in this process on a free local port, stopped with the run.
/// </summary>
public sealed class AdsRun : IDisposable
{
    private AdsRun(AdsSettings settings, LocalAdServer? server)
    {
        Settings = settings;
        Server = server;
    }

    public AdsSettings Settings { get; }

    /// <summary>The house-ad server this run started, or null.</summary>
    public LocalAdServer? Server { get; }

    /// <summary>The ad set-up of the loaded content with the command line's choices over it.</summary>
    public static AdsRun Start(CommandContext context, AdsSettings fromContent) =>
        Start(fromContent, context.Get(CommonOptions.Ads), context.Get(CommonOptions.AdServer));

    /// <summary>The ad set-up of the loaded content with <paramref name="ads"/> and <paramref name="adServer"/> (as --ads and --ad-server take them) over it.</summary>
    public static AdsRun Start(AdsSettings fromContent, string? ads, string? adServer)
    {
        var settings = Override(fromContent, ads, adServer);

        LocalAdServer? server = null;
        if (settings.Platform == AdsManager.Platform.Android && string.IsNullOrEmpty(settings.AdServer))
        {
            server = new LocalAdServer(new AdServerOptions { Placements = Placements(settings) });
            settings = settings with { AdServer = server.BaseUrl };
            Log.Info($"House-ad server started at {server.BaseUrl} (stats at {server.BaseUrl}/stats)");
        }
        return new AdsRun(settings, server);
    }

    /// <summary>The command line's choices over the file's.</summary>
    public static AdsSettings Override(AdsSettings settings, string? ads, string? adServer)
    {
        if (ads is not null)
        {
            settings = settings with
            {
                Platform = ads switch
                {
                    "network" => AdsManager.Platform.Android,
                    "crazygames" => AdsManager.Platform.CrazyGames,
                    _ => AdsManager.Platform.FakeAds,
                },
            };
        }
        if (adServer is not null) settings = settings with { AdServer = adServer };
        return settings;
    }

    public static IReadOnlyDictionary<string, PlacementKind> Placements(AdsSettings settings) => new Dictionary<string, PlacementKind>
    {
        [settings.BannerId] = PlacementKind.Banner,
        [settings.InterstitialId] = PlacementKind.Interstitial,
        [settings.RewardedId] = PlacementKind.Rewarded,
    };

    public void Dispose()
    {
        if (Server is null) return;
        Server.Dispose();
        Log.Info("House-ad server stopped: " + Server.Stats.Report().TrimEnd().Replace("\n", ", ", StringComparison.Ordinal));
    }
}
