using System.Text.Json;

namespace TavoRi.Engine.Foundation;

/// <summary>
/// A JSON string's text, read without trusting it: a file may escape half of a surrogate pair ("\ud800"), which the
/// parser accepts but cannot turn into a .NET string. Such a value is reported as not text instead of throwing.
/// </summary>
public static class JsonText
{
    /// <summary>The string's text; false when <paramref name="value"/> is not a string or not valid text.</summary>
    public static bool TryRead(JsonElement value, out string text)
    {
        text = "";
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The string's text for a message: its raw JSON when it is not valid text.</summary>
    public static string Shown(JsonElement value) => TryRead(value, out var text) ? text : value.GetRawText();
}
