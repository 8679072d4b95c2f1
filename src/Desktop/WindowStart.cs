using System.Globalization;
using System.Numerics;
using System.Runtime.ExceptionServices;
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Replay;
using TavoRi.Desktop.Text;
using TavoRi.Engine.Analytics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Localization;

namespace TavoRi.Desktop;

/// <summary>
/// What the window's start prepares beside the main thread while that finds the display and opens the window:
/// on a thread of its own (starting the thread pool would cost the main thread more than the thread does) it
/// opens the log, then the data folder (bringing an old save over, so that is in the log; a playback takes its
/// recorded progress in memory instead and opens no folder), then builds the
/// loading scene (reading the shipped designer files when nobody read them yet) and runs its layout and frame
/// once, so the code the first frame needs is compiled by the time the window is there.
/// </summary>
internal sealed class WindowStart : IDisposable
{
    private readonly DesktopOptions options;
    private readonly PointerState pointer;
    private readonly KeyboardState keyboard;
    private readonly GamepadState gamepad;
    private readonly WindowPlayback? playback;
    private readonly FontBake fonts;
    private readonly Thread thread;
    private readonly ManualResetEventSlim folderDone = new();
    private ExceptionDispatchInfo? folderFailure, sceneFailure;
    private LogFile? log;
    private SettingsFolder? folder;
    private GameData? content;
    private SettingsStore? store;
    private Preferences? preferences;
    private Scene? loadingScene;
    private LoadingScreenBuilder.Handles? loading;

    private WindowStart(DesktopOptions options, PointerState pointer, KeyboardState keyboard, GamepadState gamepad, WindowPlayback? playback, FontBake fonts)
    {
        this.fonts = fonts;
        this.options = options;
        this.pointer = pointer;
        this.keyboard = keyboard;
        this.gamepad = gamepad;
        this.playback = playback;
        thread = new Thread(Prepare) { IsBackground = true, Name = "Window start" };
    }

    /// <summary>When the log, the data folder and the preferences were ready, and when the loading scene was (Stopwatch timestamps; 0 until then).</summary>
    public long FolderReadyAt { get; private set; }

    public long SceneReadyAt { get; private set; }

    /// <summary>Why the data folder was refused because another copy holds it, for showing in the window; else null.</summary>
    public string? InUseProblem { get; private set; }

    public AnalyticsService Analytics { get; private set; } = AnalyticsService.Off();

    /// <summary>Writes to the log file alone, once it is open.</summary>
    public void WriteToLogFile(LogLevel level, string message) => log?.WriteToFile(level, message);

    public static WindowStart Begin(DesktopOptions options, PointerState pointer, KeyboardState keyboard, GamepadState gamepad,
        FontBake fonts, WindowPlayback? playback = null)
    {
        var start = new WindowStart(options, pointer, keyboard, gamepad, playback, fonts);
        start.thread.Start();
        return start;
    }

    /// <summary>Waits for the data folder under its lock (or a playback's progress); throws what refused it (one line for the command line).</summary>
    public void Open()
    {
        folderDone.Wait();
        folderFailure?.Throw();
    }

    /// <summary>The progress the game plays on, once <see cref="Open"/> has returned.</summary>
    public SettingsStore Store => store!;

    /// <summary>The designer files the game is built from (the ones given, or the shipped ones read here), once <see cref="Open"/> has returned.</summary>
    public GameData Content => content!;

    /// <summary>The player's choices, once <see cref="Open"/> has returned.</summary>
    public Preferences Preferences => preferences!;

    /// <summary>Set when this run's preferences cannot be saved (what stands in the file's place), for the screen.</summary>
    public string? PreferencesNotice => folder?.Preferences.Notice;

    /// <summary>What labels measure themselves with to shrink into their boxes (a longer language, a larger text size); after the loading scene.</summary>
    public FontMetrics? Metrics { get; private set; }

    /// <summary>The loading scene, built; throws what went wrong building it.</summary>
    public (Scene Scene, LoadingScreenBuilder.Handles Handles) LoadingScene()
    {
        thread.Join();
        folderFailure?.Throw();
        sceneFailure?.Throw();
        return (loadingScene!, loading!);
    }

    private void Prepare()
    {
        try
        {
            log = LogFile.Open(options.DataDirectory, options.LogLevel);
            if (playback is not null)
            {
                store = playback.Store();
                preferences = PreferencesStore.InMemory().Preferences;
            }
            else
            {
                // A pipe or folder where the save belongs is said on screen; the window plays on, saving beside it.
                folder = DataFolder.Open(options.DataDirectory, problem => InUseProblem = problem, keepOddSave: true);
                store = folder.Settings;
                preferences = folder.Preferences.Preferences;
                Analytics = AnalyticsSetup.Create(folder.Directory, options.NoAnalytics);
            }
            content = options.Content ?? ShippedContent();
            // The first start speaks the system's language; from then on the player's choice stands.
            if (!Languages.IsSupported(preferences.Language))
                preferences.Language = Languages.FromSystem(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);
        }
        catch (Exception e)
        {
            folderFailure = ExceptionDispatchInfo.Capture(e);
            return;
        }
        finally
        {
            FolderReadyAt = System.Diagnostics.Stopwatch.GetTimestamp();
            folderDone.Set();
        }
        try
        {
            loadingScene = new Scene("Loading", store!, pointer, preferences, keyboard, gamepad) { ScreenSize = new Vector2(options.Width, options.Height) };
            loading = LoadingScreenBuilder.Build(loadingScene, Analytics, content!,
                store!.GetInt(Game.Boss.EnemyBossManager.ActiveBossIndexKey, 1));
            loadingScene.GetSystem<UISystem>().BuildDrawList(new UIDrawList());
            new RenderFrame().Build(loadingScene);
            Metrics = fonts.Metrics();
            SceneReadyAt = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        catch (Exception e)
        {
            sceneFailure = ExceptionDispatchInfo.Capture(e);
        }
    }

    // A broken shipped file is refused in one line as a broken --content one is.
    private static GameData ShippedContent()
    {
        try
        {
            return ContentFolder.Shipped;
        }
        catch (ContentFileException e)
        {
            throw new CommandLineException(e.Message);
        }
    }

    /// <summary>Waits for the thread, then lets the folder go and closes the log.</summary>
    public void Dispose()
    {
        thread.Join();
        folder?.Dispose();
        log?.Dispose();
        folderDone.Dispose();
    }
}
