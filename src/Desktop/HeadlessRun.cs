/*
 * Turns command-line arguments into one windowless run of the game scene and a report on standard
 * output. Run parses the options, seeds the random generator, opens the settings store, builds the
 * host and the world in its scene, runs the frames and then reads the totals from the world's
 * managers. It returns 2 when the arguments do not parse, and 0 after help or a finished run.
 */
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;

namespace TavoRi.Desktop;

/// <summary>
/// `headless --frames N`: builds the game scene without a window, runs N frames of 1/60 s and
/// prints the phase, the coins and the troop statistics, one "name: value" per line.
/// </summary>
public static class HeadlessRun
{
    public static int Run(IReadOnlyList<string> args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // Seeding comes before the world is built, so random draws made during building follow the
        // seed too.
        if (options.Seed is int seed) GameRandom.Seed(seed);
        var store = SettingsStore.Open(options.DataDirectory ?? SettingsStore.DefaultDirectory());
        using var host = new HeadlessHost(settings: store, rethrow: false, screenSize: new(options.Width, options.Height));
        var world = GameWorld.Build(host.Scene);
        // With no count given, 60 frames run: one second of game time.
        host.RunFrames(options.Frames ?? 60);

        var stats = world.Game.TroopStats;
        Console.WriteLine($"frames: {host.Scene.Time.FrameCount}");
        Console.WriteLine($"phase: {world.Game.GameManager.CurrentState}");
        Console.WriteLine($"coins: {world.Game.CoinManager.TotalCoin}");
        Console.WriteLine($"troopCount: {stats.GetTroopCount()} (level {stats.CountUpgradeLevel})");
        Console.WriteLine($"troopHealth: {stats.GetTroopHealth()} (level {stats.HealthUpgradeLevel})");
        Console.WriteLine($"troopDamage: {stats.GetTroopDamageStrength()} (level {stats.DamageStrengthUpgradeLevel})");
        Console.WriteLine($"objects: {host.Scene.CountObjects()}");
        return 0;
    }
}
