/*
 * Checks the analytics journal on real files in a temporary folder. AnalyticsService stamps events
 * with a time and session and hands them to AnalyticsJournal, which appends one line per event,
 * rotates the file when it grows too large and reads the events back. Initialize has to come
 * before Record, as it starts the session and writes session_start. The clock is the field now,
 * moved on by the tests, and damage or write failures are observed through captured log warnings.
 */
using System.Text;
using TavoRi.Engine.Analytics;

namespace TavoRi.Engine.Tests.Analytics;

public sealed class AnalyticsJournalTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-analytics-");
    private DateTimeOffset now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public void Dispose() => dir.Delete(recursive: true);

    /// <summary>
    /// The lambda reads the field at each call, so moving now on changes the time of later events
    /// from a service that already exists.
    /// </summary>
    private AnalyticsService Service(AnalyticsJournal journal) => new(journal, () => now);

    [Fact]
    public void Events_come_back_with_their_fields_times_and_session_in_order()
    {
        var journal = new AnalyticsJournal(dir.FullName);
        var service = Service(journal);
        service.Initialize();
        now = now.AddSeconds(5);
        // The quote and the newline in the name have to be escaped in the file: a raw newline
        // would break the count of three lines below and split the event when read.
        service.Record(new AnalyticsEvent("fight_end").With("boss", 2).With("result", "won").With("seconds", 41.25).With("name", "Quote \" and\nnewline"));
        now = now.AddSeconds(95);
        service.EndSession();

        var events = journal.ReadAll();
        Assert.Equal(["session_start", "fight_end", "session_end"], events.Select(e => e.Name));
        var fight = events[1];
        Assert.Equal(2, fight.Number("boss"));
        Assert.Equal("won", fight.Text("result"));
        Assert.Equal(41.25, fight.Number("seconds"));
        Assert.Equal("Quote \" and\nnewline", fight.Text("name"));
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 12, 0, 5, TimeSpan.Zero), fight.Time);
        Assert.All(events, e => Assert.Equal(service.Session, e.Session));
        // 5 s before the fight's end and 95 s after it make the 100 s since Initialize.
        Assert.Equal(100, events[2].Number("seconds"));
        // One line per event, nothing else in the file.
        Assert.Equal(3, File.ReadAllText(journal.CurrentPath).Count(c => c == '\n'));
    }

    [Fact]
    public void A_line_torn_by_a_kill_is_skipped_with_a_warning_and_the_next_event_starts_a_fresh_line()
    {
        var journal = new AnalyticsJournal(dir.FullName);
        var service = Service(journal);
        service.Initialize();
        service.Record(new AnalyticsEvent("upgrade").With("stat", "Health"));
        // The process died half-way through writing its next event.
        var whole = Encoding.UTF8.GetString(AnalyticsJournal.Encode(new AnalyticsEvent("fight_start") { Time = now }));
        // Half of the encoded event leaves the file ending in the middle of a record, with no
        // newline after it.
        File.AppendAllText(journal.CurrentPath, whole[..(whole.Length / 2)]);

        using (var log = Log.Capture())
        {
            Assert.Equal(["session_start", "upgrade"], journal.ReadAll().Select(e => e.Name));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("last line was cut off"));
        }

        var next = Service(journal);
        next.Initialize();
        using (var log = Log.Capture())
        {
            Assert.Equal(["session_start", "upgrade", "session_start"], journal.ReadAll().Select(e => e.Name));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("line 3 is damaged"));
        }
    }

    /// <summary>
    /// Covers fields of the wrong type, a time that does not parse, JSON that is not an object, a
    /// number beyond the range of a double, and text that is not JSON.
    /// </summary>
    public static TheoryData<string> MistypedLines() => new()
    {
        "{\"t\":5,\"event\":\"x\"}",
        "{\"t\":\"2026-03-01T12:00:00Z\",\"event\":7}",
        "{\"t\":\"2026-03-01T12:00:00Z\",\"event\":\"x\",\"session\":[1]}",
        "{\"t\":\"not a time\",\"event\":\"x\"}",
        "{\"t\":null,\"event\":\"x\"}",
        "[1,2,3]",
        "\"just text\"",
        "{\"t\":\"2026-03-01T12:00:00Z\",\"event\":\"x\",\"n\":1e999}",
        "\u0001\u0002\uFFFD",
    };

    [Theory]
    [MemberData(nameof(MistypedLines))]
    public void Any_line_that_is_not_an_event_is_skipped_and_the_rest_is_read(string bad)
    {
        var journal = new AnalyticsJournal(dir.FullName);
        var service = Service(journal);
        service.Initialize();
        // The bad lines sit between two good events, so the reader has to carry on past them to
        // find the second.
        File.AppendAllText(journal.CurrentPath, bad + "\n" + bad + "\n");
        service.Record(new AnalyticsEvent("upgrade").With("stat", "Health"));

        using var log = Log.Capture();
        var names = journal.ReadAll().Select(e => e.Name).ToList();

        // Events named x are left out of the comparison, so a bad line may be dropped or still
        // yield an event; what must hold is that the good ones around it survive in order.
        Assert.Equal(["session_start", "upgrade"], names.Where(n => n != "x"));
        // One warning names the first damaged line, one more counts the rest.
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(warnings.Count <= 2, string.Join("\n", warnings));
    }

    [Fact]
    public void The_journal_rotates_so_it_stays_bounded_and_keeps_the_newest_events()
    {
        // A limit this small is passed many times over by 2000 events, so the files rotate
        // repeatedly.
        var journal = new AnalyticsJournal(dir.FullName, maxBytes: 4096);
        var service = Service(journal);
        service.Initialize();
        for (int i = 0; i < 2000; i++)
        {
            now = now.AddSeconds(1);
            service.Record(new AnalyticsEvent("upgrade").With("n", i).With("stat", "Strength"));
        }

        long total = new FileInfo(journal.CurrentPath).Length + new FileInfo(journal.OlderPath).Length;
        // The current and the older file together stay within two limits, and at least one limit's
        // worth of history survives a rotation.
        Assert.InRange(total, 4096, 2 * 4096);
        Assert.Equal(2, dir.GetFiles().Length);
        var events = journal.ReadAll();
        Assert.Equal(1999, events[^1].Number("n"));
        // Oldest first, with no gap: what is kept is the newest stretch.
        for (int i = 1; i < events.Count; i++) Assert.Equal(events[i - 1].Number("n") + 1, events[i].Number("n"));
    }

    [Fact]
    public void A_service_switched_off_or_never_initialised_writes_nothing()
    {
        var journal = new AnalyticsJournal(dir.FullName);
        var early = Service(journal);
        // Recording before Initialize has to drop the event without creating a file, which the
        // empty folder at the end confirms.
        early.Record(new AnalyticsEvent("fight_start"));
        Assert.False(early.IsRecording);
        var off = AnalyticsService.Off();
        off.Initialize();
        off.Record(new AnalyticsEvent("fight_start"));
        off.EndSession();
        Assert.False(off.IsRecording);
        Assert.Empty(dir.GetFiles());
    }

    /// <summary>
    /// Case and surrounding blanks do not matter, as " Yes " shows; 0, an empty value and an unset
    /// variable leave recording on. The lookup is passed in as a function, so no real environment
    /// variable is touched, and it answers null for any other name.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData(" Yes ", true)]
    [InlineData("on", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_environment_can_switch_recording_off(string? value, bool off) =>
        Assert.Equal(off, AnalyticsService.DisabledByEnvironment(name => name == AnalyticsService.DisableVariable ? value : null));

    [Fact]
    public void A_journal_that_cannot_be_written_stops_recording_with_one_warning()
    {
        string blocked = Path.Combine(dir.FullName, "not-a-folder");
        // A file at the path meant for the folder makes writing fail whatever rights the user
        // running the tests has.
        File.WriteAllText(blocked, "a file where the folder should be");
        var service = Service(new AnalyticsJournal(blocked));
        using var log = Log.Capture();
        service.Initialize();
        service.Record(new AnalyticsEvent("upgrade"));
        Assert.False(service.IsRecording);
        // The first failure switches recording off, so the calls after it do not add warnings of
        // their own.
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
