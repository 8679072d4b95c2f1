/*
 * Checks the analytics from both ends: what a played session writes to the journal, and what a
 * report makes of a list of events. The first test plays two fights with a service attached to the
 * game, closes the session, reads the journal back and feeds it to AnalyticsReport. The second
 * skips the game and builds its events by hand, so that the totals in the formatted text can be
 * worked out on paper. The first test's journal lives in a temporary folder, and its time comes
 * from the now field, which moves only when the test moves it.
 */
using System.Numerics;
using TavoRi.Engine.Analytics;
using TavoRi.Game.Flow;
using TavoRi.Game.Tests.Integration;

namespace TavoRi.Game.Tests.Flow;

public sealed class GameAnalyticsTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, as xUnit makes a new instance of the class per test, and deleted
    /// with its contents in Dispose.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tavori-game-analytics-");
    private DateTimeOffset now = new(2026, 5, 1, 9, 0, 0, TimeSpan.Zero);

    public void Dispose() => dir.Delete(recursive: true);

    /// <summary>
    /// Spaces the troops evenly on a circle around the origin, calling the deploy handler directly
    /// instead of clicking. With count 5 they stand 72 degrees apart, the first at (radius, 0, 0);
    /// with count 1 that is the only place used.
    /// </summary>
    private static void DeployRing(GameSession session, int count, float radius)
    {
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            session.Game.DeployHandler.SpawnTroopAt(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
        }
    }

    [Fact]
    public void A_played_session_is_journaled_upgrades_ads_and_fights_with_their_figures_and_the_report_adds_them_up()
    {
        var journal = new AnalyticsJournal(dir.FullName);
        // The lambda reads the field at each call, so moving now later also moves the service's
        // clock.
        var service = new AnalyticsService(journal, () => now);
        service.Initialize();
        using (var session = new GameSession(seed: 5))
        {
            var game = session.Game;
            // Attached before the first click, so that both upgrades below are journaled.
            game.Analytics.analytics = service;
            // Holds on heavy blows slow the fight's clock; the figures here count plain seconds of play.
            game.Feedback.HitStop.Enabled = false;
            session.Click(game.Upgrade.CountRow.statUpgradeButton);
            session.Click(game.Upgrade.DamageRow.statUpgradeOnWatchingAdButton);
            session.Click(game.Upgrade.PlayButton);
            DeployRing(session, 5, 5f);
            session.Click(game.Deploy.StartFightButton);
            // These two seconds are the fight's length, checked below as 2.0 to 2.2 to leave room
            // for a few frames around the clicks.
            session.Host.RunSeconds(2f);
            var boss = game.BossManager.currentActiveBossAI!;
            // A blow of exactly the health that is left ends the fight as a win at once.
            boss.TakeDamage(boss.CurrentHealth);
            Assert.Equal(GameState.FightOver, session.Phase);
            session.Click(game.FightOver.ContinueButton);

            // A second fight, lost: the boss takes a little damage and the one troop falls.
            session.Click(game.Upgrade.PlayButton);
            DeployRing(session, 1, 3f);
            session.Click(game.Deploy.StartFightButton);
            Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f));
        }
        // The clock has stood still through both fights, so these seven minutes are the whole
        // session: 7 * 60 gives the 420 play seconds in the report. They must be added before
        // EndSession, which writes the closing event.
        now = now.AddMinutes(7);
        service.EndSession();

        var events = journal.ReadAll();
        var names = events.Select(e => e.Name).ToList();
        Assert.Equal("session_start", names[0]);
        Assert.Equal("session_end", names[^1]);
        var upgrades = events.Where(e => e.Name == "upgrade").Select(e => (e.Text("stat"), e.Text("paid_by"))).ToList();
        Assert.Equal([("Count", "coins"), ("Strength", "ad")], upgrades);

        var ends = events.Where(e => e.Name == "fight_end").ToList();
        Assert.Equal(2, ends.Count);
        // 250 is the first boss's base reward of 200 plus its bonus of 50.
        Assert.Equal((1.0, "won", 250.0), (ends[0].Number("boss")!.Value, ends[0].Text("result")!, ends[0].Number("reward")!.Value));
        Assert.Equal("Ogrumm", ends[0].Text("boss_name"));
        Assert.Equal(5, ends[0].Number("troops"));
        Assert.InRange(ends[0].Number("seconds")!.Value, 2.0, 2.2);
        // The win moved the game on to boss 2, so the lost fight is counted against that one.
        Assert.Equal((2.0, "lost"), (ends[1].Number("boss")!.Value, ends[1].Text("result")!));
        Assert.True(ends[1].Number("reward") > 0);
        Assert.True(ends[1].Number("boss_health_left") > 0);
        var starts = events.Where(e => e.Name == "fight_start").ToList();
        Assert.Equal([5.0, 1.0], starts.Select(e => e.Number("troops")!.Value));
        Assert.All(starts, e => Assert.NotNull(e.Number("troop_damage")));

        // The rewarded ad for the upgrade and the interstitial on continuing, each asked for, filled and finished.
        var ads = events.Where(e => e.Name == "ad").Select(e => (e.Text("kind"), e.Text("stage"))).ToList();
        Assert.Equal([("rewarded", "requested"), ("rewarded", "shown"), ("rewarded", "completed"),
            ("interstitial", "requested"), ("interstitial", "shown"), ("interstitial", "completed")], ads);

        var report = AnalyticsReport.From(events);
        Assert.Equal(1, report.Sessions);
        Assert.Equal(420, report.PlaySeconds);
        Assert.Equal((1, 1), (report.Bosses[1].Attempts, report.Bosses[1].Wins));
        Assert.Equal((1, 0), (report.Bosses[2].Attempts, report.Bosses[2].Wins));
        Assert.Equal(1, report.Upgrades["Count by coins"]);
        Assert.Equal(1, report.Upgrades["Strength by ad"]);
    }

    [Fact]
    public void The_report_counts_sessions_play_time_tutorial_fights_upgrades_and_ads_from_a_known_journal()
    {
        var t0 = new DateTimeOffset(2026, 1, 1, 10, 0, 0, TimeSpan.Zero);
        // Stamps an event with its session and its offset in seconds from t0, so the lengths below
        // can be read off the list.
        AnalyticsEvent E(string name, string session, double seconds) => new(name) { Session = session, Time = t0.AddSeconds(seconds) };
        // Session a lasts 300 seconds and b runs from 1000 to 1120, which is 120: together 420, or
        // 210 on average.
        var events = new List<AnalyticsEvent>
        {
            E("session_start", "a", 0),
            E("tutorial_step", "a", 1).With("step", "started"),
            E("tutorial_step", "a", 20).With("step", "completed"),
            E("fight_start", "a", 30).With("boss", 1),
            E("fight_end", "a", 60).With("boss", 1).With("boss_name", "Ogrumm").With("result", "won").With("seconds", 30),
            E("upgrade", "a", 70).With("stat", "Health").With("paid_by", "coins"),
            E("upgrade", "a", 71).With("stat", "Health").With("paid_by", "coins"),
            E("upgrade", "a", 72).With("stat", "Count").With("paid_by", "ad"),
            E("ad", "a", 72).With("kind", "rewarded").With("stage", "requested"),
            E("ad", "a", 72).With("kind", "rewarded").With("stage", "failed"),
            E("session_end", "a", 300).With("seconds", 300),
            // A session killed before it closed counts from its first event to its last.
            E("session_start", "b", 1000),
            E("tutorial_step", "b", 1001).With("step", "started"),
            E("fight_end", "b", 1040).With("boss", 1).With("result", "lost").With("seconds", 20),
            E("fight_end", "b", 1090).With("boss", 2).With("result", "won").With("seconds", 45),
            E("ad", "b", 1100).With("kind", "interstitial").With("stage", "requested"),
            E("ad", "b", 1100).With("kind", "interstitial").With("stage", "shown"),
            E("ad", "b", 1120).With("kind", "interstitial").With("stage", "completed"),
        };

        var text = AnalyticsReport.From(events).Format();

        Assert.Contains("sessions: 2\n", text);
        Assert.Contains("play_time_s: 420.0\n", text);
        Assert.Contains("average_session_s: 210.0\n", text);
        Assert.Contains("tutorial_started: 2\n", text);
        Assert.Contains("tutorial_completed: 1\n", text);
        // Attempts follow the fight_end events, as session b has no fight_start at all. The
        // average takes in wins and losses: (30 + 20) / 2 = 25.
        Assert.Contains("boss 1 (Ogrumm): attempts 2, wins 1, average_fight_s 25.0\n", text);
        // No event for boss 2 carries a boss_name, so the line goes without the brackets.
        Assert.Contains("boss 2: attempts 1, wins 1, average_fight_s 45.0\n", text);
        Assert.Contains("upgrade Health by coins: 2\n", text);
        Assert.Contains("upgrade Count by ad: 1\n", text);
        // An ad counts as filled when it reaches the "shown" stage, so this one, requested and
        // then failed, has none.
        Assert.Contains("ads rewarded: requested 1, filled 0, completed 0, failed 1\n", text);
        Assert.Contains("ads interstitial: requested 1, filled 1, completed 1, failed 0\n", text);
    }
}
