using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Input;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;

namespace TavoRi.Game.Content.Soak;

/// <summary>
/// The real game scene played by a careless player: seeded random presses, holds, drags and releases
/// anywhere on screen (on the buttons too), keys and gamepad buttons tapped and held and sticks pushed
/// beside them, and the window resized now and then, while the rules every frame must keep are checked
/// after each frame (see <see cref="SoakChecks"/>). The same seed plays the same game. Stops at the first
/// broken rule or exception.
/// </summary>
public sealed class SoakRun : IDisposable
{
    private const float FrameTime = 1f / 60f;

    // Window shapes from a tall phone to a wide monitor; each resize picks one and stretches it a little.
    private static readonly Vector2[] Shapes =
    [
        new(1280, 720), new(720, 1280), new(1920, 1080), new(1080, 1920), new(800, 800),
        new(2400, 1000), new(480, 854), new(360, 640), new(1024, 768), new(2560, 1440),
    ];

    private readonly HeadlessHost host;
    private readonly GameSceneBuilder.Handles game;
    private readonly SeededRandom input;
    // The keys and the gamepad draw from a stream of their own, so the pointer's gestures stay as they were.
    private readonly SoakKeys keys;
    private readonly SoakChecks checks;
    private readonly List<UIButton> buttons = new();
    private readonly List<UIButton> pressable = new();

    private readonly int seed;
    private readonly IReadOnlyDictionary<string, int> startingValues;
    private int gestureFrames, gapFrames;
    private bool holding;
    private Vector2 position, drift;

    /// <summary>Builds the game scene on <paramref name="store"/> (a fresh in-memory one when null), as a first launch would.</summary>
    /// <param name="seed">The seed of the game's random streams and of the presses.</param>
    /// <param name="store">Where progress is kept.</param>
    /// <param name="ads">The ad set-up; the test provider by default. Ads from a network arrive in real time,
    /// so with one the same seed no longer plays quite the same game.</param>
    public SoakRun(int seed, SettingsStore? store = null, AdsSettings? ads = null)
    {
        this.seed = seed;
        store ??= SettingsStore.InMemory();
        startingValues = store.Snapshot();
        GameRandom.Seed(seed);
        input = new SeededRandom(unchecked(seed * 7919 + 17));
        keys = new SoakKeys(seed);
        host = new HeadlessHost(FrameTime, store, rethrow: true);
        game = GameSceneBuilder.Build(host.Scene, ads ?? AdsSettings.Default);
        game.Root.GetComponentsInChildren(buttons, includeInactive: true);
        // The ads' own buttons too: close, the picture, the banner and the advertiser's page.
        game.Ads.Root.GetComponentsInChildren(buttons, includeInactive: true);
        checks = new SoakChecks(game, host.Scene);
    }

    /// <summary>Presses begun, those aimed at a button, keys and gamepad inputs, and window resizes so far.</summary>
    public int Presses { get; private set; }
    public int KeyPresses => keys.Presses;
    public int ButtonPresses { get; private set; }
    public int Resizes { get; private set; }
    public int FramesRun { get; private set; }
    public SoakChecks Checks => checks;

    /// <summary>The scene and its host, for checks that look inside.</summary>
    public GameSceneBuilder.Handles Game => game;
    public HeadlessHost Host => host;

    /// <summary>
    /// Records the run from here on (call it before <see cref="Run"/>): the seed, the stored values it started
    /// from and every frame's input as the game saw it. <paramref name="options"/> say how to build it again.
    /// </summary>
    public InputReplay Record(string build, IReadOnlyDictionary<string, string> options)
    {
        var replay = new InputReplay { Build = build, Seed = seed };
        foreach (var (key, value) in startingValues) replay.Settings[key] = value;
        foreach (var (key, value) in options) replay.Options[key] = value;
        host.RecordInput(replay);
        return replay;
    }

    /// <summary>Plays up to <paramref name="frames"/> frames; returns null when every rule held, else what broke and when.</summary>
    public string? Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Drive();
            try
            {
                host.Frame();
            }
            catch (Exception e)
            {
                return $"frame {FramesRun + 1}: {e.GetType().Name} from the game: {e.Message}";
            }
            FramesRun++;
            if (checks.Check(FramesRun) is { } broken) return broken;
        }
        return null;
    }

    private void Drive()
    {
        if (input.Range(0, 900) == 0) Resize();
        keys.Step(host);
        if (holding)
        {
            if (--gestureFrames <= 0)
            {
                host.Pointer.Release();
                holding = false;
                gapFrames = input.Range(0, 40);
                return;
            }
            position = Clamp(position + drift);
            host.Pointer.Position = position;
            return;
        }
        if (gapFrames-- > 0) return;
        BeginGesture();
    }

    private void BeginGesture()
    {
        var size = host.ScreenSize;
        float pick = input.Value;
        if (pick < 0.4f && PickButton(out var target))
        {
            // A tap on a button, somewhere inside it.
            position = target;
            drift = Vector2.Zero;
            gestureFrames = input.Range(1, 6);
            ButtonPresses++;
        }
        else
        {
            // A press anywhere: a tap, a hold, or a drag across the screen.
            position = new Vector2(input.Range(0f, size.X), input.Range(0f, size.Y));
            bool drag = input.Value < 0.5f;
            drift = drag ? new Vector2(input.Range(-18f, 18f), input.Range(-18f, 18f)) : Vector2.Zero;
            gestureFrames = input.Value < 0.3f ? input.Range(1, 5) : input.Range(5, 150);
        }
        host.Pointer.Press(position);
        holding = true;
        Presses++;
    }

    private bool PickButton(out Vector2 target)
    {
        pressable.Clear();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.SceneObject.ActiveInHierarchy && b.Interactable) pressable.Add(b);
        }
        target = default;
        if (pressable.Count == 0) return false;
        var rect = pressable[input.Range(0, pressable.Count)].SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        target = new Vector2(rect.X + rect.Width * input.Range(0.1f, 0.9f), rect.Y + rect.Height * input.Range(0.1f, 0.9f));
        return true;
    }


    private void Resize()
    {
        var shape = Shapes[input.Range(0, Shapes.Length)];
        host.ScreenSize = new Vector2(MathF.Round(shape.X * input.Range(0.85f, 1.15f)), MathF.Round(shape.Y * input.Range(0.85f, 1.15f)));
        Resizes++;
    }

    private Vector2 Clamp(Vector2 p)
    {
        var size = host.ScreenSize;
        // A drag that runs off the edge turns back, like a finger kept on the glass.
        if (p.X < 0f || p.X > size.X) drift.X = -drift.X;
        if (p.Y < 0f || p.Y > size.Y) drift.Y = -drift.Y;
        return Vector2.Clamp(p, Vector2.Zero, size);
    }

    public void Dispose() => host.Dispose();
}
