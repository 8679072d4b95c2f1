using System.Diagnostics;
using System.Globalization;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Ads;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench fight`: the real game scene without rendering, a crowd of troops placed around the first boss,
/// then the fight measured frame by frame once warm: 3000 frames by default, so the boss goes through its
/// attacks several times (its crowd-throwing smash makes the slowest frames). The boss and troops are made
/// tough enough that the fight lasts the whole measurement, so every troop keeps walking, punching and
/// being thrown.
/// Prints the frame time (median, 99th percentile, slowest), bytes allocated per frame and the physics share.
/// </summary>
public static class FightBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const int MinimumAlivePercent = 95;

    public static readonly IntOption Frames = new("--frames", "N", "frames measured once warm", 3000);

    public static readonly FlagOption Threads = new("--threads", "step the physics, the crowd's avoidance and the animators' poses on many threads");

    public static readonly FlagOption NoEffects = new("--no-effects", "switch the fight's feedback off (numbers, bursts, holds, the kill's framing), to measure what it costs");

    public static readonly FlagOption AllocReport = new("--alloc-report", "also list the types that still allocate while measuring");

    public static readonly FlagOption Profile = new("--profile",
        "also list where the frames went (time and bytes per component type, system and part) and what made the slowest frames slow; the timing of the frame loop itself then includes the profiler's own cost");

    public static readonly FlagOption Scaling = new("--scaling",
        "instead of one fight, fight with 1000, 2000 and 5000 troops and print the frame time per troop of each and its growth from the smallest to the largest");

    public static readonly Command Command = new("bench fight",
        "a whole fight in the real scene without rendering: frame time (median, 99th percentile, slowest), bytes allocated per frame, physics share",
        [CommonOptions.Troops, Frames, Threads, CommonOptions.RepeatableSeed, NoEffects, AllocReport, Profile, Scaling], Run)
    { ConsoleLogLevel = LogLevel.Error };

    private static readonly int[] ScalingArmies = [1000, 2000, 5000];

    private static int Run(CommandContext context)
    {
        int frames = context.Get(Frames);
        int seed = context.Get(CommonOptions.RepeatableSeed)!.Value;
        bool threads = context.Get(Threads), noEffects = context.Get(NoEffects);
        var o = context.Out;
        var c = CultureInfo.InvariantCulture;
        if (context.Get(Scaling))
        {
            // The same fight at growing army sizes: a crowd whose neighbour and contact work per troop is bounded
            // costs about the same per troop at every size.
            double smallest = 0, largest = 0;
            foreach (int army in ScalingArmies)
            {
                var run = Fight(context, army, frames, seed, threads, noEffects, null, false);
                if (run is null) return 1;
                double perTroop = run.Median * 1000.0 / army;
                if (army == ScalingArmies[0]) smallest = perTroop;
                largest = perTroop;
                o.WriteLine(string.Create(c, $"median_ms_{army}: {run.Median:F3}"));
                o.WriteLine(string.Create(c, $"max_ms_{army}: {run.Max:F3}"));
                o.WriteLine(string.Create(c, $"per_troop_us_{army}: {perTroop:F3}"));
            }
            o.WriteLine($"threads: {(threads ? "multi" : "single")}");
            o.WriteLine(string.Create(c, $"per_troop_growth: {largest / smallest:F2}"));
            return 0;
        }

        int troops = context.Get(CommonOptions.Troops);
        var sections = context.Get(Profile) ? new FrameSections() : null;
        var result = Fight(context, troops, frames, seed, threads, noEffects, sections, context.Get(AllocReport));
        if (result is null) return 1;
        sections?.Write(o, 16);
        o.WriteLine($"troops: {troops}");
        o.WriteLine($"troops_alive_warm: {result.AliveWarm}");
        o.WriteLine($"troops_alive: {result.Alive}");
        o.WriteLine($"heavy_attacks: {result.HeavyAttacks}");
        o.WriteLine($"largest_throw: {result.LargestThrow}");
        o.WriteLine($"full_ragdoll_throws: {result.FullRagdollThrows}");
        o.WriteLine($"single_body_throws: {result.SingleBodyThrows}");
        o.WriteLine($"most_broad_phase_pairs: {result.MostPairs}");
        o.WriteLine($"most_awake_bodies: {result.MostAwake}");
        o.WriteLine($"threads: {(threads ? "multi" : "single")}");
        o.WriteLine($"fight_digest: {result.Digest:x16}");
        o.WriteLine(string.Create(c, $"median_ms: {result.Median:F3}"));
        o.WriteLine(string.Create(c, $"p99_ms: {result.P99:F3}"));
        o.WriteLine(string.Create(c, $"max_ms: {result.Max:F3}"));
        o.WriteLine(string.Create(c, $"alloc_bytes_per_frame: {result.BytesPerFrame:F1}"));
        o.WriteLine(string.Create(c, $"physics_share: {result.PhysicsShare:F3}"));
        return 0;
    }

    private sealed record FightRun(int AliveWarm, int Alive, int HeavyAttacks, int LargestThrow, int FullRagdollThrows, int SingleBodyThrows,
        int MostPairs, int MostAwake, ulong Digest, double Median, double P99, double Max, double BytesPerFrame, double PhysicsShare);

    // One measured fight; null (with the error written) when it cannot stand for the army asked for.
    private static FightRun? Fight(CommandContext context, int troops, int frames, int seed, bool threads, bool noEffects, FrameSections? sections, bool allocReport)
    {
        // As the game's loading screen does: the unseen fight that compiles the mass knockback's path, so the
        // first heavy blow of the measurement costs what the player's first one costs, not the compiler's work.
        var content = GameContent.Build();
        FightRehearsal.Run(content);
        GameRandom.Seed(seed);
        using var scene = new Scene("FightBench", SettingsStore.InMemory());
        scene.GetSystem<PhysicsWorld>().Multithreaded = threads;
        scene.GetSystem<NavigationSystem>().Multithreaded = threads;
        scene.GetSystem<AnimationSystem>().Multithreaded = threads;
        var game = GameSceneBuilder.Build(scene, AdsSettings.Default, closeAdsAutomatically: false, content);
        foreach (var entry in game.Fight.Roster) entry.Template.Data.MaxHealth = 1_000_000_000;
        if (noEffects) game.Feedback.SwitchOff();
        scene.Step(FrameTime);

        game.GameManager.UpdateGameState(GameState.DeployTroops);
        scene.Step(FrameTime);
        // The army and its toughness go to the deployer, not the save: stored statistics stop at what
        // every upgrade gives, well short of a benchmark's crowd.
        game.DeployHandler.SetTroopData(1_000_000, 1);
        game.DeployHandler.SetCurrentTroopToSpawnCount(troops);
        // Swept round the boss over the whole island, as a player placing a large army would.
        DeploySweep.Deploy(game.DeployHandler, troops, DeploySweep.InnerRadius, ArenaBuilder.IslandRadius, seed);
        game.GameManager.UpdateGameState(GameState.Fighting);

        // Warm-up: troops reach the boss, the first throws and stand-ups happen, pools and caches fill.
        for (int i = 0; i < WarmUpFrames; i++) scene.Step(FrameTime);
        var crowd = game.Fight.TroopManager.allActivePlayerTroops;
        int aliveWarm = crowd.Count;
        if (aliveWarm * 100 < troops * MinimumAlivePercent)
        {
            context.Error.WriteLine($"error: only {aliveWarm} of {troops} troops are alive after the warm-up (at least {MinimumAlivePercent} % must be, or the figures describe a smaller fight)");
            return null;
        }

        if (sections is not null)
        {
            scene.Profiler = sections;
            sections.Reset();
        }
        using var sampler = allocReport ? new AllocationSampler() : null;
        if (sampler is not null) sampler.Recording = true;
        var times = new double[frames];
        double physics = 0, total = 0;
        var throws = new ThrowCounter();
        throws.Observe(crowd);
        var physicsWorld = scene.GetSystem<PhysicsWorld>();
        int pairs = 0, awake = 0;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Step(FrameTime);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            times[i] = ms;
            total += ms;
            physics += scene.LastFixedStepSeconds * 1000.0;
            throws.Observe(crowd);
            pairs = Math.Max(pairs, physicsWorld.BroadPhasePairs);
            awake = Math.Max(awake, physicsWorld.AwakeBodyCount);
            sections?.EndFrame(ms);
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        if (sampler is not null)
        {
            sampler.Recording = false;
            foreach (var (type, ticks) in sampler.Top(12)) context.Out.WriteLine($"alloc_sample {type}: {ticks}");
        }
        if (throws.Bursts == 0)
        {
            context.Error.WriteLine($"error: no heavy attack threw a troop in the {frames} frames measured, so the figures miss the fight's worst moments; measure more --frames");
            return null;
        }

        Array.Sort(times);
        var budget = game.Fight.TroopManager.GetComponent<RagdollBudget>()!;
        return new FightRun(aliveWarm, crowd.Count, throws.Bursts, throws.Largest, budget.FullRagdollThrows, budget.SingleBodyThrows,
            pairs, awake, Digest(game), times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], times[frames - 1],
            (double)allocated / frames, physics / total);
    }

    // Where every troop's body and the boss ended and the boss's health: two runs of the same seed that
    // print the same digest played the same fight (on one core or many).
    private static ulong Digest(GameSceneBuilder.Handles game)
    {
        ulong hash = 14695981039346656037UL;
        void Add(float value)
        {
            hash ^= BitConverter.SingleToUInt32Bits(value);
            hash *= 1099511628211UL;
        }
        foreach (var troop in game.Fight.TroopManager.allActivePlayerTroops)
        {
            var body = troop.ragdoll is { rigidbodies.Length: > 0 } r ? r.rigidbodies[0].SceneObject.Position : troop.SceneObject.Position;
            Add(body.X);
            Add(body.Y);
            Add(body.Z);
        }
        var boss = game.BossManager.currentActiveBossAI;
        if (boss != null)
        {
            Add(boss.CurrentHealth);
            Add(boss.SceneObject.Position.X);
            Add(boss.SceneObject.Position.Z);
        }
        return hash;
    }
}
