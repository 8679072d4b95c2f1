using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TavoRi.Desktop.Audio;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Input;
using TavoRi.Desktop.Inspector;
using TavoRi.Desktop.Rendering;
using TavoRi.Desktop.Replay;
using TavoRi.Desktop.Stats;
using TavoRi.Desktop.Text;
using TavoRi.Desktop.Window;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Diagnostics;
using TavoRi.Engine.Input;
using TavoRi.Engine.Inspection;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Scenes;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Localization;

namespace TavoRi.Desktop;

/// <summary>
/// The game in a native window: opens it, shows the loading scene at once and builds the game scene behind
/// it (worker steps off the main thread, device uploads in slices between frames), then runs the game scene
/// until the window is closed or the game quits.
/// </summary>
public static class GameWindow
{
    public const string Title = "Tavo Ri";
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = 1;
    private const float MaxFrameSeconds = 0.1f;
    // How long a notice about where progress is saved stays over the game.
    private const float NoticeSeconds = 12f;
    // How long the reason the game cannot start stays up when nobody closes it (at 60 frames a second).
    private const int RefusalFrames = 60 * 60;

    /// <summary>Watches the frame loop from outside (the benchmarks); every call comes on the main thread.</summary>
    public interface IObserver
    {
        /// <summary>
        /// After each presented frame: <paramref name="stepMilliseconds"/> is the scene's step (the game's own work),
        /// <paramref name="workMilliseconds"/> the whole frame's work without waiting for the display.
        /// </summary>
        void FramePresented(Scene scene, bool loading, double stepMilliseconds, double workMilliseconds);

        /// <summary>False to present frames without drawing the game scene's world (a measurement of the step alone).</summary>
        bool DrawWorld => true;

        void GameSceneActivated(GameSceneBuilder.Handles game);

        /// <summary>Before each frame of the game scene; returning false ends the run.</summary>
        bool BeforeGameFrame(GameSceneBuilder.Handles game);

        /// <summary>Once a game frame's world is drawn, with what it drew, before the frame is presented.</summary>
        void GameFrameDrawn(RenderFrame frame) { }

        /// <summary>After each presented frame of the game scene, with its costs recorded.</summary>
        void GameFrameMeasured(FrameStats stats) { }

        /// <summary>Before a game frame is presented: a path to save the window to, or null.</summary>
        string? ScreenshotBeforePresent() => null;

        /// <summary>
        /// A step of the start reached (the display found, the window open, ...), for timing where the first frame's time goes:
        /// now, or at <paramref name="timestamp"/> (a <see cref="System.Diagnostics.Stopwatch"/> timestamp) for a step another thread reached.
        /// </summary>
        void StartReached(string step, long? timestamp = null) { }
    }

    public static int Run(DesktopOptions options, IObserver? observer = null)
    {
        observer?.StartReached("window_run");
        NativeHeap.LimitArenas();
        // A playback starts from the recorded progress in memory and never touches the player's folder.
        var playback = options.Playback is { } replay ? new WindowPlayback(replay) : null;
        if (options.Seed is int seed) GameRandom.Seed(seed);
        var pointer = new PointerState();
        // The log, the data folder and the loading scene are made beside the display probe and the window's opening.
        var keyboard = new KeyboardState();
        var gamepad = new GamepadState();
        // The type is rasterised beside them too; only its upload waits for the window.
        using var fontBake = FontBake.Start();
        using var start = WindowStart.Begin(options, pointer, keyboard, gamepad, fontBake, playback);
        try
        {
            return Run(options, observer, start, fontBake, pointer, keyboard, gamepad, playback);
        }
        catch (Exception e) when (LogStop(start, e))
        {
            throw;
        }
    }

    // Never catches: what stopped the game goes in the log file while it is open (a fault with its trace, which the
    // console never shows), and the command line layer says the rest in its one line.
    private static bool LogStop(WindowStart start, Exception e)
    {
        bool refusal = e is CommandLineException or ContentFileException;
        start.WriteToLogFile(LogLevel.Error, refusal ? $"The game cannot start: {e.Message}" : $"The game stopped: {e}");
        return false;
    }

