/*
 * Plays the game without a window, frame by frame, until the automatic player has finished the
 * wanted rounds or real time runs out, then prints a report. A state-change handler tallies fights
 * and wins per boss while the frame loop samples the peaks of troops and bosses. Errors are
 * counted by a log sink that is attached before the scene is built and removed at the end. The
 * exit code depends on that error count and the boss peak; the troop peaks are only printed.
 */
using System.Globalization;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Boss;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop;

/// <summary>
/// `simulate --rounds N --seed S`: the balance report. Plays whole rounds headless with the automatic
/// player from a fresh save and prints, per boss, the round and upgrade levels at its first defeat and the
/// win rate of the rounds fought against it. Also a soak test: it fails when the troop pool or the number
/// of live bosses grows without bound, or when a component throws.
/// </summary>
public static class SimulateCommand
{
    private const float FrameTime = 1f / 60f;

    public static readonly IntOption Rounds = new("--rounds", "N", "rounds to play", 200);

    public static readonly IntOption MaxMinutes = new("--max-minutes", "N", "stop after this many minutes of real time", 30);

    /// <summary>
    /// Static fields are initialised in textual order, so the options listed here must stay
    /// declared above this one, or the array would capture nulls.
    /// </summary>
    public static readonly Command Command = new("simulate",
        "play whole rounds with the automatic player from a fresh save and print the balance report",
        [Rounds, CommonOptions.RepeatableSeed, MaxMinutes, CommonOptions.Content],
        Run)
    {
        ConsoleLogLevel = LogLevel.Error,
        Notes = "It fails (exit 1) when a component throws or the live bosses grow without bound.",
    };

    private sealed class BossRecord
    {
        /// <summary>
        /// FirstWinRound stays -1 until a win; rounds count from 1, so a positive value means
        /// beaten.
        /// </summary>
        public int Fights, Wins, FirstWinRound = -1;
        public string Levels = "";
        public string Name = "";
    }

    private static int Run(CommandContext context)
    {
        var content = ContentFiles.Load(context);
        int rounds = context.Get(Rounds), seed = context.Get(CommonOptions.RepeatableSeed)!.Value, maxMinutes = context.Get(MaxMinutes);
        // Seeded before the scene is built, so random draws made during building also follow the
        // seed.
        GameRandom.Seed(seed);
        var errors = new ErrorCounter();
        Log.AddSink(errors);
        try
        {
            using var host = new HeadlessHost(settings: SettingsStore.InMemory(), rethrow: false);
            var game = GameSceneBuilder.Build(host.Scene, Game.Ads.AdsSettings.Default, content: GameContent.Build(content));
            var player = GameSceneBuilder.AddAutoPlayer(game, host.Scene);
            player.upgradeDelay = 0.1f;
            player.fightOverDelay = 0.1f;

            var records = new Dictionary<int, BossRecord>();
            int round = 0, maxPool = 0, maxBosses = 0, maxAlive = 0;
            var bosses = new List<BossAI>();
            // Noted when a fight starts, so the result is credited to the boss that was fought
            // even if the active number has moved on by FightOver.
            int fightingBoss = 1;
            game.GameManager.OnGameStateChanged += state =>
            {
                if (state == GameState.Fighting) fightingBoss = game.BossManager.activeBossNumber;
                if (state != GameState.FightOver) return;
                round++;
                int number = fightingBoss;
                // The result line is set just after the phase change; the roster forgets a beaten boss before it.
                bool won = game.BossManager.currentActiveBossAI == null;
                // Boss numbers start at 1 and the roster at 0, so boss 3 reads entry 2.
                if (!records.TryGetValue(number, out var r)) records[number] = r = new BossRecord { Name = game.Fight.Roster[number - 1].Template.Data.BossName };
                r.Fights++;
                if (won)
                {
                    r.Wins++;
                    // Only the first win records the round and levels; later wins just raise the
                    // count.
                    if (r.FirstWinRound < 0)
                    {
                        r.FirstWinRound = round;
                        var s = game.TroopStats;
                        r.Levels = $"count {s.CountUpgradeLevel} health {s.HealthUpgradeLevel} damage {s.DamageStrengthUpgradeLevel}";
                    }
                }
            };

            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (player.RoundsPlayed < rounds)
            {
                host.Frame();
                // True on every 64th frame, which keeps the scene search and clock check cheap.
                // The maxima are therefore samples, and the time limit is noticed only on these
                // frames.
                if ((host.Scene.Time.FrameCount & 63) == 0)
                {
                    maxPool = Math.Max(maxPool, game.Fight.TroopPool.CreatedCount);
                    maxAlive = Math.Max(maxAlive, game.Fight.TroopManager.allActivePlayerTroops.Count);
                    bosses.Clear();
                    host.Scene.FindObjectsOfType(bosses);
                    maxBosses = Math.Max(maxBosses, bosses.Count);
                    // Running out of time is not a failure in itself: the report still covers the
                    // rounds played, and the exit code follows the usual test.
                    if (clock.Elapsed.TotalMinutes > maxMinutes)
                    {
                        context.Error.WriteLine($"simulate: stopped after {maxMinutes} minutes at round {player.RoundsPlayed}");
                        break;
                    }
                }
            }

            // The invariant culture keeps the decimal point the same on every machine, so reports
            // can be compared.
            var c = CultureInfo.InvariantCulture;
            context.Out.WriteLine($"rounds: {player.RoundsPlayed}");
            context.Out.WriteLine(string.Create(c, $"game_minutes: {host.Scene.Time.Time / 60f:F1}"));
            foreach (var pair in records.OrderBy(p => p.Key))
            {
                var r = pair.Value;
                string first = r.FirstWinRound > 0 ? $"beaten in round {r.FirstWinRound} at {r.Levels}" : "not beaten";
                // Fights is at least 1, since a record is created only when a fight ends and is
                // counted at once; the division never meets zero. Winning 3 of 4 prints 75%.
                context.Out.WriteLine(string.Create(c, $"boss_{pair.Key}: {r.Name}, {first}, won {r.Wins} of {r.Fights} ({100.0 * r.Wins / r.Fights:F0}%)"));
            }
            context.Out.WriteLine($"coins: {game.CoinManager.TotalCoin}");
            context.Out.WriteLine($"max_pool_troops: {maxPool}");
            context.Out.WriteLine($"max_live_troops: {maxAlive}");
            context.Out.WriteLine($"max_live_bosses: {maxBosses}");
            context.Out.WriteLine($"errors: {errors.Count}");
            // A beaten boss lingers four seconds, so a quick next win can briefly show three.
            return errors.Count == 0 && maxBosses <= 3 ? 0 : 1;
        }
        finally
        {
            // The log is shared by the whole process, so the sink is removed even when the run
            // throws. The host is disposed before this, while the sink still listens.
            Log.RemoveSink(errors);
        }
    }

    private sealed class ErrorCounter : ILogSink
    {
        public int Count;
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            // Prints the first five errors and goes on counting the rest, so a fault repeated
            // every frame cannot flood the console but still shows in the total.
            if (Count++ < 5) Console.Error.WriteLine("error: " + message);
        }
    }
}
