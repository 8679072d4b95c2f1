using System.Numerics;
using Raylib_cs;
using TavoRi.Desktop.Audio;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Input;
using TavoRi.Desktop.Rendering;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Diagnostics;
using TavoRi.Engine.Input;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;

namespace TavoRi.Desktop;

/// <summary>The game in a native window: opens it, builds the game scene and runs the frame loop until closed.</summary>
public static class GameWindow
{
    public const string Title = "Tavo Ri";
    private const float MaxFrameSeconds = 0.1f;
    // How long a notice about where progress is saved stays over the game.
    private const float NoticeSeconds = 12f;
    // How long the reason the game cannot start stays up when nobody closes it (at 60 frames a second).
    private const int RefusalFrames = 60 * 60;

    public static int Run(DesktopOptions options)
    {
        if (options.Seed is int seed) GameRandom.Seed(seed);
        using var folder = OpenDataFolder(options);
        var store = folder.Settings;

        if (!OpenWindow(options))
        {
            Console.Error.WriteLine("error: no window could be opened (is there a display?)");
            return 1;
        }

        var fonts = FontSet.Load();
        var backend = new RaylibRenderBackend(Path.Combine(AppContext.BaseDirectory, "Shaders"), fonts);
        var audio = RaylibAudioDevice.Open();
        var pointer = new PointerState { Device = new RaylibPointerDevice() };
        var scene = new Scene("Game", store, pointer) { ScreenSize = ScreenSize() };
        scene.GetSystem<AudioSystem>().Device = audio;
        // The automatic player has nobody to close its ads.
        var world = GameWorld.Build(scene, options.Ads, closeAdsAutomatically: options.AutoPlay);
        if (options.AutoPlay) Game.Content.GameSceneBuilder.AddAutoPlayer(world.Game, scene);
        var frame = new RenderFrame();
        var ui = new UIDrawList();
        var uiSystem = scene.GetSystem<UISystem>();
        var debugDraw = scene.GetSystem<DebugDrawSystem>();
        debugDraw.Enabled = options.DebugDraw;
        bool screenshotMode = options.ScreenshotPath is not null;
        int framesToRun = options.Frames ?? (screenshotMode ? 60 : int.MaxValue);
        int exitCode = 0;

        try
        {
            for (int n = 1; !Raylib.WindowShouldClose(); n++)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) debugDraw.Toggle();
                if (options.DebugKeys) DebugKeys.Poll(world.Game);
                // The mouse wheel works the fight camera's zoom steps.
                float wheel = Raylib.GetMouseWheelMove();
                if (wheel > 0f) world.Game.Fight.CameraController.ZoomIn();
                else if (wheel < 0f) world.Game.Fight.CameraController.ZoomOut();

                scene.ScreenSize = ScreenSize();
                // Screenshots step a fixed 1/60 s so the same flags give the same picture.
                float dt = screenshotMode ? 1f / 60f : MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
                scene.Step(dt);
                if (n == 1 && options.Phase is not null) DebugKeys.Jump(world.Game, options.Phase);
                frame.Build(scene);
                uiSystem.BuildDrawList(ui);

                Raylib.BeginDrawing();
                backend.DrawScene(frame);
                backend.DrawDebugLines(frame, debugDraw.Lines);
                backend.DrawUI(ui);
                if (store.Notice is { } notice && scene.Time.UnscaledTime < NoticeSeconds)
                    WindowMessage.DrawBanner(fonts, notice, MathF.Min(1f, (NoticeSeconds - scene.Time.UnscaledTime) / 2f));
                bool last = n >= framesToRun;
                if (last && screenshotMode) exitCode = SaveScreenshot(options.ScreenshotPath!);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            scene.Dispose();
            backend.Dispose();
            fonts.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// The data folder under its lock. When it cannot be used (another copy holds it) the window shows why
    /// until closed, since a player who started the game from a menu sees no terminal; the command line
    /// layer still prints the one line and exits with its refusal code.
    /// </summary>
    private static SettingsFolder OpenDataFolder(DesktopOptions options) =>
        DataFolder.Open(options.DataDirectory, problem => ShowWhyTheGameCannotStart(options, problem));

    // Shown until closed, or for a while when nobody closes it; never without a display to show it on.
    private static void ShowWhyTheGameCannotStart(DesktopOptions options, string problem)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        if (!OpenWindow(options)) return;
        var fonts = FontSet.Load();
        string message = char.ToUpperInvariant(problem[0]) + problem[1..] + ".";
        bool screenshotMode = options.ScreenshotPath is not null;
        int framesToRun = options.Frames ?? (screenshotMode ? 60 : RefusalFrames);
        try
        {
            for (int n = 1; !Raylib.WindowShouldClose(); n++)
            {
                Raylib.BeginDrawing();
                WindowMessage.DrawCentred(fonts, "Tavo Ri cannot start", message, "Press Esc to close");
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

    private static bool OpenWindow(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow;
        // Multisampling makes edges smooth; some drivers (virtual displays) refuse it, so try without too.
        foreach (var extra in new[] { ConfigFlags.Msaa4xHint, (ConfigFlags)0 })
        {
            Raylib.SetConfigFlags(flags | extra);
            Raylib.InitWindow(options.Width, options.Height, Title);
            if (Raylib.IsWindowReady()) break;
            Raylib.CloseWindow();
        }
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Escape);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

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
