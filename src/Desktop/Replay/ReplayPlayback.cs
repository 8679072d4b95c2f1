using TavoRi.Desktop.Ads;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Input;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Soak;

namespace TavoRi.Desktop.Replay;

/// <summary>
/// A replay played back without a window: the game scene built as the recorded run built it (same seed, same
/// stored values, same content and ads), then stepped through the recorded steps with the recorded input,
/// actions and screen sizes. A soak's replay has the soak's rules checked on every step as well.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly InputReplay replay;
    private readonly AdsRun ads;
    private readonly HeadlessHost host;
    private readonly ReplayPointer pointer = new();
    private readonly ReplayKeyboard keyboard = new();
    private readonly ReplayGamepad gamepad = new();
    private readonly GameSceneBuilder.Handles game;
    private readonly SoakChecks? checks;

    /// <param name="content">The designer files the run used, already loaded.</param>
    public ReplayPlayback(InputReplay replay, GameData content, AdsRun ads)
    {
        this.replay = replay;
        this.ads = ads;
        var store = SettingsStore.InMemory();
        using (store.WriteTogether())
            foreach (var (key, value) in replay.Settings) store.SetInt(key, value);
        GameRandom.Seed(replay.Seed);
        var first = replay.Frames.Count > 0 ? replay.Frames[0].ScreenSize : new System.Numerics.Vector2(1280, 720);
        host = new HeadlessHost(settings: store, rethrow: replay.Option(ReplayOptions.Soak) == "1", screenSize: first);
        host.Scene.Pointer.Device = pointer;
        host.Scene.Keyboard.Device = keyboard;
        host.Scene.Gamepad.Device = gamepad;
        game = GameWorld.Build(host.Scene, ads.Settings, replay.Option(ReplayOptions.CloseAds) == "1", content).Game;
        if (replay.Option(ReplayOptions.ReseedAtStart) == "1") GameRandom.Seed(replay.Seed);
        if (replay.Option(ReplayOptions.AutoPlay) == "1") game.AddAutoPlayer(host.Scene);
        if (replay.Option(ReplayOptions.Soak) == "1")
            checks = new SoakChecks(game, host.Scene);
    }

    public int StepsPlayed { get; private set; }

    /// <summary>Plays every step; null when it ran through (and, for a soak, every rule held), else what broke and when.</summary>
    public string? Run()
    {
        string? phase = replay.Option(ReplayOptions.Phase);
        foreach (var frame in replay.Frames)
        {
            foreach (var action in frame.Actions) WindowActions.Apply(action, game);
            host.ScreenSize = frame.ScreenSize;
            host.FrameTime = frame.Delta;
            host.Scene.WindowFocused = frame.Focused;
            pointer.Frame = frame;
            keyboard.Frame = frame;
            gamepad.Frame = frame;
            try
            {
                host.Frame();
            }
            catch (Exception e)
            {
                return $"frame {StepsPlayed + 1}: {e.GetType().Name} from the game: {e.Message}";
            }
            StepsPlayed++;
            if (StepsPlayed == 1 && phase is not null) DebugKeys.Jump(game, phase);
            if (checks?.Check(StepsPlayed) is { } broken) return broken;
        }
        return null;
    }

    public string Digest => GameDigest.Of(game, host.Scene);

    public void Dispose()
    {
        host.Dispose();
        ads.Dispose();
    }
}
