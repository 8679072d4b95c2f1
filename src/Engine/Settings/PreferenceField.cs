/*
 * Binds named JSON values to properties of a preferences object through pairs of get and set
 * delegates. A caller obtains a field from one of the static factories, then uses it to write,
 * read or copy that value. The private subclasses check the JSON kind and convert it, then hand
 * the result to the shared Store, which sets it and reads it back to learn whether the setter
 * changed it. The fields hold no preference values themselves; these stay in the object passed to
 * each call.
 */
using System.Globalization;
using System.Text.Json;

namespace TavoRi.Engine.Settings;

/// <summary>
/// One named value of the preferences file: how it is written, and how a stored value is read back into
/// <see cref="Preferences"/>. Reading never throws: a value of the wrong kind is left at what the preferences
/// hold (and said), one the setter had to bring into range is kept as brought (and said).
/// </summary>
public abstract class PreferenceField
{
    protected PreferenceField(string name) => Name = name;

    /// <summary>The field's name in the file.</summary>
    public string Name { get; }

    /// <summary>
    /// Writes name and value as one property, so the writer must be inside an open JSON object.
    /// </summary>
    public abstract void Write(Utf8JsonWriter writer, Preferences preferences);

    /// <summary>Sets the value from <paramref name="stored"/>; returns what was wrong with it, or null.</summary>
    public abstract string? Read(JsonElement stored, Preferences preferences);

    public abstract void Copy(Preferences from, Preferences to);

    /// <summary>
    /// The two delegates must address the same preference, because the value passed to set is later
    /// checked through get.
    /// </summary>
    public static PreferenceField Flag(string name, Func<Preferences, bool> get, Action<Preferences, bool> set) => new FlagField(name, get, set);

    public static PreferenceField Whole(string name, Func<Preferences, int> get, Action<Preferences, int> set) => new WholeField(name, get, set);

    public static PreferenceField Fraction(string name, Func<Preferences, float> get, Action<Preferences, float> set) => new FractionField(name, get, set);

    public static PreferenceField Level(string name, Func<Preferences, GraphicsLevel> get, Action<Preferences, GraphicsLevel> set) => new LevelField(name, get, set);

    public static PreferenceField Text(string name, Func<Preferences, string> get, Action<Preferences, string> set) => new TextField(name, get, set);

    /// <summary>
    /// Quotes the raw JSON for a message, so a text keeps its quotation marks. Beyond 40 characters
    /// it is cut: 50 characters become the first 40 plus three dots.
    /// </summary>
    private static string Shown(JsonElement element)
    {
        string shown = element.GetRawText();
        return shown.Length > 40 ? shown[..40] + "..." : shown;
    }

    private abstract class Typed<T>(string name, Func<Preferences, T> get, Action<Preferences, T> set) : PreferenceField(name)
    {
        protected readonly Func<Preferences, T> Get = get;
        protected readonly Action<Preferences, T> SetValue = set;

        /// <summary>
        /// Goes through the target's setter, so its range rules apply to a copied value too.
        /// </summary>
        public override void Copy(Preferences from, Preferences to) => SetValue(to, Get(from));

        // Parsed, set, and told when the setter changed it.
        protected string? Store(Preferences preferences, T value, JsonElement stored)
        {
            // The setter alone knows the range. If it limits 150 to 100, reading back gives 100,
            // the two differ, and the message says 150 is out of range and 100 is used.
            SetValue(preferences, value);
            return Same(Get(preferences), value) ? null : $"{Shown(stored)} is out of range; {Describe(Get(preferences))} is used";
        }

        protected virtual bool Same(T kept, T stored) => EqualityComparer<T>.Default.Equals(kept, stored);

        protected virtual string Describe(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    }

    private sealed class FlagField(string name, Func<Preferences, bool> get, Action<Preferences, bool> set) : Typed<bool>(name, get, set)
    {
        public override void Write(Utf8JsonWriter writer, Preferences preferences) => writer.WriteBoolean(Name, Get(preferences));

