using System.Diagnostics;
using Raylib_cs;
using TavoRi.Desktop.Rendering;
using TavoRi.Engine.Rendering;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// The floor the window benchmark compares the game with: the frame the game drew, frozen, drawn again and again
/// in the same window by a renderer of its own with the game's shaders, blend and depth states, sky, shadows,
/// impostors and one instance buffer filled once. What it leaves out is the game's own work: the simulation,
/// building the frame, gathering and sending its instances, and the user interface.
/// </summary>
internal static class BareFrameFloor
{
    /// <summary>What the floor measured: each frame's milliseconds, and the calls and triangles of one frame.</summary>
    public readonly record struct Result(double[] Milliseconds, int DrawCalls, long Triangles);

    public static Result Measure(RenderFrame frame, int frames, string shaderDirectory)
    {
        using var renderer = new SceneRenderer(shaderDirectory);
        // One untimed frame puts the meshes, the impostors' pictures and the instances on the card.
        Raylib.BeginDrawing();
        renderer.Draw(frame);
        Raylib.EndDrawing();
        var times = new double[frames];
        long previous = Stopwatch.GetTimestamp();
        for (int n = 0; n < frames; n++)
        {
            Raylib.BeginDrawing();
            renderer.DrawAgain(frame);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            times[n] = (now - previous) * 1000.0 / Stopwatch.Frequency;
            previous = now;
        }
        return new Result(times, renderer.LastDrawCalls, renderer.LastTriangles);
    }
}
