using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using TavoRi.Engine.Core;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// Rides along a real start of the game window for `bench startup`: marks the first presented loading frame
/// and the first interactive frame of the upgrade screen (monotonic timestamps the parent compares with the
/// moment it started this process), then plays a fight of many troops and times the slowest game step of each
/// mass knockback (the frame on which many troops go flying at once, and the few after it), with what in those
/// frames was not the fight's own work: garbage collections and methods compiled on the main thread. The fight is
/// stepped but not drawn: what a knockback costs is in the step, and drawing would only add noise. With
/// <paramref name="sections"/> it also says where the fight's slowest frames went and lists every collection.
/// </summary>
internal sealed class StartupProbe(TextWriter output, int troops, int maxFightFrames, FrameSections? sections = null) : GameWindow.IObserver
{
    // A throw this large is a mass knockback: the boss's area attacks send a few dozen troops flying at once.
    private const int MassThrow = 20;
    private const int FramesAfterThrow = 6;
    private const int SmashesWanted = 6;

    private readonly List<double> smashes = new();
    private readonly List<string> collections = new();
    private readonly List<double> pauses = new();
    private readonly List<long> jitMethods = new();
    private readonly List<double> jitTimes = new();
    private readonly List<string> fightCollections = new();
    private readonly List<string> smashSections = new();
    private string? slowestSections;
    private int gen1Before, gen2Before, gen0Seen;
    // The runtime's counters at the end of the last frame and of the frame before a throw.
    private Counters last, beforeThrow;
    private bool loadingMarked, readyMarked, fightStarted;
    private int fightFrames, knockedBefore, watchFrames;
    private double slowestInWatch;
    private GameSceneBuilder.Handles? game;

    public void FramePresented(Scene scene, bool loading, double stepMilliseconds, double workMilliseconds)
    {
        if (loading)
        {
            if (!loadingMarked) Mark("loading_frame");
            loadingMarked = true;
            return;
        }
        if (!readyMarked && game is { GameManager.CurrentState: GameState.UpgradeTroops })
        {
            Mark("game_ready");
            readyMarked = true;
            return;
        }
        if (!fightStarted) return;
        fightFrames++;
        if (sections is not null && (watchFrames > 0 ? stepMilliseconds > slowestInWatch : Knocked() - knockedBefore >= MassThrow))
            slowestSections = sections.CurrentFrame(8);
        sections?.EndFrame(stepMilliseconds);
        if (sections is not null && GC.CollectionCount(0) != gen0Seen) NoteCollection(stepMilliseconds);
        var now = Counters.Read();
        int knocked = Knocked();
        if (watchFrames > 0)
        {
            slowestInWatch = Math.Max(slowestInWatch, stepMilliseconds);
            if (--watchFrames == 0)
            {
                smashes.Add(slowestInWatch);
                collections.Add($"{GC.CollectionCount(1) - gen1Before}/{GC.CollectionCount(2) - gen2Before}");
                pauses.Add((now.Pause - beforeThrow.Pause).TotalMilliseconds);
                jitMethods.Add(now.JitMethods - beforeThrow.JitMethods);
                jitTimes.Add((now.JitTime - beforeThrow.JitTime).TotalMilliseconds);
                if (slowestSections is not null) smashSections.Add(string.Create(CultureInfo.InvariantCulture, $"smash_sections {smashes.Count} ({slowestInWatch:F2} ms): {slowestSections}"));
            }
        }
        else if (knocked - knockedBefore >= MassThrow)
        {
            slowestInWatch = stepMilliseconds;
            watchFrames = FramesAfterThrow;
            gen1Before = GC.CollectionCount(1);
            gen2Before = GC.CollectionCount(2);
            // The throw's own frame is already over: count from the end of the one before it.
            beforeThrow = last;
        }
        last = now;
        knockedBefore = knocked;
    }

    private readonly record struct Counters(TimeSpan Pause, long JitMethods, TimeSpan JitTime)
    {
        // Compiling on other threads (the optimising compiler's background worker) does not hold up the frame.
        public static Counters Read() => new(GC.GetTotalPauseDuration(), JitInfo.GetCompiledMethodCount(currentThread: true),
            JitInfo.GetCompilationTime(currentThread: true));
    }