        /// <summary>
        /// Only the JSON literals count; the text "true" or the number 1 leaves the preference
        /// untouched.
        /// </summary>
        public override string? Read(JsonElement stored, Preferences preferences) => stored.ValueKind switch
        {
            JsonValueKind.True => Store(preferences, true, stored),
            JsonValueKind.False => Store(preferences, false, stored),
            _ => $"{Shown(stored)} is not true or false; {(Get(preferences) ? "true" : "false")} is kept",
        };
    }

    private sealed class WholeField(string name, Func<Preferences, int> get, Action<Preferences, int> set) : Typed<int>(name, get, set)
    {
        public override void Write(Utf8JsonWriter writer, Preferences preferences) => writer.WriteNumber(Name, Get(preferences));

        public override string? Read(JsonElement stored, Preferences preferences)
        {
            // The kind is tested first because TryGetInt64 throws on an element that is not a
            // number. A fraction such as 2.5 fails the second test.
            if (stored.ValueKind != JsonValueKind.Number || !stored.TryGetInt64(out long whole))
                return $"{Shown(stored)} is not a whole number; {Get(preferences)} is kept";
            // Clamping as a long before the cast prevents wrap-around: 3000000000 becomes
            // 2147483647, not a negative number.
            int clamped = (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
            string? problem = Store(preferences, clamped, stored);
            // Store compares only the clamped value, so a setter that accepts 2147483647 reports
            // nothing; this second check still reports the narrowing from 3000000000.
            return problem ?? (clamped != whole ? $"{Shown(stored)} is out of range; {Get(preferences)} is used" : null);
        }
    }

    private sealed class FractionField(string name, Func<Preferences, float> get, Action<Preferences, float> set) : Typed<float>(name, get, set)
    {
        /// <summary>
        /// Rounds to four decimals, so 0.123456 is stored as 0.1235 and reads back slightly
        /// different.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Preferences preferences) => writer.WriteNumber(Name, MathF.Round(Get(preferences), 4));

        public override string? Read(JsonElement stored, Preferences preferences)
        {
            if (stored.ValueKind != JsonValueKind.Number || !stored.TryGetDouble(out double number) || !double.IsFinite(number))
                return $"{Shown(stored)} is not a number; {Describe(Get(preferences))} is kept";
            // Narrowed before Store compares, so the precision lost from double to float is not
            // reported as out of range.
            return Store(preferences, (float)number, stored);
        }

        protected override string Describe(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
    }

    private sealed class LevelField(string name, Func<Preferences, GraphicsLevel> get, Action<Preferences, GraphicsLevel> set) : Typed<GraphicsLevel>(name, get, set)
    {
        /// <summary>
        /// The enum member's name is the file format: after a rename, files holding the old name no
        /// longer match.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Preferences preferences) => writer.WriteString(Name, Get(preferences).ToString());

        public override string? Read(JsonElement stored, Preferences preferences)
        {
            // Enum.TryParse also accepts numbers, so "1" would pass as Medium; the digit test
            // refuses it. That test must stay last, since indexing the first character relies on
            // the parse having succeeded.
            if (stored.ValueKind == JsonValueKind.String && Enum.TryParse(stored.GetString(), ignoreCase: true, out GraphicsLevel level)
                && Enum.IsDefined(level) && !char.IsAsciiDigit(stored.GetString()![0]))
                return Store(preferences, level, stored);
            return $"{Shown(stored)} is not one of {string.Join(", ", Enum.GetNames<GraphicsLevel>())}; {Get(preferences)} is kept";
        }
    }

    private sealed class TextField(string name, Func<Preferences, string> get, Action<Preferences, string> set) : Typed<string>(name, get, set)
    {
        public override void Write(Utf8JsonWriter writer, Preferences preferences) => writer.WriteString(Name, Get(preferences));

        public override string? Read(JsonElement stored, Preferences preferences)
        {
            if (stored.ValueKind != JsonValueKind.String) return $"{Shown(stored)} is not a text; '{Get(preferences)}' is kept";
            return Store(preferences, stored.GetString()!, stored);
        }

        /// <summary>
        /// A setter that changes only the letter case, "EN" to "en" for instance, is not reported
        /// as a correction.
        /// </summary>
        protected override bool Same(string kept, string stored) => string.Equals(kept, stored, StringComparison.OrdinalIgnoreCase);

        protected override string Describe(string value) => $"'{value}'";
    }
}
