namespace TavoRi.Desktop.Stats;

/// <summary>One frame's costs in milliseconds: the whole frame and its simulation, frame-build and draw shares.</summary>
public readonly record struct FrameSample(float FrameMs, float SimulationMs, float BuildMs, float DrawMs);
