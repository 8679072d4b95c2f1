using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// A text label: the string, its size in reference units, colour, placement in the rectangle,
/// bold or regular, and an optional drop shadow for reading over the 3D view. Labels let the
/// pointer through unless <see cref="UIGraphic.raycastTarget"/> is turned on.
/// </summary>
public sealed class UIText : UIGraphic
{
    public string text = "";
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    [Header("Shadow")]
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0, 3);

    // Characters written by SetText, shown instead of text until Text is set or read; -1 while text is shown.
    [NotCopied] private char[]? written;
    [NotCopied] private int writtenLength = -1;
    // The last size fitted, and what it was fitted for, so a label that stays the same is measured once.
    [NotCopied] private int fittedVersion = -1;
    [NotCopied] private float fittedWanted, fittedWidth, fittedHeight, fittedSize;
    [NotCopied] private ITextMeasurer? fittedBy;
    [NotCopied] private int version;

    /// <summary>The smallest share of its size a label shrinks to when its text is wider than its box.</summary>
    public const float MinimumFit = 0.5f;

    public UIText() => raycastTarget = false;

    public string Text
    {
        get
        {
            if (writtenLength >= 0)
            {
                text = new string(written!, 0, writtenLength);
                writtenLength = -1;
            }
            return text;
        }
        set
        {
            text = value ?? "";
            writtenLength = -1;
            version++;
        }
    }

    /// <summary>
    /// Shows these characters without making a string of them: for labels that change with every hit or
    /// frame (a counter), so they allocate nothing once their buffer is big enough. Reading
    /// <see cref="Text"/> makes the string then.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Shown.Span)) return;
        if (written is null || written.Length < value.Length) written = new char[Math.Max(value.Length, MinimumWritten)];
        value.CopyTo(written);
        writtenLength = value.Length;
        version++;
    }

    private const int MinimumWritten = 32;

    private ReadOnlyMemory<char> Shown => writtenLength >= 0 ? written.AsMemory(0, writtenLength) : text.AsMemory();

    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(1f, value);
    }

    /// <summary>
    /// The pixel size the label is drawn at in <paramref name="rect"/>: its size at the layout's scale and the
    /// player's text size, shrunk (to no less than <see cref="MinimumFit"/> of that) so its line fits the box's
    /// width and height when a measurer is given.
    /// </summary>
    public float ShownPixelSize(UIRect rect, float layoutScale, float textScale, ITextMeasurer? measurer)
    {
        float wanted = fontSize * layoutScale * textScale;
        if (measurer is null) return wanted;
        if (fittedVersion == version && ReferenceEquals(fittedBy, measurer) && fittedWanted == wanted
            && fittedWidth == rect.Width && fittedHeight == rect.Height) return fittedSize;
        float size = wanted;
        var needed = measurer.Measure(Shown.Span, wanted, bold);
        float fit = 1f;
        if (needed.X > rect.Width && needed.X > 0f) fit = rect.Width / needed.X;
        if (needed.Y > rect.Height && needed.Y > 0f) fit = MathF.Min(fit, rect.Height / needed.Y);
        size = wanted * MathF.Max(MinimumFit, fit);
        fittedVersion = version;
        fittedBy = measurer;
        fittedWanted = wanted;
        fittedWidth = rect.Width;
        fittedHeight = rect.Height;
        fittedSize = size;
        return size;
    }

    internal override void Emit(UIDrawList list, UIRect rect, float scale)
    {
        var shown = Shown;
        if (shown.IsEmpty) return;
        var c = DrawColor;
        if (c.A <= 0f) return;
        float size = ShownPixelSize(rect, scale, list.TextScale, list.Measurer);
        if (shadowColor.A > 0f)
        {
            var s = new UIRect(rect.X + shadowOffset.X * scale, rect.Y + shadowOffset.Y * scale, rect.Width, rect.Height);
            list.Add(new UIDrawCommand(UIDrawKind.Text, s, shadowColor.WithAlpha(shadowColor.A * c.A), Text: shown, FontSize: size, Alignment: alignment, Bold: bold));
        }
        list.Add(new UIDrawCommand(UIDrawKind.Text, rect, c, Text: shown, FontSize: size, Alignment: alignment, Bold: bold));
    }
}
