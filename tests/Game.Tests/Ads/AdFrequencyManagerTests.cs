/*
 * Tests the timer that decides when an interstitial may be shown: a first wait after creation,
 * then a cooldown started on request. The manager is reached through static members backed by a
 * single registered instance, so each test that creates one disposes its host to unregister it
 * before the next test. Time passes only by running frames of the headless host, which makes the
 * exact frame on which a wait ends testable.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Game.Ads;

namespace TavoRi.Game.Tests.Ads;

public class AdFrequencyManagerTests
{
    // A power-of-two frame time keeps the countdown exact, so boundary frames are predictable.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Builds a host with one manager. Both durations are set before the object is attached, so
    /// they are in place when it enters the scene.
    /// </summary>
    private static (HeadlessHost Host, AdFrequencyManager Manager) Create(float firstWait = 30f, float cooldown = 120f)
    {
        var host = new HeadlessHost(Frame);
        var o = new SceneObject("AdFrequency");
        var manager = o.AddComponent<AdFrequencyManager>();
        manager.timeToShowFirstAd = firstWait;
        manager.cooldownDuration = cooldown;
        host.Scene.Attach(o);
        return (host, manager);
    }

    [Fact]
    public void FirstAdWaitsThirtySecondsFromCreation()
    {
        var (host, _) = Create();
        // A deconstructed tuple cannot be declared with using, so the host gets a second name that
        // disposes it at the end of the test.
        using var _h = host;
        Assert.False(AdFrequencyManager.CanShowAd());
        Assert.Equal(30f, AdFrequencyManager.GetRemainingTime());

        host.RunSeconds(10f);
        Assert.False(AdFrequencyManager.CanShowAd());
        // Compared to three decimals, as the remaining time comes from many small subtractions.
        Assert.Equal(20f, AdFrequencyManager.GetRemainingTime(), 3);

        host.RunSeconds(20f);
        Assert.True(AdFrequencyManager.CanShowAd());
        Assert.Equal(0f, AdFrequencyManager.GetRemainingTime());
    }

    /// <summary>The wait ends on the first frame that leaves 0.1 s or less, not at exactly 0.</summary>
    [Theory]
    [InlineData(false, 30f, 1913)]  // first wait: 30 - 1914/64 = 0.09375
    [InlineData(true, 120f, 7673)]  // cooldown after an interstitial: 120 - 7674/64 = 0.09375
    [InlineData(true, 2f, 121)]     // a designer's shorter cooldown
    public void CooldownEndsWhenATenthOfASecondIsLeft(bool afterInterstitial, float wait, int framesStillBlocked)
    {
        // For the cooldown cases the first wait is zero, so it cannot hide when the cooldown
        // itself ends.
        var (host, _) = afterInterstitial ? Create(firstWait: 0f, cooldown: wait) : Create(firstWait: wait);
        using var _h = host;
        if (afterInterstitial)
        {
            host.Frame();
            Assert.True(AdFrequencyManager.CanShowAd());
            AdFrequencyManager.StartCooldown();
            Assert.Equal(wait, AdFrequencyManager.GetRemainingTime());
        }

        // For the 30 s case, 1913 frames are 29.890625 s and leave 0.109375 s, just above the
        // limit. The next frame leaves 0.09375 s, which ends the wait and is reported as 0.
        host.RunFrames(framesStillBlocked);
        Assert.False(AdFrequencyManager.CanShowAd());
        Assert.True(AdFrequencyManager.GetRemainingTime() > 0.1f);

        host.Frame();
        Assert.True(AdFrequencyManager.CanShowAd());
        Assert.Equal(0f, AdFrequencyManager.GetRemainingTime());
    }

    [Fact]
    public void CountdownPausesWithGameTime()
    {
        var (host, _) = Create(firstWait: 1f);
        using var _h = host;
        // A time scale of zero stops the countdown: five seconds of frames leave the full second
        // to wait.
        host.Scene.Time.TimeScale = 0f;
        host.RunSeconds(5f);
        Assert.False(AdFrequencyManager.CanShowAd());
        Assert.Equal(1f, AdFrequencyManager.GetRemainingTime());

        host.Scene.Time.TimeScale = 1f;
        host.RunSeconds(1f);
        Assert.True(AdFrequencyManager.CanShowAd());
    }

    [Fact]
    public void ResetFreesAtOnceAndStartCooldownBlocksAgain()
    {
        var (host, _) = Create();
        using var _h = host;
        host.Frame();
        // Most of the first wait is still left here, so it is the reset that allows the ad.
        AdFrequencyManager.ResetCooldown();
        Assert.True(AdFrequencyManager.CanShowAd());
        Assert.Equal(0f, AdFrequencyManager.GetRemainingTime());

        AdFrequencyManager.StartCooldown();
        host.Frame();
        Assert.False(AdFrequencyManager.CanShowAd());
        // Exactly one frame has been taken off, 120 - 1/64. Exact equality works because 1/64 has
        // an exact binary form.
        Assert.Equal(120f - Frame, AdFrequencyManager.GetRemainingTime());
    }

    [Fact]
    public void WithoutAFrequencyManagerThereIsNoLimit()
    {
        // No host is built here, so this also relies on the other tests having disposed theirs.
        Assert.Null(AdFrequencyManager.Instance);
        // Starting a cooldown with no manager must neither throw nor block later ads.
        AdFrequencyManager.StartCooldown();
        Assert.True(AdFrequencyManager.CanShowAd());
        Assert.Equal(0f, AdFrequencyManager.GetRemainingTime());
        AdFrequencyManager.ResetCooldown();
        Assert.True(AdFrequencyManager.CanShowAd());
    }

    [Fact]
    public void LaterDuplicateDestroysItselfWithoutRestartingTheFirstWait()
    {
        var (host, first) = Create(firstWait: 1f);
        using var _h = host;
        host.RunSeconds(2f);
        Assert.True(AdFrequencyManager.CanShowAd());

        // The copy lives in a second host, as when another scene brings its own manager while the
        // first is still alive.
        using var later = new HeadlessHost(Frame);
        var copy = new SceneObject("AdFrequency");
        copy.AddComponent<AdFrequencyManager>();
        later.Scene.Attach(copy);
        later.Frame();

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, AdFrequencyManager.Instance);
        // The first wait had already ended; had the copy restarted it, ads would be blocked again
        // here.
        Assert.True(AdFrequencyManager.CanShowAd());
    }
}
