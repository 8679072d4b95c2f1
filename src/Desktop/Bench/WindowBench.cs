using System.Globalization;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Rendering;
using TavoRi.Desktop.Stats;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench window`: a real fight in the real window, uncapped (no vsync, no frame cap) and stepped 1/60 s a
/// frame so every run plays the same fight: the army swept over the island, the boss and troops made tough
/// enough to last, a warm-up, then the measured frames. Prints the frame time (median, 99th percentile),
/// draw calls, triangles and the process's resident memory with where it is, then, in the same run and window, the floor:
/// the last measured frame drawn again as many times with the game's shaders and states and nothing of the game's own
/// work, and a reference: that frame with its crowd replaced by a thousand of its troops drawn as meshes at far detail.
/// </summary>
public static class WindowBench
{
    private const int MinimumAlivePercent = 95;
    private const int StartShotDelay = 30;
    private const int ReferenceTroops = 1000;

    public static readonly IntOption Frames = new("--frames", "N", "frames measured once warm", 600, min: 10, max: 100_000);

    public static readonly IntOption WarmUp = new("--warm-up", "N",
        "frames played before measuring: the troops reach the boss, the first throws and stand-ups happen", 600, min: 1, max: 100_000);

    public static readonly ChoiceOption Quality = new("--quality", "Q",
        "the graphics quality (troop detail, shadows and effects together): high (the default), medium, low; all: the same fight measured at low, medium and high in turn; each: with troop detail, shadows or effects alone lowered, and high, in turn; --frames frames each",
        ["high", "medium", "low", "all", "each"]);

    public static readonly TextOption Screenshots = new("--screenshots", "DIR",
        "also save the window at the fight's start, at its largest mass knockback and at the end, as PNGs in DIR");

    public static readonly Command Command = new("bench window",
        "a real fight in the real window, uncapped: frame time (median, 99th percentile), draw calls, triangles, resident memory, the same frame drawn again with none of the game's work as the floor, and 1,000 troops as meshes for reference",
        [CommonOptions.Troops, Frames, WarmUp, CommonOptions.Width, CommonOptions.Height, CommonOptions.RepeatableSeed, WindowCommand.Stats, Quality, Screenshots],
        Run)
    { ConsoleLogLevel = LogLevel.Error };

    private static int Run(CommandContext context)
    {
        int troops = context.Get(CommonOptions.Troops), frames = context.Get(Frames);
        var data = Directory.CreateTempSubdirectory("tavori-bench-window-");
        try
        {
            var options = new DesktopOptions
            {
                Width = context.Get(CommonOptions.Width),
                Height = context.Get(CommonOptions.Height),
                DataDirectory = data.FullName,
                Seed = context.Get(CommonOptions.RepeatableSeed),
                NoAnalytics = true,
                FixedStep = true,
                Stats = context.Get(WindowCommand.Stats),
            };
            var levels = GraphicsChoice.For(context.Get(Quality) ?? "high");
            var run = new Measurement(troops, frames, context.Get(WarmUp), context.Get(CommonOptions.RepeatableSeed)!.Value, context.Get(Screenshots), levels);
            int code = GameWindow.Run(options, run);
            if (code != 0) return code;
            if (run.Failure is { } failure)
            {
                context.Error.WriteLine($"error: {failure}");
                return 1;
            }
            if (run.Floor is null)
            {
                context.Error.WriteLine("error: the window closed before the measured frames were drawn");
                return 1;
            }
            run.Print(context.Out);
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed class Measurement(int troops, int frames, int warmUpFrames, int seed, string? screenshots, GraphicsChoice[] levels) : GameWindow.IObserver
    {
        private readonly double[] times = new double[frames];
        private readonly double[] simulation = new double[frames], build = new double[frames], draw = new double[frames];
        // With more than one quality the measured frames go round them in short slices (the last quality's frames are the
        // figures above), so whatever else loads the machine meanwhile weighs on every quality alike.
        private const int SliceFrames = 20;
        // Frames after a switch that still show the quality before (a step may run beside the draw).
        private const int SettleFrames = 2;
        private readonly List<Segment> segments = [.. levels.Select(l => new Segment(l, frames))];
        private int current, sliceFrame;
        private int shadowsDrawn;
        private readonly ThrowCounter throws = new();
        private GameSceneBuilder.Handles? game;
        private int gameFrames;
        private int measured;
        private long drawCalls, triangles;
        private int aliveWarm, largestBurst;
        private string? pendingShot;

        public RenderFrame? Snapshot { get; private set; }
        public BareFrameFloor.Result? Floor { get; private set; }
        public BareFrameFloor.Result? Reference { get; private set; }
        public int ReferenceTroopCount { get; private set; }
        public string? Failure { get; private set; }
        public double RssMb { get; private set; }
        public double ManagedMb { get; private set; }
        public int TrianglesPerTroop { get; private set; }
        public int FarTrianglesPerTroop { get; private set; }
        public int AliveAtEnd { get; private set; }
        public MemoryBreakdown Memory { get; private set; }
        public string? Renderer { get; private set; }
        public int Impostors { get; private set; }

        public void FramePresented(Scene scene, bool loading, double stepMilliseconds, double workMilliseconds) { }

        public void GameSceneActivated(GameSceneBuilder.Handles handles)
        {
            game = handles;
            SetLevel(levels[0]);
            foreach (var entry in handles.Fight.Roster) entry.Template.Data.MaxHealth = 1_000_000_000;
        }

        public bool BeforeGameFrame(GameSceneBuilder.Handles handles)
        {
            gameFrames++;
            if (gameFrames == 2) handles.GameManager.UpdateGameState(GameState.DeployTroops);
            if (gameFrames == 3)
            {
                var deployer = handles.DeployHandler;
                deployer.SetTroopData(1_000_000, 1);
                deployer.SetCurrentTroopToSpawnCount(troops);
                DeploySweep.Deploy(deployer, troops, DeploySweep.InnerRadius, ArenaBuilder.IslandRadius, seed);
                handles.GameManager.UpdateGameState(GameState.Fighting);
            }
            // Half a second in, so the readout already shows the whole crowd.
            if (gameFrames == 3 + StartShotDelay) Shot("start");
            if (gameFrames == 3 + warmUpFrames)
            {
                aliveWarm = handles.Fight.TroopManager.allActivePlayerTroops.Count;
                if (aliveWarm * 100 < troops * MinimumAlivePercent)
                {
                    Failure = $"only {aliveWarm} of {troops} troops are alive after the warm-up (at least {MinimumAlivePercent} % must be, or the figures describe a smaller fight)";
                    return false;
                }
            }
            if (measured == frames - 1) Shot("late");
            return measured < frames;
        }

        private void SetLevel(GraphicsChoice level)
        {
            level.ApplyTo(game!.GameManager.Scene!.Preferences);
        }

        public string? ScreenshotBeforePresent()
        {
            var shot = pendingShot;
            pendingShot = null;
            return shot;
        }

        // The last measured frame is copied as it is drawn: the window may build the next frame into it before presenting.
        public void GameFrameDrawn(RenderFrame frame)
        {
            shadowsDrawn = frame.Shadows.Length;
            if (measured != frames - 1) return;
            Snapshot = new RenderFrame();
            Snapshot.CopyFrom(frame);
            Impostors = frame.ImpostorCount;
        }

        public void GameFrameMeasured(FrameStats stats)
        {
            if (game is null || gameFrames <= 3) return;
            var crowd = game.Fight.TroopManager.allActivePlayerTroops;
            throws.Observe(crowd);
            // The first frame a new record number of troops is thrown at once shows the knockback best a few frames on.
            if (throws.Largest > largestBurst && throws.Largest >= Math.Max(3, troops / 100))
            {
                largestBurst = throws.Largest;
                Shot("knockback");
            }
            if (gameFrames <= 3 + warmUpFrames) return;
            var sample = stats[stats.Count - 1];
            // The quality this frame was drawn at; after a slice the next one is switched on.
            int drawnAt = current;
            bool settled = levels.Length == 1 || sliceFrame >= SettleFrames;
            sliceFrame++;
            if (levels.Length > 1 && sliceFrame == SettleFrames + SliceFrames)
            {
                current = (current + 1) % levels.Length;
                sliceFrame = 0;
                SetLevel(levels[current]);
            }
            if (!settled) return;
            MeasureSegment(segments[drawnAt], sample, stats);
            if (drawnAt < levels.Length - 1) return;
            simulation[measured] = sample.SimulationMs;
            build[measured] = sample.BuildMs;
            draw[measured] = sample.DrawMs;
            times[measured++] = sample.FrameMs;
            // The last measured frame's, the one the floor draws again.
            drawCalls = stats.DrawCalls;
            triangles = stats.Triangles;
            if (measured < frames) return;
            RssMb = Environment.WorkingSet / (1024.0 * 1024.0);
            ManagedMb = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
            Memory = MemoryBreakdown.Read();
            Renderer = GraphicsDriver.RendererName();
            AliveAtEnd = crowd.Count;
            if (crowd.Count > 0)
            {
                var renderers = new List<MeshRenderer>();
                crowd[0].SceneObject.GetComponentsInChildren(renderers);
                TrianglesPerTroop = renderers.Sum(r => r.Mesh?.TriangleCount ?? 0);
                FarTrianglesPerTroop = renderers.Sum(r => (r.Mesh?.Far ?? r.Mesh)?.TriangleCount ?? 0);
            }
            // The floor in the same window, straight after the game's last measured frame, then the reference.
            string shaders = Path.Combine(AppContext.BaseDirectory, "Shaders");
            Floor = BareFrameFloor.Measure(Snapshot!, frames, shaders);
            var reference = ReferenceFrame(Snapshot!, crowd);
            Reference = BareFrameFloor.Measure(reference, frames, shaders);
        }

        // The measured frame with its crowd (meshes and impostors) taken out and the first thousand troops put back
        // as the meshes a crowd was drawn with before impostors: each part's far copy. As many shadows as that crowd.
        private RenderFrame ReferenceFrame(RenderFrame snapshot, List<PlayerTroop> crowd)
        {
            var troopMeshes = new HashSet<Engine.Rendering.Mesh>(ReferenceEqualityComparer.Instance);
            var parts = new List<MeshRenderer>();
            foreach (var troop in crowd)
            {
                parts.Clear();
                troop.SceneObject.GetComponentsInChildren(parts);
                foreach (var part in parts)
                {
                    if (part.Mesh is not { } mesh) continue;
                    troopMeshes.Add(mesh);
                    if (mesh.Far is { } far) troopMeshes.Add(far);
                }
            }
            var frame = new RenderFrame();
            frame.CopyFrom(snapshot);
            int shown = Math.Min(ReferenceTroops, crowd.Count);
            frame.Strip(batch => troopMeshes.Contains(batch.Mesh), snapshot.Shadows.Length - crowd.Count + shown);
            for (int t = 0; t < shown; t++)
            {
                parts.Clear();
                crowd[t].SceneObject.GetComponentsInChildren(parts);
                foreach (var part in parts)
                {
                    if (part.Mesh is not { } mesh || part.RenderMaterial is not { } material) continue;
                    frame.AddInstance(mesh.Far ?? mesh, material, part.SceneObject.WorldMatrix, isFar: mesh.Far is not null);
                }
            }
            ReferenceTroopCount = shown;
            return frame;
        }

        // Every measured frame goes to its quality's own figures (a full set is not added to); the last quality's
        // frames also make the figures above.
        private void MeasureSegment(Segment segment, FrameSample sample, FrameStats stats)
        {
            if (segment.Count == segment.Times.Length) return;
            segment.Times[segment.Count] = sample.FrameMs;
            segment.Build[segment.Count] = sample.BuildMs;
            segment.Draw[segment.Count] = sample.DrawMs;
            segment.DrawCalls[segment.Count] = stats.DrawCalls;
            segment.Triangles[segment.Count] = stats.Triangles;
            segment.Effects[segment.Count] = EffectsShown(game!.Feedback);
            segment.Shadows[segment.Count++] = shadowsDrawn;
        }

        private sealed class Segment(GraphicsChoice level, int frames)
        {
            public GraphicsChoice Level { get; } = level;
            public double[] Times { get; } = new double[frames];
            public double[] Build { get; } = new double[frames];
            public double[] Draw { get; } = new double[frames];
            public double[] DrawCalls { get; } = new double[frames];
            public double[] Triangles { get; } = new double[frames];
            public double[] Shadows { get; } = new double[frames];
            public double[] Effects { get; } = new double[frames];
            public int Count { get; set; }
        }

        // The fight's feedback on screen: bursts and puffs of dust, numbers, the kill's earth and coins.
        private static int EffectsShown(Game.Content.Screens.FightFeedbackBuilder.Handles feedback) =>
            feedback.Bursts.ShownCount + feedback.Dust.dust.ShownCount + feedback.DamageNumbers.ShownCount + feedback.Fall.DebrisShown + feedback.Fall.CoinsShown;

        private static double Median(double[] values)
        {
            Array.Sort(values);
            return values[values.Length / 2];
        }

        private void Shot(string name)
        {
            if (screenshots is not null) pendingShot = Path.Combine(screenshots, $"window-{troops}-{name}.png");
        }

        public void Print(TextWriter output)
        {
            var c = CultureInfo.InvariantCulture;
            // Median sorts in place, so the 99th percentile below reads the sorted times.
            var floor = Floor!.Value;
            var reference = Reference!.Value;
            double median = Median(times), bare = Median(floor.Milliseconds), referenceMedian = Median(reference.Milliseconds);
            output.WriteLine($"troops: {troops}");
            output.WriteLine($"troops_alive_warm: {aliveWarm}");
            output.WriteLine($"troops_alive: {AliveAtEnd}");
            output.WriteLine($"frames: {frames}");
            output.WriteLine(string.Create(c, $"median_ms: {median:F3}"));
            output.WriteLine(string.Create(c, $"p99_ms: {times[Math.Min(frames - 1, (int)(frames * 0.99))]:F3}"));
            // Where the frame goes: the floor pays only for drawing.
            output.WriteLine(string.Create(c, $"simulation_median_ms: {Median(simulation):F3}"));
            output.WriteLine(string.Create(c, $"build_median_ms: {Median(build):F3}"));
            output.WriteLine(string.Create(c, $"draw_median_ms: {Median(draw):F3}"));
            output.WriteLine($"draw_calls: {drawCalls}");
            output.WriteLine($"triangles: {triangles}");
            output.WriteLine($"impostors: {Impostors}");
            output.WriteLine($"triangles_per_troop: {TrianglesPerTroop}");
            output.WriteLine($"far_triangles_per_troop: {FarTrianglesPerTroop}");
            output.WriteLine(string.Create(c, $"rss_mb: {RssMb:F1}"));
            output.WriteLine(string.Create(c, $"managed_heap_mb: {ManagedMb:F1}"));
            Memory.Print(output);
            // On a processor rasteriser the window takes each step while the last picture is still being filled in.
            output.WriteLine($"renderer: {Renderer ?? "unknown"}");
            output.WriteLine($"software_rasteriser: {(GraphicsDriver.IsSoftware(Renderer) ? 1 : 0)}");
            output.WriteLine($"bare_draw_calls: {floor.DrawCalls}");
            output.WriteLine($"bare_triangles: {floor.Triangles}");
            output.WriteLine(string.Create(c, $"bare_median_ms: {bare:F3}"));
            output.WriteLine(string.Create(c, $"median_over_bare: {median / bare:F2}"));
            output.WriteLine($"reference_mesh_troops: {ReferenceTroopCount}");
            output.WriteLine($"reference_mesh_triangles: {reference.Triangles}");
            output.WriteLine(string.Create(c, $"reference_mesh_1000_ms: {referenceMedian:F3}"));
            output.WriteLine(string.Create(c, $"median_over_reference: {median / referenceMedian:F2}"));
            // Each graphics quality measured, in slices taken in turn (the last is the one above); the counts are medians too,
            // since the fight moves on between the slices.
            foreach (var segment in segments)
            {
                string name = segment.Level.Name;
                int n = segment.Count;
                output.WriteLine($"quality_{name}_frames: {n}");
                output.WriteLine(string.Create(c, $"quality_{name}_median_ms: {Median(segment.Times[..n]):F3}"));
                output.WriteLine(string.Create(c, $"quality_{name}_build_median_ms: {Median(segment.Build[..n]):F3}"));
                output.WriteLine(string.Create(c, $"quality_{name}_draw_median_ms: {Median(segment.Draw[..n]):F3}"));
                output.WriteLine(string.Create(c, $"quality_{name}_draw_calls: {Median(segment.DrawCalls[..n]):F0}"));
                output.WriteLine(string.Create(c, $"quality_{name}_triangles: {Median(segment.Triangles[..n]):F0}"));
                output.WriteLine(string.Create(c, $"quality_{name}_shadows: {Median(segment.Shadows[..n]):F0}"));
                output.WriteLine(string.Create(c, $"quality_{name}_effects_shown: {segment.Effects[..n].Average():F1}"));
            }
        }
    }
}
