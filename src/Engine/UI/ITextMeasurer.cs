using System.Numerics;

namespace TavoRi.Engine.UI;

/// <summary>How large a line of text is drawn, in pixels, at a pixel size: what the renderer's fonts say.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float pixelSize, bool bold);
}
