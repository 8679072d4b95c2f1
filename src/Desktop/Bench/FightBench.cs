using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Settings;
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

    public static readonly Command Command = new("bench fight",
        "a whole fight in the real scene without rendering: frame time (median, 99th percentile, slowest), bytes allocated per frame, physics share",
        [CommonOptions.Troops, Frames, Threads, CommonOptions.RepeatableSeed, NoEffects, AllocReport, Profile], Run)
    { ConsoleLogLevel = LogLevel.Error };

    private static int Run(CommandContext context)
    {
        int troops = context.Get(CommonOptions.Troops), frames = context.Get(Frames);
        int seed = context.Get(CommonOptions.RepeatableSeed)!.Value;
        bool threads = context.Get(Threads), allocReport = context.Get(AllocReport);
        var sections = context.Get(Profile) ? new FrameSections() : null;
        GameRandom.Seed(seed);
        var settings = SettingsStore.InMemory();
        settings.SetInt("TroopCount", troops);
        settings.SetInt("TroopHealth", 1_000_000);
        settings.SetInt("TroopDamageStrength", 1);
        using var scene = new Scene("FightBench", settings);
        scene.GetSystem<PhysicsWorld>().Multithreaded = threads;
        scene.GetSystem<NavigationSystem>().Multithreaded = threads;
        scene.GetSystem<AnimationSystem>().Multithreaded = threads;
        var game = GameSceneBuilder.Build(scene);
        foreach (var entry in game.Fight.Roster) entry.Template.Data.MaxHealth = 1_000_000_000;
        if (context.Get(NoEffects)) game.Feedback.SwitchOff();
        scene.Step(FrameTime);

        game.GameManager.UpdateGameState(GameState.DeployTroops);
        scene.Step(FrameTime);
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
            return 1;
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
            sections?.EndFrame(ms);
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        if (sampler is not null)
        {
            sampler.Recording = false;
            foreach (var (type, ticks) in sampler.Top(12)) context.Out.WriteLine($"alloc_sample {type}: {ticks}");
        }

        sections?.Write(context.Out, 16);
        int alive = crowd.Count;
        Array.Sort(times);
        var c = CultureInfo.InvariantCulture;
        var o = context.Out;
        o.WriteLine($"troops: {troops}");
        o.WriteLine($"troops_alive_warm: {aliveWarm}");
        o.WriteLine($"troops_alive: {alive}");
        o.WriteLine($"heavy_attacks: {throws.Bursts}");
        o.WriteLine($"largest_throw: {throws.Largest}");
        var budget = game.Fight.TroopManager.GetComponent<RagdollBudget>();
        if (budget is not null)
        {
            o.WriteLine($"full_ragdoll_throws: {budget.FullRagdollThrows}");
            o.WriteLine($"single_body_throws: {budget.SingleBodyThrows}");
        }
        o.WriteLine($"threads: {(threads ? "multi" : "single")}");
        o.WriteLine($"fight_digest: {Digest(game):x16}");
        o.WriteLine(string.Create(c, $"median_ms: {times[frames / 2]:F3}"));
        o.WriteLine(string.Create(c, $"p99_ms: {times[Math.Min(frames - 1, (int)(frames * 0.99))]:F3}"));
        o.WriteLine(string.Create(c, $"max_ms: {times[frames - 1]:F3}"));
        o.WriteLine(string.Create(c, $"alloc_bytes_per_frame: {(double)allocated / frames:F1}"));
        o.WriteLine(string.Create(c, $"physics_share: {physics / total:F3}"));
        if (throws.Bursts == 0)
        {
            context.Error.WriteLine($"error: no heavy attack threw a troop in the {frames} frames measured, so the figures miss the fight's worst moments; measure more --frames");
            return 1;
        }
        return 0;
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
