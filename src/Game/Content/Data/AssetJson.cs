/*
 * Maps between JSON and objects, with DesignerFields listing a type's fields and
 * DesignerField.KindOf choosing how a value is read. Read calls ReadObject, which creates the
 * target and fills it through ReadValue; ReadValue calls itself for list and vector elements and
 * ReadObject for nested objects, while the path grows so that an error names the exact field.
 * Write walks the same fields through WriteObject and WriteValue. ContentFolder.Save feeds the
 * written text back through the reader, so a format change on one side needs the same change on
 * the other.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using TavoRi.Engine.Inspection;

namespace TavoRi.Game.Content.Data;

/// <summary>
/// Reads and writes a designer asset as JSON, field by field from its designer fields: comments and
/// trailing commas are allowed, an absent field keeps its default, and a misspelt or unknown field, a value
/// of the wrong type or one outside the field's range is a <see cref="ContentFileException"/> naming the file
/// and the field (e.g. "randomAttacks[1].clipLength").
/// </summary>
public static class AssetJson
{
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>
    /// MaxDepth also bounds the recursion between ReadObject and ReadValue; deeper nesting raises
    /// JsonException and is reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    public static T Read<T>(string json, string file) where T : class, new() => (T)Read(typeof(T), json, file);

    public static object Read(Type type, string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new ContentFileException(file, "", "is not valid JSON: " + e.Message);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentFileException(file, "", "must hold one JSON object");
            return ReadObject(type, doc.RootElement, file, "");
        }
    }

    /// <summary>
    /// The text of <paramref name="path"/>, refusing anything but a regular file (a pipe or a device would hang
    /// or never end) and a file too large to be designer data, whatever size the file system reports.
    /// </summary>
    public static string ReadText(string path, string file)
    {
        var read = SafeFile.ReadAll(path, MaxFileBytes);
        if (!read.Succeeded) throw new ContentFileException(file, "", read.Problem!);
        return read.Text;
    }

    private static object ReadObject(Type type, JsonElement element, string file, string path)
    {
        // The constructor sets the defaults, and an absent field keeps them because only
        // properties present in the JSON are assigned.
        var target = Activator.CreateInstance(type)!;
        // One set per object, so the same name may recur in another list element but not twice in
        // this one. JsonDocument itself accepts duplicates and would hand over both.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            string fieldPath = path.Length == 0 ? property.Name : path + "." + property.Name;
            var field = DesignerFields.Find(type, property.Name);
            // Reference fields are refused as if unknown, in step with Names, which leaves them
            // out of the message, and WriteObject, which skips them.
            if (field is null || field.Kind == DesignerFieldKind.Reference)
                throw new ContentFileException(file, fieldPath, $"is not a field of {type.Name} (known: {string.Join(", ", Names(type))})");
            if (!seen.Add(property.Name)) throw new ContentFileException(file, fieldPath, "appears twice");
            field.SetValue(target, ReadValue(field.Type, field, property.Value, file, fieldPath));
        }
        return target;
    }

    private static IEnumerable<string> Names(Type type)
    {
        foreach (var f in DesignerFields.Of(type)) if (f.Kind != DesignerFieldKind.Reference) yield return f.Name;
    }

    /// <summary>
    /// Returns the value in the type the field or list element needs, or throws. Each case tests
    /// the JSON kind before reading, because JsonElement getters throw InvalidOperationException on
    /// the wrong kind; JSON null therefore passes no case. The field is null for list and vector
    /// elements, so a range on the list field is not applied to them.
    /// </summary>
    private static object? ReadValue(Type type, DesignerField? field, JsonElement v, string file, string path)
    {
        var range = field?.Range;
        switch (DesignerField.KindOf(type))
        {
            case DesignerFieldKind.Integer:
                {
                    long min = range is null ? int.MinValue : (long)range.Min, max = range is null ? int.MaxValue : (long)range.Max;
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
                        throw new ContentFileException(file, path, range is null
                            ? $"must be a whole number (was {Describe(v)})"
                            : string.Create(CultureInfo.InvariantCulture, $"must be a whole number from {min} to {max} (was {Describe(v)})"));
                    return n;
                }
            case DesignerFieldKind.Number:
                {
                    // The finite test is made on the float: 1e39 fits a double but becomes
                    // infinity as a float, so it is refused, even for a double field. The range is
                    // compared before the value is rounded to float.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !float.IsFinite((float)d)
                        || (range is not null && (d < range.Min || d > range.Max)))
                        throw new ContentFileException(file, path, range is null
                            ? $"must be a number (was {Describe(v)})"
                            : string.Create(CultureInfo.InvariantCulture, $"must be a number from {range.Min} to {range.Max} (was {Describe(v)})"));
                    // The cast to object keeps a float boxed as a float. Without it both branches
                    // would take the type double, and a float field would be handed a boxed
                    // double.
                    return type == typeof(double) ? d : (object)(float)d;
                }
            case DesignerFieldKind.Boolean:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new ContentFileException(file, path, $"must be true or false (was {Describe(v)})");
                return v.GetBoolean();
            case DesignerFieldKind.Text:
                if (v.ValueKind != JsonValueKind.String) throw new ContentFileException(file, path, $"must be a string (was {Describe(v)})");
                return v.GetString();
            case DesignerFieldKind.Color:
                if (v.ValueKind != JsonValueKind.String || !TryParseColor(v.GetString()!, out var color))
                    throw new ContentFileException(file, path, $"must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\" (was {Describe(v)})");
                return color;
            case DesignerFieldKind.Enum:
                {
                    string names = string.Join(", ", Enum.GetNames(type));
                    // Enum.Parse would also take a number such as "1" or a comma-separated list,
                    // so the text must first match a name exactly, case included.
                    if (v.ValueKind != JsonValueKind.String || !Enum.GetNames(type).Contains(v.GetString()))
                        throw new ContentFileException(file, path, $"must be one of {names} (was {Describe(v)})");
                    return Enum.Parse(type, v.GetString()!);
                }
            case DesignerFieldKind.Vector:
                {
                    if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
                        throw new ContentFileException(file, path, $"must be three numbers [x, y, z] (was {Describe(v)})");
                    var p = new float[3];
                    int i = 0;
                    // The index in p[i] is evaluated before the right-hand side, so the i++ inside
                    // the path does not shift the slot: the first element goes to p[0] with a path
                    // ending in "[0]", and i is 1 afterwards.
                    foreach (var e in v.EnumerateArray()) p[i] = (float)ReadValue(typeof(float), null, e, file, $"{path}[{i++}]")!;
                    return new Vector3(p[0], p[1], p[2]);
                }
            case DesignerFieldKind.List:
                {
                    if (v.ValueKind != JsonValueKind.Array) throw new ContentFileException(file, path, $"must be a list [ ... ] (was {Describe(v)})");
                    var elementType = DesignerField.ElementOf(type)!;
                    // Collected first because an array needs its length at creation; a list type
                    // is created empty and then filled. An empty JSON list gives an empty
                    // collection, not null.
                    var items = new List<object?>();
                    int i = 0;
                    foreach (var e in v.EnumerateArray()) items.Add(ReadValue(elementType, null, e, file, $"{path}[{i++}]"));
                    if (type.IsArray)
                    {
                        var array = Array.CreateInstance(elementType, items.Count);
                        for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                        return array;
                    }
                    var list = (IList)Activator.CreateInstance(type)!;
                    foreach (var item in items) list.Add(item);
                    return list;
                }
            case DesignerFieldKind.Embedded:
                if (v.ValueKind != JsonValueKind.Object) throw new ContentFileException(file, path, $"must be an object {{ ... }} (was {Describe(v)})");
                return ReadObject(type, v, file, path);
            default:
                throw new ContentFileException(file, path, "cannot be set in a content file");
        }
    }

    // Content files always write the '#', so a bare hex number is more likely a slip than a colour.
    private static bool TryParseColor(string text, out Color color)
    {
        color = default;
        return text.StartsWith('#') && Color.TryParseHex(text, out color);
    }

    /// <summary>The asset as JSON, every designer field written, under a comment naming what it is.</summary>
    public static string Write(object asset, string comment)
    {
        using var stream = new MemoryStream();
        // The inner using closes the writer before ToArray is called below; until it is flushed,
        // some of the JSON may still be in its buffer and not in the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) WriteObject(w, asset);
        var text = new StringBuilder();
        // Each line gets its own mark, since a line comment ends at the line break; ReadOptions
        // skips these lines when the text is read again.
        foreach (var line in comment.Split('\n')) text.Append("// ").Append(line.TrimEnd()).Append('\n');
        return text.Append(Encoding.UTF8.GetString(stream.ToArray())).Append('\n').ToString();
    }

    private static void WriteObject(Utf8JsonWriter w, object o)
    {
        w.WriteStartObject();
        foreach (var f in DesignerFields.Of(o.GetType()))
        {
            if (f.Kind == DesignerFieldKind.Reference) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(o));
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            // Null is written, but ReadValue refuses it, so ContentFolder.Save returns a problem
            // instead of saving an asset with a null in a written field.
            case null: w.WriteNullValue(); break;
            case int n: w.WriteNumberValue(n); break;
            case long n: w.WriteNumberValue(n); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case Color c: w.WriteStringValue(c.ToHex()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector3 p:
                w.WriteStartArray();
                w.WriteNumberValue(p.X);
                w.WriteNumberValue(p.Y);
                w.WriteNumberValue(p.Z);
                w.WriteEndArray();
                break;
            case IList list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            // Anything not matched above is taken as an embedded object, so a new scalar kind
            // needs its own case before this one.
            default: WriteObject(w, value); break;
        }
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "'" + v.GetString() + "'",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
