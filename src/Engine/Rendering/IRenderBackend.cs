using TavoRi.Engine.UI;

namespace TavoRi.Engine.Rendering;

/// <summary>Draws frames on a real device; implemented by the desktop front end.</summary>
public interface IRenderBackend
{
    /// <summary>Clears to the frame's background and draws its batches, flashing renderers and blob shadows.</summary>
    void DrawScene(RenderFrame frame);

    /// <summary>Draws the debug overlay's world-space lines through the frame's camera, over the scene and under the UI.</summary>
    void DrawDebugLines(RenderFrame frame, ReadOnlySpan<DebugLine> lines);

    /// <summary>Draws the screen-space user interface on top.</summary>
    void DrawUI(UIDrawList drawList);
}
