using System.Diagnostics;
using TavoRi.Desktop.Inspector;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using TavoRi.Game.Content;

namespace TavoRi.Desktop;

/// <summary>
/// A window frame's step of the live scene and the picture built from it, the render frame and the interface's
/// draw list. The loop says what to step and where to build before each run; the run may be on the loop's own
/// thread or on the <see cref="StepWorker"/> while the loop draws the picture of the step before.
/// </summary>
internal sealed class FrameStep(InspectorOverlay inspector, string? phase)
{
    public Scene? Scene { get; set; }
    public GameSceneBuilder.Handles? Game { get; set; }
    public bool InGame { get; set; }
    public bool DrawWorld { get; set; } = true;
    public float DeltaSeconds { get; set; }
    public RenderFrame? Frame { get; set; }
    public UIDrawList? UI { get; set; }

    /// <summary>Steps taken in the game scene and in the scenes before it (the loading screen).</summary>
    public int GameFrames { get; private set; }
    public int LoadingFrames { get; private set; }

    public double SimulationMs { get; private set; }
    public double BuildMs { get; private set; }

    public void Run()
    {
        var scene = Scene!;
        long simulationStart = Stopwatch.GetTimestamp();
        if (!inspector.Open) scene.Step(DeltaSeconds);
        else if (inspector.Model.FrameDelta(DeltaSeconds) is float inspectorStep) scene.Step(inspectorStep);
        if (InGame && GameFrames == 0 && phase is not null) DebugKeys.Jump(Game!, phase);
        if (InGame) GameFrames++;
        else LoadingFrames++;
        long buildStart = Stopwatch.GetTimestamp();
        if (DrawWorld) Frame!.Build(scene);
        scene.GetSystem<UISystem>().BuildDrawList(UI!);
        long buildEnd = Stopwatch.GetTimestamp();
        SimulationMs = Stopwatch.GetElapsedTime(simulationStart, buildStart).TotalMilliseconds;
        BuildMs = Stopwatch.GetElapsedTime(buildStart, buildEnd).TotalMilliseconds;
    }
}