    private static int Run(DesktopOptions options, IObserver? observer, WindowStart start, FontBake fontBake, PointerState pointer,
        KeyboardState keyboard, GamepadState gamepad, WindowPlayback? playback)
    {
        var problem = DisplayProbe.Problem(Environment.GetEnvironmentVariable, TimeSpan.FromSeconds(1), WindowLibrary.TryStart);
        observer?.StartReached("display_found");
        if (problem is not null)
        {
            // A data folder that cannot be used is said first, as it would be with a display.
            start.Open();
            Console.Error.WriteLine($"error: {problem}; {DisplayProbe.Advice}");
            return 1;
        }
        if (!OpenWindow(options, unthrottled: observer is not null, observer))
        {
            start.Open();
            Console.Error.WriteLine($"error: no window could be opened; {DisplayProbe.Advice}");
            return 1;
        }
        observer?.StartReached("window_open");
        try
        {
            start.Open();
        }
        catch (CommandLineException) when (start.InUseProblem is { } inUse)
        {
            // A player who started the game from a menu sees no terminal: the window says why until closed.
            ShowWhyTheGameCannotStart(options, inUse);
            throw;
        }
        catch (CommandLineException)
        {
            Raylib.CloseWindow();
            throw;
        }
        observer?.StartReached("folders_open");
        var store = start.Store;
        var preferences = start.Preferences;
        var analytics = start.Analytics;
        // --fullscreen on the command line is a choice the player made for this start too.
        if (options.Fullscreen) preferences.Fullscreen = true;
        var display = new DisplayPreferences(preferences, unthrottled: observer is not null);
        // A run that takes pictures or measures opens where and as large as it is told, and remembers nothing.
        var windowPlace = observer is null && options.ScreenshotPath is null ? new WindowPlaceKeeper(preferences, new RaylibWindowFrame()) : null;
        if (!options.SizeGiven) windowPlace?.Restore();
        display.Apply();
        // The largest type and the scene shader wait for the first loading steps: the loading screen needs neither.
        var fonts = FontSet.Load(fontBake, deferLargest: true);
        observer?.StartReached("fonts_ready");
        var backend = new RaylibRenderBackend(Path.Combine(AppContext.BaseDirectory, "Shaders"), fonts, loadShaderNow: false);
        observer?.StartReached("renderer_ready");
        var audio = RaylibAudioDevice.Open();
        observer?.StartReached("audio_ready");
        // The inspector (F1 or --inspector) works on whichever scene is live; its panels keep the pointer from the game.
        var inspector = new InspectorOverlay(fonts, new InspectorModel(new Scene("None"), new GameDataAssetFiles(start.Content))) { Open = options.Inspector };
        IPointerDevice device = new InspectorPointerFilter(new RaylibPointerDevice(), inspector.Covers);
        // The inspector's keys are its own while it is open.
        IKeyboardDevice keys = new RaylibKeyboardDevice(() => inspector.Open);
        IGamepadDevice pad = new RaylibGamepadDevice();
        // With --record the game scene's input is noted as its input layer takes it; a playback plays the recorded
        // pointer, keys and pad, and the player's own stay out of it.
        var recorder = options.Record is { } header ? new ReplayRecorder(device, keys, pad, header) : null;
        pointer.Device = playback?.Pointer ?? recorder?.Pointer ?? device;
        keyboard.Device = playback?.Keyboard ?? recorder?.Keyboard ?? keys;
        gamepad.Device = playback?.Gamepad ?? recorder?.Gamepad ?? pad;
        var showAd = options.ShowAd is null ? null : new Ads.DebugAds(options.ShowAd);
        var manager = new SceneManager();
        GameScenePlan? plan = null;
        GameSceneBuilder.Handles? game = null;

        Scene NewScene(string name) => Attach(new Scene(name, store, pointer, preferences, keyboard, gamepad) { ScreenSize = ScreenSize() });

        // The devices a scene plays through and the overlay's switch, for a scene made before or after the window.
        Scene Attach(Scene s)
        {
            s.ScreenSize = ScreenSize();
            s.GetSystem<AudioSystem>().Device = audio;
            s.GetSystem<DebugDrawSystem>().Enabled = options.DebugDraw;
            s.GetSystem<UISystem>().TextMeasurer = start.Metrics;
            return s;
        }

        LoadingScreenBuilder.Handles? loading = null;
        manager.Register(LoadingSceneIndex, () =>
        {
            var (loadingScene, handles) = start.LoadingScene();
            loading = handles;
            return new SceneBuild(Attach(loadingScene), []);
        });
        manager.Register(GameSceneIndex, () =>
        {
            // The automatic player has nobody to close its ads.
            plan = new GameScenePlan(NewScene("Game"), analytics, options.Ads, closeAdsAutomatically: options.AutoPlay || playback?.ClosesAds == true, data: start.Content);
            LoadingWork.AddDeviceSteps(plan, backend, audio as RaylibAudioDevice, fonts);
            return plan.ToBuild();
        });

        var stats = new FrameStats();
        var statsOverlay = new StatsOverlay(fonts);
        bool screenshotMode = options.ScreenshotPath is not null;
        int framesToRun = options.Frames ?? (screenshotMode ? 60 : int.MaxValue);
        bool holdLoading = options.ScreenshotOf == "loading";
        int exitCode = 0;
        bool overlapSteps = GraphicsDriver.IsSoftware(GraphicsDriver.RendererName());
        // Painted once the first frame is up, so it takes nothing from it.
        WindowIcon? icon = null;
        var step = new FrameStep(inspector, options.Phase) { Recorder = recorder };
        var actions = new List<string>(4);
        var focus = new WindowFocus();
        var worker = new StepWorker(step.Run, "Frame step");
        observer?.StartReached("devices_ready");

        try
        {
            manager.LoadScene(LoadingSceneIndex);
            observer?.StartReached("start_thread_folder", start.FolderReadyAt);
            observer?.StartReached("start_thread_scene", start.SceneReadyAt);
            observer?.StartReached("loading_scene_ready");
            while (!manager.QuitRequested && !Raylib.WindowShouldClose())
            {
                long workStart = System.Diagnostics.Stopwatch.GetTimestamp();
                if (loading?.Loading.Operation is { Error: { } error } failed)
                {
                    Console.Error.WriteLine($"error: the game could not be built ({failed.FailedStep}): {error.Message}");
                    exitCode = 1;
                    break;
                }
                if (holdLoading && loading?.Loading.Operation is { } held) held.AllowSceneActivation = false;

                var before = manager.ActiveScene;
                manager.Pump();
                var scene = manager.ActiveScene!;
                // Where the first frame's time goes, for `bench startup --profile`.
                var firstFrame = step.LoadingFrames == 0 ? observer : null;
                firstFrame?.StartReached("first_frame_pumped");
                if (scene != before && plan is { IsGameBuilt: true } && scene == plan.Scene)
                {
                    game = plan.Game;
                    if (options.AutoPlay) game.AddAutoPlayer(scene);
                    if (recorder is not null) StartRecording(recorder, store, keyboard, gamepad);
                    if (playback is not null) GameRandom.Seed(playback.Replay.Seed);
                    NativeHeap.Trim();
                    observer?.GameSceneActivated(game);
                }
                bool inGame = game is not null && scene == plan!.Scene;
                if (inGame && observer is not null && !observer.BeforeGameFrame(game!)) break;

                // A playback's keys are the recording's: they change the game, not this window.
                if (playback is null && FullscreenKeys.Pressed(keyboard)) display.ToggleFullscreen();
                display.Apply();
                windowPlace?.Observe();
                var debugDraw = scene.GetSystem<DebugDrawSystem>();
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) debugDraw.Toggle();
                if (Raylib.IsKeyPressed(KeyboardKey.F1)) inspector.Open = !inspector.Open;
                inspector.Model.Scene = scene;
                inspector.Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool typing = inspector.IsTyping;
                if (inspector.Open)
                {
                    inspector.Input(scene.GetSystem<RenderingSystem>().MainCamera);
                    if (inGame && options.Select is { } name && inspector.Model.Selected is null && scene.Find(name) is { } named) inspector.Model.Select(named);
                }
                // While a value is typed in the inspector, the keys are its own.
                if (inGame && !typing && playback is null)
                {
                    // Keys and the wheel act on the game by name, so a recording can play them back.
                    actions.Clear();
                    if (options.DebugKeys) DebugKeys.Poll(actions);
                    // The mouse wheel works the fight camera's zoom steps.
                    float wheel = inspector.Covers(Raylib.GetMousePosition()) ? 0f : Raylib.GetMouseWheelMove();
                    if (wheel > 0f) actions.Add(WindowActions.ZoomIn);
                    else if (wheel < 0f) actions.Add(WindowActions.ZoomOut);
                    foreach (var action in actions)
                    {
                        recorder?.Act(action);
                        WindowActions.Apply(action, game!);
                    }
                    showAd?.Poll();
                }
                else if (!inGame && !typing && Raylib.IsKeyPressed(KeyboardKey.Escape)) break;

                scene.ScreenSize = ScreenSize();
                // Runs that measure or take pictures play on whatever has the focus; a playback takes the recorded focus below.
                focus.Observe(Raylib.IsWindowFocused());
                scene.WindowFocused = observer is not null || screenshotMode || focus.Focused;
                step.Scene = scene;
                step.Game = game;
                step.InGame = inGame;
                step.DrawWorld = observer?.DrawWorld ?? true;
                // Screenshots step a fixed 1/60 s so the same flags give the same picture.
                step.DeltaSeconds = screenshotMode || options.FixedStep ? 1f / 60f : MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
                if (inGame && playback is not null)
                {
                    if (playback.Finished)
                    {
                        exitCode = playback.Finish(game!, scene);
                        break;
                    }
                    step.DeltaSeconds = playback.Prepare(game!, scene);
                }
                // On a processor rasteriser the picture of the last step is drawn first and the next step is taken
                // while it is: on a thread of its own while the draw calls are sent (vertex work and binning, on this
                // thread), and the rasteriser's threads fill the picture in meanwhile, since the present waits for them.
                // One frame more between input and picture, bought back in frame time. A graphics card queues the
                // frame and runs beside the processor anyway, so there every frame steps, builds and draws in that
                // order. A scene's first frame has nothing drawn yet either way. The inspector and the debug lines
                // read the scene as they draw, so while either is up the step waits for the draw calls instead.
                bool overlapped = overlapSteps && step.BuiltScene == scene;
                bool beside = overlapped && !inspector.Open && !debugDraw.Enabled;
                if (!overlapped) step.Run();
                firstFrame?.StartReached("first_frame_stepped");
                // What the picture shows: the steps taken before the one that may now run beside the draw.
                int counted = holdLoading ? step.LoadingFrames : step.GameFrames;
                float shownTime = scene.Time.UnscaledTime;
                // The picture to draw; a step started now builds into the other one.
                var frame = step.Frame;
                var ui = step.UI;
                if (beside) worker.Start();
                long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                if (step.DrawWorld)
                {
                    backend.DrawScene(frame);
                    if (debugDraw.Enabled) backend.DrawDebugLines(frame, debugDraw.Lines);
                    backend.DrawDebugLines(frame, inspector.SelectionLines(inspector.Open));
                    firstFrame?.StartReached("first_frame_world_drawn");
                    backend.DrawUI(ui);
                    if (inGame) observer?.GameFrameDrawn(frame);
                }
                else Raylib.ClearBackground(Raylib_cs.Color.Black);
                if (inspector.Open) inspector.Draw();
                if ((store.Notice ?? start.PreferencesNotice) is { } notice && shownTime < NoticeSeconds)
                    WindowMessage.DrawBanner(fonts, notice, MathF.Min(1f, (NoticeSeconds - shownTime) / 2f));
                if (options.Stats || debugDraw.Enabled) statsOverlay.Draw(stats);
                bool last = counted >= framesToRun;
                if (last && screenshotMode) exitCode = SaveScreenshot(options.ScreenshotPath!);
                if (inGame && observer?.ScreenshotBeforePresent() is { } shot) SaveScreenshot(shot);
                // The user interface's batch goes to the driver first, so the rasteriser has the whole picture while the step runs.
                if (overlapped) Rlgl.DrawRenderBatchActive();
                double waitedMs = 0;
                if (beside)
                {
                    long waitStart = System.Diagnostics.Stopwatch.GetTimestamp();
                    worker.Wait();
                    waitedMs = Milliseconds(waitStart, System.Diagnostics.Stopwatch.GetTimestamp());
                }
                else if (overlapped) step.Run();
                double work = System.Diagnostics.Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
                firstFrame?.StartReached("first_frame_drawn");
                Raylib.EndDrawing();
                long frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
                icon ??= WindowIcon.StartPainting();
                icon.SetWhenReady();

                // The draw's share of the frame is what this thread spent on it: less the step run here, less the wait for the worker.
                double ownStepMs = beside ? waitedMs : overlapped ? step.SimulationMs + step.BuildMs : 0;
                stats.Record(Milliseconds(workStart, frameEnd), step.SimulationMs, step.BuildMs,
                    Milliseconds(drawStart, frameEnd) - ownStepMs, backend.LastDrawCalls, backend.LastTriangles,
                    inGame ? game!.Fight.TroopManager.allActivePlayerTroops.Count : 0);
                observer?.FramePresented(scene, !inGame, step.SimulationMs, work);
                if (inGame) observer?.GameFrameMeasured(stats);
                if (last) break;
            }
        }
        finally
        {
            windowPlace?.Save();
            worker.Dispose();
            if (recorder is { Started: true } && game is not null) exitCode = FinishRecording(recorder, options.RecordPath!, game, plan!.Scene, exitCode);
            analytics.EndSession();
            manager.Dispose();
            backend.Dispose();
            fonts.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    // The recording starts with the game scene's first step: the streams seeded again (the loading screen drew
    // from them), the progress as it stands and the keys and pad as if untouched (a key held through the loading
    // screen goes down anew in the first step, as it does in the playback), so a playback without a window starts
    // from the same place.
    private static void StartRecording(ReplayRecorder recorder, SettingsStore store, KeyboardState keyboard, GamepadState gamepad)
    {
        GameRandom.Seed(recorder.Replay.Seed);
        keyboard.Reset();
        gamepad.Reset();
        foreach (var (key, value) in store.Snapshot()) recorder.Replay.Settings[key] = value;
        recorder.Start();
    }

    private static int FinishRecording(ReplayRecorder recorder, string path, GameSceneBuilder.Handles game, Scene scene, int exitCode)
    {
        recorder.Replay.Digest = GameDigest.Of(game, scene);
        Console.Out.WriteLine($"digest: {recorder.Replay.Digest}");
        try
        {
            recorder.Replay.Save(path);
            Console.Out.WriteLine($"replay: {Path.GetFullPath(path)}");
            return exitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: the replay could not be written to '{path}': {e.Message}");
            return 1;
        }
    }

    // Shown in the game's open window until closed, or for a while when nobody closes it; the command line layer
    // still prints the one line and exits with its refusal code.
    private static void ShowWhyTheGameCannotStart(DesktopOptions options, string problem)
    {
        Raylib.SetExitKey(KeyboardKey.Escape);
        Raylib.SetTargetFPS(60);
        var fonts = FontSet.Load();
        // The preferences are in the folder that cannot be used: the system's language it is; the reason is the system's words.
        var language = Languages.Culture(Languages.FromSystem(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name));
        string message = char.ToUpperInvariant(problem[0]) + problem[1..] + ".";
        bool screenshotMode = options.ScreenshotPath is not null;
        int framesToRun = options.Frames ?? (screenshotMode ? 60 : RefusalFrames);
        try
        {
            for (int n = 1; !Raylib.WindowShouldClose(); n++)
            {
                Raylib.BeginDrawing();
                WindowMessage.DrawCentred(fonts, Localizer.Text(TextKey.WindowCannotStart, language), message, Localizer.Text(TextKey.WindowPressEscToClose, language));
                bool last = n >= framesToRun;
                if (last && screenshotMode) SaveScreenshot(options.ScreenshotPath!);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            // Fonts live in the window's graphics context: free them before it goes.
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the window as the game does (multisampling where the driver offers it); unthrottled means no vsync and no frame cap.</summary>
    private static bool OpenWindow(DesktopOptions options, bool unthrottled, IObserver? observer)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        observer?.StartReached("window_library_loaded");
        // Multisampling makes edges smooth. Where the driver offers no multisampled picture (virtual displays) the
        // window library takes the closest one it has, so asking never keeps the window from opening. Nothing is
        // tried again after a failed InitWindow either: raylib goes on to draw without a window and crashes.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint | (unthrottled ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(unthrottled ? 0 : 60);
        // In the game Esc is ours: it opens the menu instead of closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    private static Vector2 ScreenSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static int SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The 2D batch is only flushed at the end of the frame; flush it so the UI is in the picture.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Console.Error.WriteLine($"error: the screenshot could not be written to '{full}'");
                return 1;
            }
            Log.Info($"Screenshot saved to '{full}'");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"error: the screenshot could not be written to '{path}': {e.Message}");
            return 1;
        }
    }
}
