using System.Numerics;

namespace TavoRi.Engine.UI;

/// <summary>How large a line of text is drawn, in pixels, at a pixel size: what the renderer's fonts say.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float pixelSize, bool bold);

    /// <summary>As <see cref="Measure(string, float, bool)"/> for characters that are not a string (a label written with SetText).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, bool bold) => Measure(text.ToString(), pixelSize, bold);
}
