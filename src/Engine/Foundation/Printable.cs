using System.Globalization;
using System.Text;

namespace TavoRi.Engine.Foundation;

/// <summary>
/// Text from a file or the network made safe to print on one line: control characters (line breaks, escape
/// sequences that recolour a terminal, the C1 controls) and the marks that reverse the direction of text are
/// written as escapes (\n, \u001b), so a message stays one line that says what it says.
/// </summary>
public static class Printable
{
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) b.Append(c);
            else if (c == '\n') b.Append("\\n");
            else if (c == '\r') b.Append("\\r");
            else if (c == '\t') b.Append("\\t");
            else b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    private static bool NeedsEscape(char c) =>
        c < ' ' || c is >= '\u007f' and <= '\u009f' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069';
}
