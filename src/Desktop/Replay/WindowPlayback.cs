using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;

namespace TavoRi.Desktop.Replay;

/// <summary>
/// A replay played back in the window (`replay FILE --window`): the game scene starts from the recorded
/// progress in memory, and each of its steps takes the recorded step's time, screen size, focus, actions, pointer,
/// keys and pad instead of the window's own input; after the last one the digest is printed and checked.
/// </summary>
internal sealed class WindowPlayback(InputReplay replay)
{
    private int next;

    public InputReplay Replay => replay;
    public ReplayPointer Pointer { get; } = new();
    public ReplayKeyboard Keyboard { get; } = new();
    public ReplayGamepad Gamepad { get; } = new();
    public bool Finished => next >= replay.Frames.Count;
    public bool ClosesAds => replay.Option(ReplayOptions.CloseAds) == "1";

    /// <summary>The recorded progress, in memory: a playback never writes the player's save.</summary>
    public SettingsStore Store()
    {
        var store = SettingsStore.InMemory();
        using (store.WriteTogether())
            foreach (var (key, value) in replay.Settings) store.SetInt(key, value);
        return store;
    }

    /// <summary>Sets up the coming step as it was recorded; returns the time it steps.</summary>
    public float Prepare(GameSceneBuilder.Handles game, Scene scene)
    {
        var frame = replay.Frames[next++];
        foreach (var action in frame.Actions) WindowActions.Apply(action, game);
        scene.ScreenSize = frame.ScreenSize;
        scene.WindowFocused = frame.Focused;
        Pointer.Frame = frame;
        Keyboard.Frame = frame;
        Gamepad.Frame = frame;
        return frame.Delta;
    }

    /// <summary>Prints where the playback ended and whether it is where the recording ended; the exit code.</summary>
    public int Finish(GameSceneBuilder.Handles game, Scene scene)
    {
        string digest = GameDigest.Of(game, scene);
        bool matches = digest == replay.Digest;
        Console.Out.WriteLine($"frames: {next}");
        Console.Out.WriteLine($"recorded_digest: {replay.Digest}");
        Console.Out.WriteLine($"digest: {digest}");
        Console.Out.WriteLine($"replay_matches: {(matches ? "yes" : "no")}");
        return matches ? 0 : 1;
    }
}
