/*
 * Runs the replay, soak and headless commands inside the test process and judges them by exit
 * code, output and error text. A playback is compared with its recording through a digest of the
 * game, which relies on the same seed, settings, options and frames being fed in again. One
 * recording comes from the headless command; another is driven step by step by KeysAndPadSession,
 * saved, replayed, and replayed once more without its keys and pad. Files live in a temporary
 * folder that Dispose deletes.
 */
using TavoRi.Desktop.CommandLine;
using TavoRi.Desktop.Replay;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Input;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;

namespace TavoRi.Desktop.Tests;

/// <summary>`replay` and `soak` in process: what they refuse, and a recording that plays back to where it ended.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder and
    /// file names cannot clash.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-replay-cmd-");

    public void Dispose() => dir.Delete(recursive: true);

    /// <summary>
    /// Each kind of bad path has its own message. Reading /dev/zero never comes to an end, so it
    /// has to be refused as a device and not by reading it through.
    /// </summary>
    [Theory]
    [InlineData("soak --seeds 1-64 --seed 5", "error: --seeds runs each seed on its own: --seed, --record and --data-dir go with one seed")]
    [InlineData("soak --jobs 4", "error: --jobs goes with --seeds")]
    [InlineData("replay", "error: replay needs the FILE to play back")]
    [InlineData("replay /nonexistent/a.tavori-replay", "error: the replay '/nonexistent/a.tavori-replay' is missing")]
    [InlineData("replay /dev/zero", "error: the replay '/dev/zero' is a device, not a regular file")]
    [InlineData("replay {dir}", "error: the replay '{dir}' is a folder, not a file")]
    [InlineData("replay {dir}/garbage", "error: the replay '{dir}/garbage' is damaged")]
    public void A_line_that_cannot_be_run_is_one_line_and_the_refusal_code(string line, string expected)
    {
        File.WriteAllText(Path.Combine(dir.FullName, "garbage"), "not a replay at all");
        // The temporary folder's name is known only at run time and attribute arguments must be
        // constants, so {dir} is filled in here and again in the expected text.
        var (code, output, error) = CommandLineRun.Run(line.Replace("{dir}", dir.FullName, StringComparison.Ordinal));

        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        Assert.Equal("", output);
        Assert.StartsWith(expected.Replace("{dir}", dir.FullName, StringComparison.Ordinal), Assert.Single(CommandLineRun.Lines(error)));
    }

    [Fact]
    public void A_headless_run_recorded_plays_back_to_the_same_digest()
    {
        string file = Path.Combine(dir.FullName, "run.tavori-replay");
        var (code, output, error) = CommandLineRun.Run(["headless", "--frames", "240", "--autoplay", "--seed", "3", "--no-analytics",
            "--data-dir", Path.Combine(dir.FullName, "data"), "--record", file]);
        Assert.True(code == 0, error);

        var (replayed, back, _) = CommandLineRun.Run(["replay", file]);

        Assert.Equal(0, replayed);
        // Takes the whole line, prefix included, and throws if a run printed no digest, so two
        // missing digests cannot pass as equal.
        string Digest(string text) => CommandLineRun.Lines(text).First(l => l.StartsWith("digest: ", StringComparison.Ordinal));
        Assert.Equal(Digest(output), Digest(back));
        Assert.Contains("replay_matches: yes", CommandLineRun.Lines(back));
    }

    // A session played with the keyboard and a gamepad alone (and a moment away from the window), recorded.
    private static InputReplay KeysAndPadSession()
    {
        const int seed = 11;
        // The random seed is set before the world is built and the same value goes into the
        // replay, so the playback can draw the same numbers.
        GameRandom.Seed(seed);
        var store = SettingsStore.InMemory();
        // A returning player with coins to spend (a first play's tutorial would hold the screens).
        store.SetInt("AllTutorialCompleted", 1);
        store.SetInt("TotalCoin", 400);
        store.SetInt("TroopCount", 12);
        store.SetInt("TroopHealth", 60);
        store.SetInt("TroopDamageStrength", 12);
        using var host = new HeadlessHost(settings: store);
        var world = GameWorld.Build(host.Scene, closeAdsAutomatically: true);
        var replay = host.RecordInput(new InputReplay { Build = ReplayBuild.Current, Seed = seed }).Replay;
        // Copies the settings as they stand before the first frame; a copy taken later could hold
        // coins already spent.
        foreach (var (key, value) in store.Snapshot()) replay.Settings[key] = value;
        replay.Options[ReplayOptions.CloseAds] = "1";
        replay.Options[ReplayOptions.Source] = "test";
        host.Frame();
        // The upgrade screen: down to its main action and press it; a quick tap between two frames on the deploy screen.
        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        host.Keyboard.QuickTap(Key.Tab);
        host.Frame();
        host.Tap(GamepadButton.DPadDown);
        host.RunFrames(30);
        // Deploying: the marker steered by the stick while A drops troops, then by the arrows while Space does.
        host.Gamepad.SetAxis(GamepadAxis.LeftX, 0.8f);
        host.Gamepad.Press(GamepadButton.South);
        host.RunFrames(60);
        host.Gamepad.SetAxis(GamepadAxis.LeftX, 0f);
        host.Keyboard.Press(Key.Space);
        host.Keyboard.Press(Key.Left);
        host.RunFrames(60);
        host.Keyboard.ReleaseAll();
        host.Gamepad.Neutral();
        host.Scene.WindowFocused = false;
        host.RunFrames(20);
        host.Scene.WindowFocused = true;
        host.RunFrames(120);
        // The digest is taken after the last recorded frame and while the host is still alive, as
        // its using declaration disposes it on return. Running another frame first could give a
        // state the playback does not end in.
        replay.Digest = GameDigest.Of(world.Game, host.Scene);
        // The keys and the pad took the player into the deploy phase and dropped troops.
        Assert.True(world.Game.Fight.TroopManager.allActivePlayerTroops.Count > 0, $"{world.Game.GameManager.CurrentState}: no troop was dropped");
        return replay;
    }

    [Fact]
    public void A_keyboard_and_gamepad_session_recorded_plays_back_to_the_same_digest_and_needs_its_keys()
    {
        var replay = KeysAndPadSession();
        string file = Path.Combine(dir.FullName, "keys.tavori-replay");
        replay.Save(file);

        var (played, output, error) = CommandLineRun.Run(["replay", file]);

        Assert.True(played == 0, output + error);
        var lines = CommandLineRun.Lines(output);
        Assert.Contains("replay_matches: yes", lines);
        Assert.Contains("presses: 0", lines);
        Assert.Contains($"key_presses: {replay.KeyPresses()}", lines);
        // The session presses five keys, Down, Enter, Tab, Space and Left, and two pad buttons,
        // DPadDown and South, so the counts fall short if the quick tap of Tab between two frames
        // is lost.
        Assert.True(replay.KeyPresses() >= 5 && replay.ButtonPresses() >= 2, $"{replay.KeyPresses()} keys, {replay.ButtonPresses()} buttons");
        Assert.Contains(replay.Frames, f => !f.Focused);
        Assert.Contains(replay.Frames, f => f.Pad.Axis(GamepadAxis.LeftX) == 0.8f);

        // The same steps without the keys and the pad end somewhere else: the keys are what made the run.
        var bare = Loaded(file);
        for (int i = 0; i < bare.Frames.Count; i++)
        {
            var f = bare.Frames[i];
            // Keeps timing, screen, focus and pointer but leaves keys and pad at their defaults.
            // The digest in the loaded replay is not touched, so this playback is measured against
            // the full session and must miss it.
            bare.Frames[i] = new InputFrame { Delta = f.Delta, ScreenSize = f.ScreenSize, Focused = f.Focused, Down = f.Down, Position = f.Position };
        }
        string bareFile = Path.Combine(dir.FullName, "bare.tavori-replay");
        bare.Save(bareFile);
        var (_, bareOutput, _) = CommandLineRun.Run(["replay", bareFile]);
        Assert.Contains("replay_matches: no", CommandLineRun.Lines(bareOutput));
    }

    private static InputReplay Loaded(string file) => InputReplay.Load(file, ReplayBuild.Current);

    [Fact]
    public void A_replay_of_the_older_format_is_refused_in_one_line()
    {
        string file = Path.Combine(dir.FullName, "old.tavori-replay");
        // The first format: the magic, then version 1.
        using (var stream = new FileStream(file, FileMode.Create))
        using (var zip = new System.IO.Compression.GZipStream(stream, System.IO.Compression.CompressionLevel.Fastest))
        using (var w = new BinaryWriter(zip))
        {
            // BinaryWriter stores a length-prefixed string and then a four-byte number. The stream
            // stops after the build, yet the expected message names the version, so the version
            // has to be judged before missing content is taken for damage.
            w.Write("TAVORI-REPLAY");
            w.Write(1);
            w.Write(ReplayBuild.Current);
        }

        var (code, output, error) = CommandLineRun.Run(["replay", file]);

        Assert.Equal(CommandLineApp.RefusedExitCode, code);
        Assert.Equal("", output);
        Assert.Equal($"error: the replay '{file}' is in another replay format (version 1; this build reads version 2) and cannot be played back",
            Assert.Single(CommandLineRun.Lines(error)));
    }
}
