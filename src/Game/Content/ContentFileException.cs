namespace TavoRi.Game.Content;

/// <summary>
/// A designer data file that cannot be used. The message names the file and the field, e.g.
/// "content/ads.json: rewardedPoolSize: must be a whole number from 0 to 10 (was -1)". What came from the
/// file (a field's name, a value) is printed with its control characters escaped, so the message stays one line.
/// </summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException(string file, string field, string problem)
        : base(Printable.Escape(field.Length > 0 ? $"{file}: {field}: {problem}" : $"{file}: {problem}"))
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
