using System.Diagnostics;
using TavoRi.Desktop.Inspector;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using TavoRi.Game.Content;

namespace TavoRi.Desktop;

/// <summary>
/// A window frame's step of the live scene and the picture built from it, the render frame and the interface's
/// draw list. It keeps two pictures: each run builds into the one not shown and then hands it out as
/// <see cref="Frame"/> and <see cref="UI"/>, so a run on the <see cref="StepWorker"/> never touches the picture
/// the loop is drawing meanwhile. The loop says what to step before each run.
/// </summary>
internal sealed class FrameStep(InspectorOverlay inspector, string? phase)
{
    private readonly RenderFrame[] frames = [new RenderFrame(), new RenderFrame()];
    private readonly UIDrawList[] uis = [new UIDrawList(), new UIDrawList()];
    private int built;

    public Scene? Scene { get; set; }
    public GameSceneBuilder.Handles? Game { get; set; }
    public bool InGame { get; set; }
    public bool DrawWorld { get; set; } = true;
    public float DeltaSeconds { get; set; }

    /// <summary>Notes each game step's input for a replay (--record); null when not recording.</summary>
    public ReplayRecorder? Recorder { get; init; }

    /// <summary>The picture of the last run, and the scene it shows (null before the first run).</summary>
    public RenderFrame Frame => frames[built];
    public UIDrawList UI => uis[built];
    public Scene? BuiltScene { get; private set; }

    /// <summary>Steps taken in the game scene and in the scenes before it (the loading screen).</summary>
    public int GameFrames { get; private set; }
    public int LoadingFrames { get; private set; }

    public double SimulationMs { get; private set; }
    public double BuildMs { get; private set; }

    public void Run()
    {
        var scene = Scene!;
        long simulationStart = Stopwatch.GetTimestamp();
        float? stepped = null;
        if (!inspector.Open) stepped = DeltaSeconds;
        else if (inspector.Model.FrameDelta(DeltaSeconds) is float inspectorStep) stepped = inspectorStep;
        if (stepped is float delta)
        {
            scene.Step(delta);
            if (InGame) Recorder?.Stepped(delta, scene.ScreenSize, scene.WindowFocused);
        }
        if (InGame && GameFrames == 0 && phase is not null) DebugKeys.Jump(Game!, phase);
        if (InGame) GameFrames++;
        else LoadingFrames++;
        long buildStart = Stopwatch.GetTimestamp();
        int spare = 1 - built;
        if (DrawWorld) frames[spare].Build(scene);
        scene.GetSystem<UISystem>().BuildDrawList(uis[spare]);
        long buildEnd = Stopwatch.GetTimestamp();
        built = spare;
        BuiltScene = scene;
        SimulationMs = Stopwatch.GetElapsedTime(simulationStart, buildStart).TotalMilliseconds;
        BuildMs = Stopwatch.GetElapsedTime(buildStart, buildEnd).TotalMilliseconds;
    }
}
