using TavoRi.Desktop.Ads;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Replay;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Input;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;

namespace TavoRi.Desktop;

/// <summary>
/// `headless --frames N`: builds the game scene without a window, runs N frames of 1/60 s (with
/// --autoplay the automatic player plays rounds) and prints the phase, the coins, the troop statistics
/// and the ad platform, one "name: value" per line. With --data-dir the run is a play session in that
/// folder's analytics journal, as long as the game time it ran; without it nothing is written anywhere.
/// </summary>
public static class HeadlessCommand
{
    public static readonly IntOption Frames = new("--frames", "N", "frames of 1/60 s to run", 60, min: 1, max: 100_000_000);

    public static readonly Command Command = new("headless",
        "build the game scene without a window, run frames and print the phase, coins and troop stats",
        [Frames, CommonOptions.Seed, CommonOptions.DataDir, CommonOptions.Content, CommonOptions.Width, CommonOptions.Height, CommonOptions.Ads, CommonOptions.AdServer, CommonOptions.AutoPlay, CommonOptions.NoAnalytics, CommonOptions.Record],
        Run);

    private static int Run(CommandContext context)
    {
        var content = ContentFiles.Load(context);
        // A tool never touches the player's progress: without a folder of its own it plays in memory.
        using var folder = context.Has(CommonOptions.DataDir) ? DataFolder.Open(context.Get(CommonOptions.DataDir)) : null;
        using var ads = AdsRun.Start(context, content.Ads);
        string? record = context.Get(CommonOptions.Record);
        // A recorded run needs a seed to be played again: without one given, it gets one of its own.
        int? seed = context.Get(CommonOptions.Seed) ?? (record is null ? null : WallClock.TickCount);
        if (seed is int s) GameRandom.Seed(s);
        var settings = folder?.Settings ?? SettingsStore.InMemory();
        var starting = settings.Snapshot();
        using var host = new HeadlessHost(settings: settings, rethrow: false,
            screenSize: new(context.Get(CommonOptions.Width), context.Get(CommonOptions.Height)));
        var started = WallClock.UtcNow;
        var analytics = AnalyticsSetup.Create(folder?.Directory, context.Get(CommonOptions.NoAnalytics), () => new DateTimeOffset(started).AddSeconds(host.Scene.Time.UnscaledTime));
        analytics.Initialize();
        // Nobody is at the screen: each ad is closed once watched.
        var world = GameWorld.Build(host.Scene, ads.Settings, closeAdsAutomatically: true, content);
        world.Game.Analytics.analytics = analytics;
        if (context.Get(CommonOptions.AutoPlay)) world.Game.AddAutoPlayer(host.Scene);
        InputReplay? replay = null;
        if (record is not null)
        {
            replay = host.RecordInput(ReplayHeader.For(context, seed!.Value)).Replay;
            foreach (var (key, value) in starting) replay.Settings[key] = value;
            replay.Options[ReplayOptions.CloseAds] = "1";
        }
        host.RunFrames(context.Get(Frames));
        SettleAdNetwork(world, host);
        analytics.EndSession();

        var output = context.Out;
        var stats = world.Game.TroopStats;
        output.WriteLine($"frames: {host.Scene.Time.FrameCount}");
        output.WriteLine($"phase: {world.Game.GameManager.CurrentState}");
        output.WriteLine($"coins: {world.Game.CoinManager.TotalCoin}");
        output.WriteLine($"troopCount: {stats.GetTroopCount()} (level {stats.CountUpgradeLevel})");
        output.WriteLine($"troopHealth: {stats.GetTroopHealth()} (level {stats.HealthUpgradeLevel})");
        output.WriteLine($"troopDamage: {stats.GetTroopDamageStrength()} (level {stats.DamageStrengthUpgradeLevel})");
        output.WriteLine($"objects: {host.Scene.CountObjects()}");
        output.WriteLine($"ads: {ads.Settings.Platform}");
        if (ads.Server is not null) output.WriteLine($"adRequests: {ads.Server.Stats["requests"]}");
        string digest = GameDigest.Of(world.Game, host.Scene);
        output.WriteLine($"digest: {digest}");
        if (replay is not null)
        {
            replay.Digest = digest;
            ReplayHeader.Save(replay, record!);
            output.WriteLine($"seed: {seed}");
            output.WriteLine($"replay: {Path.GetFullPath(record!)}");
        }
        return 0;
    }

    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(15);

    // Frames here cost nothing, so a short run can end before the ad server has answered. The ads'
    // callbacks are let through (without stepping the game) until the network work settles, so the
    // report counts what the run asked for rather than what happened to arrive in time.
    private static void SettleAdNetwork(GameWorld world, HeadlessHost host)
    {
        var network = world.Game.Ads.Network;
        if (network is null) return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < SettleLimit)
        {
            host.Scene.MainThread.RunPending();
            if (network.IsInitialized && network.LoadsInFlight == 0 && host.Scene.MainThread.Count == 0) return;
            Thread.Sleep(5);
        }
    }
}
