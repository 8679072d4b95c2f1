using System.Diagnostics;
using System.Globalization;
using System.Text;
using CsCheck;

namespace TavoRi.Engine.Tests.Foundation;

/// <summary>
/// Generated hostile input for the readers' fuzz tests: JSON-like texts (objects nested deep, numbers past any
/// range, strings with control characters and broken escapes, the same key twice, cut off anywhere), bytes
/// changed, cut and inserted in a valid file, and plain noise; and the bound every reader must keep on each of
/// them (one answer within a second and a few megabytes).
/// </summary>
internal static class HostileInput
{
    private static readonly string[] Numbers =
        ["0", "-1", "1", "2147483647", "2147483648", "-2147483649", "1e999", "-1e999", "1.5", "NaN", "0x10", "00012", "9223372036854775808", "-0", "1e-999"];

    private static readonly string[] Texts =
        ["\"\"", "\"x\"", "\"\\u001b[31mred\"", "\"a\\nb\"", "\"\\ud800\"", "\"\\uZZZZ\"", "\"" + new string('w', 300) + "\"", "\"‮reversed\"", "\"\\\"\""];

    private static readonly string[] Atoms = [.. Numbers, .. Texts, "true", "false", "null", "[]", "{}", "[", "{", "}", ",", ":", "//", "/*"];

    /// <summary>A JSON-like text over <paramref name="keys"/> (the reader's own field names, so the fields are reached).</summary>
    public static Gen<string> Json(params string[] keys) => Value(keys, 4);

    private static Gen<string> Value(string[] keys, int depth)
    {
        var atom = Gen.Int[0, Atoms.Length - 1].Select(i => Atoms[i]);
        if (depth == 0) return atom;
        var inner = Value(keys, depth - 1);
        var key = Gen.Frequency((4, Gen.Int[0, Math.Max(0, keys.Length - 1)].Select(i => keys.Length == 0 ? "k" : keys[i])), (1, Gen.String[0, 12]));
        var member = Gen.Select(key, inner, (k, v) => JsonText(k) + ":" + v);
        var obj = member.Array[0, 8].Select(ms => "{" + string.Join(",", ms) + "}");
        var list = inner.Array[0, 6].Select(vs => "[" + string.Join(",", vs) + "]");
        return Gen.Frequency((3, atom), (4, obj), (2, list));
    }

    private static string JsonText(string s)
    {
        var b = new StringBuilder("\"");
        foreach (char c in s) b.Append(c is '"' or '\\' ? "\\" + c : c < ' ' ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString());
        return b.Append('"').ToString();
    }

    /// <summary>A generated text as file bytes, sometimes cut off, sometimes with a byte-order mark or a broken byte.</summary>
    public static Gen<byte[]> AsFile(Gen<string> text) =>
        Gen.Select(text, Gen.Int[0, 3], Gen.Int[0, int.MaxValue], (t, how, at) =>
        {
            var bytes = Encoding.UTF8.GetBytes(t);
            return how switch
            {
                0 => bytes[..(bytes.Length == 0 ? 0 : at % bytes.Length)],
                1 => [0xEF, 0xBB, 0xBF, .. bytes],
                2 when bytes.Length > 0 => Broken(bytes, at),
                _ => bytes,
            };
        });

    private static byte[] Broken(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at % copy.Length] = (byte)(0x80 | (at & 0x7F));
        return copy;
    }

    /// <summary><paramref name="valid"/> with a few bytes changed, cut or inserted, or sometimes plain noise.</summary>
    public static Gen<byte[]> Mutated(byte[] valid)
    {
        var edit = Gen.Select(Gen.Int[0, 2], Gen.Int[0, int.MaxValue], Gen.Byte, (kind, at, value) => (kind, at, value));
        var mutated = edit.Array[1, 8].Select(edits =>
        {
            var bytes = new List<byte>(valid);
            foreach (var (kind, at, value) in edits)
            {
                if (bytes.Count == 0) break;
                int i = at % bytes.Count;
                if (kind == 0) bytes[i] = value;
                else if (kind == 1) bytes.RemoveRange(i, Math.Min(bytes.Count - i, 1 + at % 64));
                else bytes.Insert(i, value);
            }
            return bytes.ToArray();
        });
        return Gen.Frequency((8, mutated), (1, Gen.Byte.Array[0, 2048]));
    }

    /// <summary>Runs one reader on one input: it must answer within a second and take at most a few megabytes.</summary>
    public static void WithinBounds(Action read, string what)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        read();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"{what} took {clock.Elapsed}");
        long taken = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(taken < 64 << 20, $"{what} took {taken} bytes");
    }
}
