namespace TavoRi.Engine.Core;

/// <summary>
/// Told about every piece of a frame the scene runs (each component callback by the component's type, each
/// system's phase, the routines, the delayed calls), so a benchmark can say where a slow frame went. Sections
/// may nest (a trigger callback inside the physics step); the outer one includes the inner ones. Only set
/// while measuring: without one the frame loop pays a null test per pass.
/// </summary>
public interface IFrameProfiler
{
    /// <summary>A section starts; <paramref name="what"/> names it (a component or system type, or a label).</summary>
    void Begin(object what, string phase);

    /// <summary>The section begun last ends.</summary>
    void End();

    /// <summary>A section timed by someone else (a library's own stage timings), <paramref name="milliseconds"/> long, inside the open one.</summary>
    void Record(object what, string phase, double milliseconds);
}
