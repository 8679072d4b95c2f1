/*
 * Checks that Printable.Escape turns control characters, the C1 range included, and the
 * right-to-left override into visible escapes, while accented letters, Japanese text and the empty
 * string come back unchanged.
 */
namespace TavoRi.Engine.Tests.Foundation;

public sealed class PrintableTests
{
    [Theory]
    [InlineData("plain text, é and 日本", "plain text, é and 日本")]
    [InlineData("two\nlines\r", "two\\nlines\\r")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001b[31mred\\u001b[0m")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("c1 \u009b control", "c1 \\u009b control")]
    [InlineData("\u202egnp.exe", "\\u202egnp.exe")]
    [InlineData("", "")]
    public void Control_characters_and_direction_marks_are_written_as_escapes(string text, string printed)
    {
        Assert.Equal(printed, Printable.Escape(text));
    }
}
