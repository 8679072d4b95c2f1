using System.Globalization;
using System.Text;

namespace TavoRi.Desktop.Stats;

/// <summary>
/// Builds one line of UTF-8 text in a caller's buffer from words and numbers without allocating
/// (the interpolated UTF-8 writers of the runtime still allocate a little per call). A line that does
/// not fit is marked failed and comes out empty rather than cut.
/// </summary>
internal ref struct Utf8Line(Span<byte> into)
{
    private readonly Span<byte> buffer = into;
    private int length;
    private bool failed;

    public readonly int Length => failed ? 0 : length;

    public Utf8Line Add(string text)
    {
        if (failed) return this;
        if (Encoding.UTF8.GetByteCount(text) > buffer.Length - length) failed = true;
        else length += Encoding.UTF8.GetBytes(text, buffer[length..]);
        return this;
    }

    public Utf8Line Add(float value, string format)
    {
        if (failed) return this;
        if (value.TryFormat(buffer[length..], out int written, format, CultureInfo.InvariantCulture)) length += written;
        else failed = true;
        return this;
    }

    public Utf8Line Add(long value)
    {
        if (failed) return this;
        if (value.TryFormat(buffer[length..], out int written, default, CultureInfo.InvariantCulture)) length += written;
        else failed = true;
        return this;
    }
}
