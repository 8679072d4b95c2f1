using TavoRi.Engine.UI;

namespace TavoRi.Engine.Rendering;

/// <summary>Draws frames on a real device; implemented by the desktop front end.</summary>
public interface IRenderBackend
{
    /// <summary>Clears to the frame's background and draws its batches and flashing renderers.</summary>
    void DrawScene(RenderFrame frame);

    /// <summary>Draws the screen-space user interface on top.</summary>
    void DrawUI(UIDrawList drawList);
}
