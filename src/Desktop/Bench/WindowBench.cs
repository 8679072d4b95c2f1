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
/// draw calls, triangles and the process's resident memory with where it is, then, in the same run and window, the floor: a bare
/// raylib program drawing the last measured frame's meshes and instances with a plain lit shader for as many frames.
/// </summary>
public static class WindowBench
{
    private const int MinimumAlivePercent = 95;
    private const int StartShotDelay = 30;

    public static readonly IntOption Frames = new("--frames", "N", "frames measured once warm", 600, min: 10, max: 100_000);

    public static readonly IntOption WarmUp = new("--warm-up", "N",
        "frames played before measuring: the troops reach the boss, the first throws and stand-ups happen", 600, min: 1, max: 100_000);

    public static readonly ChoiceOption Quality = new("--quality", "Q",
        "the graphics quality (troop detail, shadows and effects together): high (the default), medium, low; all: the same fight measured at low, medium and high in turn; each: with troop detail, shadows or effects alone lowered, and high, in turn; --frames frames each",
        ["high", "medium", "low", "all", "each"]);

    public static readonly TextOption Screenshots = new("--screenshots", "DIR",
        "also save the window at the fight's start, at its largest mass knockback and at the end, as PNGs in DIR");

    public static readonly Command Command = new("bench window",
        "a real fight in the real window, uncapped: frame time (median, 99th percentile), draw calls, triangles, resident memory, and a bare raylib program drawing the same instances as the floor",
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
        private readonly List<Segment> segments = [.. levels[..^1].Select(l => new Segment(l, frames))];
        private int current, sliceFrame;
        private int shadowsDrawn;
        private readonly ThrowCounter throws = new();
        private GameSceneBuilder.Handles? game;
        private int gameFrames;
        private int measured;
        private long drawCalls, triangles;
        private int aliveWarm, largestBurst;
        private string? pendingShot;

        public FrameSnapshot? Snapshot { get; private set; }
        public double[]? Floor { get; private set; }
        public string? Failure { get; private set; }
        public double RssMb { get; private set; }
        public double ManagedMb { get; private set; }
        public int TrianglesPerTroop { get; private set; }
        public int FarTrianglesPerTroop { get; private set; }
        public int AliveAtEnd { get; private set; }
        public MemoryBreakdown Memory { get; private set; }
        public string? Renderer { get; private set; }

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
            if (measured == frames - 1) Snapshot = FrameSnapshot.Of(frame);
            shadowsDrawn = frame.Shadows.Length;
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
            bool settled = sliceFrame++ >= SettleFrames;
            if (levels.Length > 1 && sliceFrame == SettleFrames + SliceFrames)
            {
                current = (current + 1) % levels.Length;
                sliceFrame = 0;
                SetLevel(levels[current]);
            }
            if (!settled) return;
            if (drawnAt < segments.Count)
            {
                MeasureSegment(segments[drawnAt], sample, stats);
                return;
            }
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
            // The floor in the same window, straight after the game's last measured frame.
            Floor = BareInstancedFloor.Measure(Snapshot!, frames);
        }

        // A frame of a quality other than the last goes to that quality's own figures (a full set is not added to).
        private void MeasureSegment(Segment segment, FrameSample sample, FrameStats stats)
        {
            if (segment.Count == segment.Times.Length) return;
            segment.Times[segment.Count] = sample.FrameMs;
            segment.Build[segment.Count] = sample.BuildMs;
            segment.Draw[segment.Count++] = sample.DrawMs;
            segment.DrawCalls = stats.DrawCalls;
            segment.Triangles = stats.Triangles;
            segment.Shadows = shadowsDrawn;
        }

        private sealed class Segment(GraphicsChoice level, int frames)
        {
            public GraphicsChoice Level { get; } = level;
            public double[] Times { get; } = new double[frames];
            public double[] Build { get; } = new double[frames];
            public double[] Draw { get; } = new double[frames];
            public int Count { get; set; }
            public long DrawCalls { get; set; }
            public long Triangles { get; set; }
            public int Shadows { get; set; }
        }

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
            double median = Median(times), bare = Median(Floor!);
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
            output.WriteLine($"triangles_per_troop: {TrianglesPerTroop}");
            output.WriteLine($"far_triangles_per_troop: {FarTrianglesPerTroop}");
            output.WriteLine(string.Create(c, $"rss_mb: {RssMb:F1}"));
            output.WriteLine(string.Create(c, $"managed_heap_mb: {ManagedMb:F1}"));
            Memory.Print(output);
            // On a processor rasteriser the window takes each step while the last picture is still being filled in.
            output.WriteLine($"renderer: {Renderer ?? "unknown"}");
            output.WriteLine($"software_rasteriser: {(GraphicsDriver.IsSoftware(Renderer) ? 1 : 0)}");
            output.WriteLine($"bare_draw_calls: {Snapshot!.Batches.Count}");
            output.WriteLine($"bare_triangles: {Snapshot.Triangles}");
            output.WriteLine(string.Create(c, $"bare_median_ms: {bare:F3}"));
            output.WriteLine(string.Create(c, $"median_over_bare: {median / bare:F2}"));
            // Each graphics quality measured, in slices taken in turn: the last is the one above.
            var last = new Segment(levels[^1], 0) { Count = frames, DrawCalls = drawCalls, Triangles = triangles, Shadows = shadowsDrawn };
            foreach (var segment in segments.Append(last))
            {
                string name = segment.Level.Name;
                bool isLast = ReferenceEquals(segment, last);
                output.WriteLine($"quality_{name}_frames: {segment.Count}");
                output.WriteLine(string.Create(c, $"quality_{name}_median_ms: {(isLast ? median : Median(segment.Times[..segment.Count])):F3}"));
                output.WriteLine(string.Create(c, $"quality_{name}_build_median_ms: {(isLast ? Median(build) : Median(segment.Build[..segment.Count])):F3}"));
                output.WriteLine(string.Create(c, $"quality_{name}_draw_median_ms: {(isLast ? Median(draw) : Median(segment.Draw[..segment.Count])):F3}"));
                output.WriteLine($"quality_{name}_draw_calls: {segment.DrawCalls}");
                output.WriteLine($"quality_{name}_triangles: {segment.Triangles}");
                output.WriteLine($"quality_{name}_shadows: {segment.Shadows}");
            }
        }
    }
}
