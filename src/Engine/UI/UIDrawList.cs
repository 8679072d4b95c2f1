namespace TavoRi.Engine.UI;

/// <summary>
/// The user interface of one frame as draw commands in back-to-front order; reused frame to frame. Text is
/// copied into the list's own buffer as it is added, so the list still says what it said when built while the
/// labels it came from change (the window may draw one frame's list while the next frame is stepped).
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> commands = new();
    private char[] text = new char[256];
    private int textLength;

    public IReadOnlyList<UIDrawCommand> Commands => commands;

    /// <summary>The player's text size as a factor of the design's (1, 1.25, 1.5), for the labels added.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>What the labels added measure themselves with to shrink into their boxes; none, no shrinking.</summary>
    public ITextMeasurer? Measurer { get; set; }
    public int Count => commands.Count;

    public void Add(in UIDrawCommand command)
    {
        if (command.Text.IsEmpty)
        {
            commands.Add(command);
            return;
        }
        int length = command.Text.Length;
        // Commands added earlier keep the buffer they were copied into when it grows.
        if (textLength + length > text.Length) text = new char[Math.Max(text.Length * 2, textLength + length)];
        command.Text.Span.CopyTo(text.AsSpan(textLength));
        commands.Add(command with { Text = new ReadOnlyMemory<char>(text, textLength, length) });
        textLength += length;
    }

    public void Clear()
    {
        commands.Clear();
        textLength = 0;
    }
}