    private void NoteCollection(double stepMilliseconds)
    {
        gen0Seen = GC.CollectionCount(0);
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        fightCollections.Add(string.Create(CultureInfo.InvariantCulture,
            $"fight_gc frame {fightFrames} ({stepMilliseconds:F1} ms): gen{info.Generation}{(info.Concurrent ? " background" : "")}, pause {info.PauseDurations[0].TotalMilliseconds:F1} ms, promoted {info.PromotedBytes / 1048576.0:F1} MB"));
    }

    // Drawing hundreds of troops on a software renderer would swamp the step being timed; the fight is not drawn.
    public bool DrawWorld => !fightStarted;

    public void GameSceneActivated(GameSceneBuilder.Handles game) => this.game = game;

    public bool BeforeGameFrame(GameSceneBuilder.Handles game)
    {
        if (!readyMarked) return true;
        if (!fightStarted)
        {
            StartFight(game);
            fightStarted = true;
            gen0Seen = GC.CollectionCount(0);
            last = Counters.Read();
            if (sections is not null) game.GameManager.Scene!.Profiler = sections;
            return true;
        }
        if (smashes.Count < SmashesWanted && fightFrames < maxFightFrames) return true;
        Report();
        return false;
    }

    private void StartFight(GameSceneBuilder.Handles game)
    {
        var c = CultureInfo.InvariantCulture;
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        var deployer = game.DeployHandler;
        // Tough troops and a boss that cannot fall, so the fight goes on through several smashes.
        deployer.SetTroopData(1_000_000, 1);
        if (game.BossManager.currentActiveBossAI is { } boss)
        {
            boss.bossData.MaxHealth = 1_000_000_000;
            boss.currentHealth = 1_000_000_000;
        }
        for (int i = 0; i < troops; i++)
        {
            float ring = 5f + 1.1f * (i / 40);
            float angle = i * (MathF.PI * 2f / 40f) + (i / 40) * 0.3f;
            deployer.SpawnTroopAt(new Vector3(MathF.Cos(angle) * ring, 0f, MathF.Sin(angle) * ring));
        }
        game.GameManager.UpdateGameState(GameState.Fighting);
        output.WriteLine(string.Create(c, $"troops: {game.Fight.TroopManager.allActivePlayerTroops.Count}"));
    }

    private int Knocked()
    {
        int n = 0;
        var list = game!.Fight.TroopManager.allActivePlayerTroops;
        for (int i = 0; i < list.Count; i++)
            if (list[i].currentState == PlayerTroop.State.Knockback) n++;
        return n;
    }

    public void StartReached(string step, long? timestamp = null) => Mark(step, timestamp);

    private void Mark(string name, long? timestamp = null) =>
        output.WriteLine($"mark {name} {(timestamp ?? Stopwatch.GetTimestamp()).ToString(CultureInfo.InvariantCulture)}");

    private void Report()
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"smashes: {smashes.Count}");
        if (smashes.Count == 0) return;
        output.WriteLine(string.Create(c, $"first_smash_ms: {smashes[0]:F2}"));
        if (smashes.Count > 1)
        {
            // One later knockback can land on a busy moment of the machine; the middle of the later ones is steadier.
            var later = smashes.Skip(1).Order().ToArray();
            output.WriteLine(string.Create(c, $"later_smash_ms: {later[later.Length / 2]:F2}"));
        }
        output.WriteLine("smash_frames_ms: " + string.Join(", ", smashes.Select(s => s.ToString("F2", c))));
        // Garbage collections of generation 1 and 2 that fell in each knockback's frames: a slow one that had one
        // waited for the collector, not for the fight.
        output.WriteLine("smash_collections_gen1_gen2: " + string.Join(", ", collections));
        output.WriteLine("smash_gc_pause_ms: " + string.Join(", ", pauses.Select(p => p.ToString("F1", c))));
        // Methods compiled on the main thread in each knockback's frames: code the warm-up never ran.
        output.WriteLine("smash_jit_methods: " + string.Join(", ", jitMethods));
        output.WriteLine("smash_jit_ms: " + string.Join(", ", jitTimes.Select(t => t.ToString("F1", c))));
        foreach (var line in fightCollections) output.WriteLine(line);
        foreach (var line in smashSections) output.WriteLine(line);
        sections?.Write(output, 12);
    }
}
