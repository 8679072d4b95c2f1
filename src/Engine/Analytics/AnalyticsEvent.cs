using System.Globalization;

namespace TavoRi.Engine.Analytics;

/// <summary>
/// One thing a player did: a name ("fight_end") and a few named fields, each a number or a text, in the
/// order they were added. The journal adds the time and the session.
/// </summary>
public sealed class AnalyticsEvent
{
    private readonly List<KeyValuePair<string, object>> fields = new();

    public AnalyticsEvent(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An event needs a name", nameof(name));
        Name = name;
    }

    public string Name { get; }

    /// <summary>When it happened; set by the service when it is recorded, or read back from the journal.</summary>
    public DateTimeOffset Time { get; set; }

    /// <summary>The play session it belongs to; set like <see cref="Time"/>.</summary>
    public string Session { get; set; } = "";

    public IReadOnlyList<KeyValuePair<string, object>> Fields => fields;

    public AnalyticsEvent With(string key, string value)
    {
        fields.Add(new(key, value));
        return this;
    }

    public AnalyticsEvent With(string key, double value)
    {
        fields.Add(new(key, value));
        return this;
    }

    public AnalyticsEvent With(string key, bool value) => With(key, value ? "yes" : "no");

    public string? Text(string key)
    {
        foreach (var f in fields)
            if (f.Key == key) return f.Value as string ?? Convert.ToString(f.Value, CultureInfo.InvariantCulture);
        return null;
    }

    public double? Number(string key)
    {
        foreach (var f in fields)
            if (f.Key == key && f.Value is double d) return d;
        return null;
    }
}
