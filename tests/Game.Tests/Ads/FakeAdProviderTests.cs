/*
 * Tests the provider that imitates ads without a network: two pools filled in the constructor,
 * shows that finish inside the call, and a refill after each request. Most tests run once for each
 * kind of ad, with small helpers choosing the pool, the method and the expected texts. Show writes
 * callbacks and log lines into one list, so their order relative to each other can be checked as
 * well as their content.
 */
using TavoRi.Game.Ads;

namespace TavoRi.Game.Tests.Ads;

public class FakeAdProviderTests
{
    /// <summary>
    /// Has to be public because it is a parameter type of public test methods.
    /// </summary>
    public enum Kind { Interstitial, Rewarded }

    /// <summary>
    /// The log texts of one kind of ad. Loaded stops just before the number, so a test adds the
    /// pool size it expects.
    /// </summary>
    private sealed record Texts(string Loaded, string Started, string Succeeded, string Warning);

    private static Texts TextsOf(Kind kind) => kind == Kind.Interstitial
        ? new("FakeInterstitial loaded. Pool size: ", "FakeInterstitial started", "FakeInterstitial shown successfully", "No FakeInterstitial available")
        : new("FakeRewarded loaded. Pool size: ", "FakeRewarded started", "FakeRewarded completed, reward granted", "No FakeRewarded available");

    /// <summary>
    /// Sets the pool under test to the given size and keeps the other one filled, so taking an ad
    /// from the wrong pool would show up.
    /// </summary>
    private static FakeAdProvider WithPool(Kind kind, int size) =>
        kind == Kind.Interstitial ? new FakeAdProvider(size, 2) : new FakeAdProvider(3, size);

    /// <summary>Shows one ad and returns the callbacks and log lines in the order they happened.</summary>
    private static List<string> Show(FakeAdProvider provider, Kind kind)
    {
        var events = new List<string>();
        // The sink is registered just for the show. Lines logged by the provider's constructor
        // came earlier and are not in the list.
        using (var sink = new EventSink(events))
        {
            Action started = () => events.Add("OnStart");
            Action succeeded = () => events.Add("OnSuccess");
            Action failed = () => events.Add("OnFail");
            if (kind == Kind.Interstitial) provider.ShowInterstitial(started, succeeded, failed);
            else provider.ShowRewarded(started, succeeded, failed);
            // Marks the end of the call: whatever stands before it in the list happened
            // synchronously.
            events.Add("returned");
        }
        return events;
    }

    /// <summary>Interleaves log lines with callbacks so their relative order can be checked.</summary>
    private sealed class EventSink : ILogSink, IDisposable
    {
        private readonly List<string> events;
        /// <summary>
        /// Writes into the caller's list instead of one of its own, which is what puts log lines
        /// and callbacks into a single order.
        /// </summary>
        public EventSink(List<string> events) { this.events = events; Log.AddSink(this); }
        public void Write(LogLevel level, string message) => events.Add($"{level}: {message}");
        /// <summary>
        /// Without this the sink would stay registered and go on adding lines to a finished list.
        /// </summary>
        public void Dispose() => Log.RemoveSink(this);
    }

    [Fact]
    public void ConstructorFillsInterstitialsThenRewardedLoggingEachPoolSize()
    {
        using var log = Log.Capture();
        var provider = new FakeAdProvider(3, 2);
        Assert.Equal(new[]
        {
            (LogLevel.Info, "FakeInterstitial loaded. Pool size: 1"),
            (LogLevel.Info, "FakeInterstitial loaded. Pool size: 2"),
            (LogLevel.Info, "FakeInterstitial loaded. Pool size: 3"),
            (LogLevel.Info, "FakeRewarded loaded. Pool size: 1"),
            (LogLevel.Info, "FakeRewarded loaded. Pool size: 2"),
        }, log.Lines);
        Assert.True(provider.IsInterstitialReady());
        Assert.True(provider.IsRewardedReady());
    }

    [Theory]
    [InlineData(Kind.Interstitial, 3)]
    [InlineData(Kind.Rewarded, 2)]
    public void ShownAdCallsStartThenSuccessInsideTheCallAndRefillsThePool(Kind kind, int poolSize)
    {
        // The theory passes the sizes 3 and 2, which are also what the pool must hold again after
        // the refill.
        var provider = WithPool(kind, poolSize);
        var t = TextsOf(kind);

        var events = Show(provider, kind);

        // The log line comes before its callback both times, and the refill follows OnSuccess.
        // With a pool of 3, one is taken, 2 remain, and loading one reports 3.
        Assert.Equal(new[]
        {
            $"Info: {t.Started}", "OnStart",
            $"Info: {t.Succeeded}", "OnSuccess",
            $"Info: {t.Loaded}{poolSize}",
            "returned",
        }, events);
    }

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.Rewarded)]
    public void EmptyPoolFailsWithAWarningThenTheRefilledPoolServesTheNextRequest(Kind kind)
    {
        var provider = WithPool(kind, 0);
        var t = TextsOf(kind);
        Assert.False(kind == Kind.Interstitial ? provider.IsInterstitialReady() : provider.IsRewardedReady());

        var first = Show(provider, kind);
        // A failed request still loads one ad, so a pool created with size 0 holds 1 afterwards.
        Assert.Equal(new[] { $"Warning: {t.Warning}", "OnFail", $"Info: {t.Loaded}1", "returned" }, first);

        var second = Show(provider, kind);
        // The single ad is taken and replaced, so the size reported is 1 again and the pool does
        // not grow.
        Assert.Equal(new[]
        {
            $"Info: {t.Started}", "OnStart",
            $"Info: {t.Succeeded}", "OnSuccess",
            $"Info: {t.Loaded}1",
            "returned",
        }, second);
    }

    [Theory]
    [InlineData(Kind.Interstitial)]
    [InlineData(Kind.Rewarded)]
    public void AbsentCallbacksAreSkipped(Kind kind)
    {
        using var log = Log.Capture();
        var provider = WithPool(kind, 0);
        for (int i = 0; i < 2; i++) // the first request fails, the second succeeds
        {
            if (kind == Kind.Interstitial) provider.ShowInterstitial(null, null, null);
            else provider.ShowRewarded(null, null, null);
        }
        // The success line proves that the second request ran to its end without any callbacks.
        Assert.Contains(log.Lines, l => l == (LogLevel.Info, TextsOf(kind).Succeeded));
    }

    [Fact]
    public void NegativePoolSizeIsRefused()
    {
        // Each argument is checked separately, with a valid value for the other one.
        Assert.Throws<ArgumentOutOfRangeException>(() => new FakeAdProvider(-1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FakeAdProvider(3, -1));
    }
}
