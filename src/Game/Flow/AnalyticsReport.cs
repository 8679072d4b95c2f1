/*
 * Condenses a list of recorded events into totals, then prints them. From walks the list once,
 * widening a time span per session and sorting each event by name into counters; play time is
 * added up only after the walk, when each span is final. Format reads the finished figures and
 * changes nothing. The event and field names matched here are the ones GameAnalytics writes for
 * fights, upgrades, tutorial steps and ads, so a name changed there must change here too.
 */
using System.Globalization;
using System.Text;
using TavoRi.Engine.Analytics;

namespace TavoRi.Game.Flow;

/// <summary>
/// The figures a developer reads from the analytics journal: play sessions and play time, how far players
/// get through the tutorial, per boss the attempts, wins and average fight length, which upgrades are
/// bought with coins and which taken for an ad, and per kind of ad the requests, fills and completions.
/// </summary>
public sealed class AnalyticsReport
{
    public sealed class BossFigures
    {
        /// <summary>
        /// Counts fight_end events, so a fight that was started but never finished is not an
        /// attempt.
        /// </summary>
        public int Attempts;
        public int Wins;
        public double TotalSeconds;
        public string Name = "";
        /// <summary>
        /// The check keeps a boss without attempts at 0 instead of dividing zero by zero.
        /// </summary>
        public double AverageSeconds => Attempts > 0 ? TotalSeconds / Attempts : 0;
    }

    public sealed class AdFigures
    {
        public int Requested;
        public int Shown;
        public int Completed;
        public int Failed;
    }

    public int Sessions { get; private set; }
    public double PlaySeconds { get; private set; }
    public int TutorialsStarted { get; private set; }
    public int TutorialsCompleted { get; private set; }
    /// <summary>
    /// Ordinal comparison fixes the order of the printed lines whatever the machine's culture.
    /// </summary>
    public SortedDictionary<string, int> TutorialSteps { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<int, BossFigures> Bosses { get; } = new();
    public SortedDictionary<string, int> Upgrades { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, AdFigures> Ads { get; } = new(StringComparer.Ordinal);
    public int Events { get; private set; }

    public static AnalyticsReport From(IReadOnlyList<AnalyticsEvent> events)
    {
        // Counts the whole list, including events whose name the switch below does not handle.
        var r = new AnalyticsReport { Events = events.Count };
        // A session killed before it could close counts from its first event to its last.
        var spans = new Dictionary<string, (DateTimeOffset First, DateTimeOffset Last, double? Closed)>(StringComparer.Ordinal);
        foreach (var e in events)
        {
            // Events need not arrive in time order: each one can push the start earlier or the end
            // later. A length already reported by session_end is carried along unchanged.
            if (spans.TryGetValue(e.Session, out var span))
                spans[e.Session] = (span.First < e.Time ? span.First : e.Time, span.Last > e.Time ? span.Last : e.Time, span.Closed);
            else spans[e.Session] = (e.Time, e.Time, null);
            switch (e.Name)
            {
                case "session_end":
                    // The lookup cannot fail, because the step above has just stored this session.
                    // If the event has no seconds, Closed is null and the span's own length is
                    // used; a later session_end replaces an earlier one.
                    var s = spans[e.Session];
                    spans[e.Session] = (s.First, s.Last, e.Number("seconds"));
                    break;
                case "tutorial_step":
                    string step = e.Text("step") ?? "?";
                    // The steps started and completed are counted here as well as in their own
                    // totals, so they appear twice in the printed report.
                    r.TutorialSteps[step] = r.TutorialSteps.GetValueOrDefault(step) + 1;
                    if (step == "started") r.TutorialsStarted++;
                    else if (step == "completed") r.TutorialsCompleted++;
                    break;
                case "fight_end":
                    // A fight without a boss number is filed under boss 0.
                    int boss = (int)(e.Number("boss") ?? 0);
                    if (!r.Bosses.TryGetValue(boss, out var figures)) r.Bosses[boss] = figures = new BossFigures();
                    figures.Attempts++;
                    // Any other result, or none, still counts as an attempt and adds its seconds,
                    // but not as a win.
                    if (e.Text("result") == "won") figures.Wins++;
                    figures.TotalSeconds += e.Number("seconds") ?? 0;
                    // The last name that is not empty wins; an empty one, which GameAnalytics
                    // sends when it has no boss, leaves the earlier name in place.
                    if (e.Text("boss_name") is { Length: > 0 } name) figures.Name = name;
                    break;
                case "upgrade":
                    // Statistic and payment form one key, such as "Health by coins", so the same
                    // statistic gets separate lines for coins and for ads.
                    string key = $"{e.Text("stat")} by {e.Text("paid_by")}";
                    r.Upgrades[key] = r.Upgrades.GetValueOrDefault(key) + 1;
                    break;
                case "ad":
                    string kind = e.Text("kind") ?? "?";
                    if (!r.Ads.TryGetValue(kind, out var ad)) r.Ads[kind] = ad = new AdFigures();
                    // The entry for the kind already exists at this point, so an unknown stage
                    // leaves a line for that kind without raising a counter.
                    switch (e.Text("stage"))
                    {
                        case "requested": ad.Requested++; break;
                        case "shown": ad.Shown++; break;
                        case "completed": ad.Completed++; break;
                        case "failed": ad.Failed++; break;
                    }
                    break;
            }
        }
        r.Sessions = spans.Count;
        // A session with no reported length, first seen at 10:00:00 and last at 10:03:20, adds 200
        // seconds; one with a single event adds 0.
        foreach (var span in spans.Values) r.PlaySeconds += span.Closed ?? (span.Last - span.First).TotalSeconds;
        return r;
    }

    /// <summary>The report as "name: value" lines.</summary>
    public string Format()
    {
        // Keeps the decimal point a point on every machine: 12.5, not 12,5.
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        // A fixed line feed makes the text the same on each platform, which AppendLine would not.
        void Line(string text) => b.Append(text).Append('\n');
        Line($"events: {Events}");
        Line($"sessions: {Sessions}");
        Line(string.Create(c, $"play_time_s: {PlaySeconds:F1}"));
        Line(string.Create(c, $"average_session_s: {(Sessions > 0 ? PlaySeconds / Sessions : 0):F1}"));
        Line($"tutorial_started: {TutorialsStarted}");
        Line($"tutorial_completed: {TutorialsCompleted}");
        foreach (var (step, count) in TutorialSteps) Line($"tutorial_step {step}: {count}");
        foreach (var (boss, f) in Bosses)
        {
            string label = f.Name.Length > 0 ? $"boss {boss} ({f.Name})" : $"boss {boss}";
            Line(string.Create(c, $"{label}: attempts {f.Attempts}, wins {f.Wins}, average_fight_s {f.AverageSeconds:F1}"));
        }
        foreach (var (key, count) in Upgrades) Line($"upgrade {key}: {count}");
        foreach (var (kind, ad) in Ads)
            Line($"ads {kind}: requested {ad.Requested}, filled {ad.Shown}, completed {ad.Completed}, failed {ad.Failed}");
        return b.ToString();
    }
}
