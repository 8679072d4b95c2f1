/*
 * Drives tweens through a headless host with a fixed step of 0.1 s, so a number of frames is an
 * exact place on the curve and expected values can be worked out by hand. Setup builds the host,
 * the tween system and a component to animate; a test then makes tweens, runs frames and reads the
 * value and the handle. The caller owns the host and disposes it. Making a tween changes nothing
 * by itself: values move while frames run.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.Tweening;

public class TweenTests
{
    private sealed class Lens : Component
    {
        /// <summary>
        /// Many expected values below rest on this start of 10; halfway to 20, for instance, is 15.
        /// </summary>
        public float FieldOfView = 10f;
        public Vector2 AnchoredPosition;
    }

    // Frames of 0.1 s; tweens started between frames take their first step in the next frame.
    private static (HeadlessHost Host, TweenSystem Tweens, Lens Lens) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var lens = host.Scene.CreateObject("camera").AddComponent<Lens>();
        // One frame runs before the tests begin, so the object is already in the running scene
        // when the first tween is made.
        host.Frame();
        return (host, host.Scene.GetSystem<TweenSystem>(), lens);
    }

    /// <summary>
    /// The lens is passed in as the target and the static lambdas capture nothing, so no closure is
    /// created per call. Passing the target also ties the tween to that component's life.
    /// </summary>
    private static TweenHandle ZoomTo(TweenSystem tweens, Lens lens, float end, float duration) =>
        tweens.To(lens, static l => l.FieldOfView, static (l, v) => l.FieldOfView = v, end, duration);

    [Theory]
    [InlineData(Ease.Linear, 0f, 10f)]
    [InlineData(Ease.Linear, 0.25f, 12.5f)]
    [InlineData(Ease.Linear, 0.5f, 15f)]
    [InlineData(Ease.Linear, 1f, 20f)]
    [InlineData(Ease.InOutSine, 0.25f, 11.464466f)] // -(cos(pi/4) - 1) / 2 = 0.1464466
    [InlineData(Ease.InOutSine, 0.5f, 15f)]
    [InlineData(Ease.InOutSine, 1f, 20f)]
    [InlineData(Ease.OutQuad, 0.25f, 14.375f)] // 1 - 0.75^2 = 0.4375
    [InlineData(Ease.OutQuad, 0.5f, 17.5f)]
    [InlineData(Ease.OutQuad, 1f, 20f)]
    public void ValuesAtStartMiddleAndEndFollowTheEase(Ease ease, float fraction, float expected)
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        var handle = ZoomTo(tweens, lens, 20f, 2f).SetEase(ease);
        // Two seconds are 20 frames, so a fraction of 0.25 is 5 frames. Rounding keeps a product
        // just below a whole number from losing a frame in the cast.
        host.RunFrames((int)MathF.Round(fraction * 20f));
        // The value is 10 + 10 * eased fraction: OutQuad at 0.25 gives 0.4375, hence 14.375.
        Assert.Equal(expected, lens.FieldOfView, 4);
        Assert.Equal(fraction < 1f, handle.IsActive);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsNotWhenItIsMade()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        // The delay takes 5 frames, split below into 3 and 2 so that the value can be changed in
        // the middle of it.
        var handle = ZoomTo(tweens, lens, 20f, 1f).SetDelay(0.5f);
        lens.FieldOfView = 0f; // changed after the tween was made
        host.RunFrames(3);
        lens.FieldOfView = 4f; // changed during the delay: this is the value it starts from
        host.RunFrames(2); // delay over: start read
        Assert.Equal(4f, lens.FieldOfView, 4);
        host.RunFrames(5);
        // Halfway from 4 to 20 is 12. A start of 10, read at creation, would give 15 here, and a
        // start of 0 would give 10.
        Assert.Equal(12f, lens.FieldOfView, 4);
        host.RunFrames(5);
        Assert.Equal(20f, lens.FieldOfView, 4);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void EndlessYoyoMirrorsOddCyclesAndNeverCompletes()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        lens.FieldOfView = 0f;
        bool completed = false;
        var handle = ZoomTo(tweens, lens, 10f, 1f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        host.RunFrames(5); // cycle 0 at 0.5: forward
        // OutQuad at 0.5 is 1 - 0.5^2 = 0.75, so 7.5 of 10.
        Assert.Equal(7.5f, lens.FieldOfView, 4);
        host.RunFrames(5); // 1.0: at the end value, turning back
        Assert.Equal(10f, lens.FieldOfView, 4);
        host.RunFrames(3); // cycle 1 at 0.3: the curve at 0.7 = 1 - 0.3^2
        Assert.Equal(9.1f, lens.FieldOfView, 4);
        host.RunFrames(7); // 2.0: back at the start
        Assert.Equal(0f, lens.FieldOfView, 4);
        host.RunFrames(2); // cycle 2 forward again at 0.2 = 1 - 0.8^2
        Assert.Equal(3.6f, lens.FieldOfView, 4);

        // A thousand frames are about 100 more cycles, enough to show that a loop count of -1 does
        // not run out.
        host.RunFrames(1000);
        Assert.True(handle.IsActive);
        Assert.False(completed);
        Assert.InRange(lens.FieldOfView, 0f, 10f);
    }

    [Fact]
    public void FiniteRestartLoopsEndOnTheEndValueAndCompleteOnce()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        lens.FieldOfView = 0f;
        int completions = 0;
        ZoomTo(tweens, lens, 10f, 0.5f).SetLoops(2).OnComplete(() => completions++);
        host.RunFrames(7); // 0.2 into the second cycle
        // Frame 7 is at 0.7 s; less one cycle of 0.5 s that leaves 0.2 s, or 0.4 of the way from 0
        // to 10.
        Assert.Equal(4f, lens.FieldOfView, 4);
        // The two cycles end at 1.0 s, and the frames left after that show that the value stays
        // and the callback does not run again.
        host.RunFrames(10);
        Assert.Equal(10f, lens.FieldOfView, 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillLeavesTheValueWhereItStandsAndARestartGoesOnFromThere()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        int completions = 0;
        var first = ZoomTo(tweens, lens, 20f, 1f).OnComplete(() => completions++);
        host.RunFrames(5);
        first.Kill();
        Assert.False(first.IsActive);
        // Ten more frames would have carried the tween past its end, so a value still at 15 shows
        // that the kill held.
        host.RunFrames(10);
        Assert.Equal(15f, lens.FieldOfView, 4);
        Assert.Equal(0, completions);

        var second = ZoomTo(tweens, lens, 5f, 1f);
        host.RunFrames(5);
        // The second tween starts from the 15 left behind, and halfway from there to 5 is 10.
        Assert.Equal(10f, lens.FieldOfView, 4);
        Assert.True(second.IsActive);
    }

    [Fact]
    public void StaleHandleCannotTouchTheTweenThatReusedItsRecord()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        var old = ZoomTo(tweens, lens, 20f, 0.2f);
        // Two frames finish a tween of 0.2 s; the third is spare.
        host.RunFrames(3); // completed; its record goes back to the pool
        Assert.False(old.IsActive);

        var current = ZoomTo(tweens, lens, 0f, 1f);
        old.Kill();
        // If these calls reached the reused record, the endless loop would keep the current tween
        // alive and the last IsActive check on it would fail.
        old.SetEase(Ease.OutBack).SetLoops(-1);
        Assert.True(current.IsActive);
        Assert.NotEqual(old, current);
        host.RunFrames(10);
        Assert.Equal(0f, lens.FieldOfView, 4);
        Assert.False(current.IsActive);

        // A default handle belongs to no tween, and calling it must do nothing instead of
        // throwing.
        default(TweenHandle).Kill();
        Assert.False(default(TweenHandle).IsActive);
    }

    [Fact]
    public void KillAllStopsEveryTweenWithoutCompletingAny()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        int completions = 0;
        float other = 0f;
        ZoomTo(tweens, lens, 20f, 1f).OnComplete(() => completions++);
        // This one has no target component and loops without end, so KillAll is tried on both ways
        // of making a tween.
        tweens.To(() => other, v => other = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        host.RunFrames(5);
        tweens.KillAll();
        // Twenty frames go past the end of both tweens, so one that had survived would show up in
        // the values or in the completion count.
        host.RunFrames(20);
        Assert.Equal(15f, lens.FieldOfView, 4);
        Assert.Equal(0.5f, other, 4);
        Assert.Equal(0, completions);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void TweensMadeByACompletionCallbackOrKilledByAnotherTweenBehave()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        float a = 0f;
        TweenHandle chained = default;
        // The callback makes a tween while the system is still working through its frame, the
        // moment at which a change to the set of running tweens could upset the loop.
        ZoomTo(tweens, lens, 20f, 0.2f).OnComplete(() => chained = ZoomTo(tweens, lens, 0f, 0.2f));
        TweenHandle victim = tweens.To(() => a, v => a = v, 10f, 10f);
        // The value passed to this setter rises by 0.1 per frame and reaches 0.5 in frame 5, where
        // it kills another tween from inside the update.
        tweens.To(() => 0f, v => { if (v >= 0.5f) victim.Kill(); }, 1f, 1f);
        host.RunFrames(2);
        Assert.Equal(20f, lens.FieldOfView, 4);
        Assert.True(chained.IsActive);
        // The chained tween first steps in the frame after the callback, so these two frames take
        // it from 20 to 0.
        host.RunFrames(2);
        Assert.Equal(0f, lens.FieldOfView, 4);
        host.RunFrames(6);
        Assert.False(victim.IsActive);
        // The victim moves 0.1 per frame and was made before its killer. Reading 0.5 means it took
        // its fifth step before being killed in that frame; with the order turned round it would
        // stand at 0.4.
        Assert.Equal(0.5f, a, 4);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        float scaled = 0f;
        tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        ZoomTo(tweens, lens, 20f, 1f).SetUnscaledTime();
        // The scale is changed after both tweens are made, so each has to look at the time while
        // it runs.
        host.Scene.Time.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(15f, lens.FieldOfView, 4);
    }

    [Fact]
    public void Vector2TweenMovesAnAnchoredPositionAndDiesWithItsTarget()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        lens.AnchoredPosition = new Vector2(100f, 40f);
        var handle = tweens.To(lens, static l => l.AnchoredPosition, static (l, v) => l.AnchoredPosition = v, new Vector2(130f, 40f), 2f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        host.RunFrames(10);
        // Ten frames are half of 2 s, and InOutSine is 0.5 there: 100 + 30 * 0.5 = 115.
        Assert.Equal(115f, lens.AnchoredPosition.X, 3);
        Assert.Equal(40f, lens.AnchoredPosition.Y, 3);

        // The loop is endless and Kill is not called, so losing its target is what ends this
        // tween.
        host.Scene.Destroy(lens.SceneObject);
        host.RunFrames(2);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void AnchoredPositionXTweenOfAScreenRectangleLeavesItsVerticalPartAlone()
    {
        var (host, tweens, _) = Setup();
        using var __ = host;
        var rect = host.Scene.CreateObject("cloud").AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(-50f, 20f);
        var sideways = tweens.ToAnchoredPositionX(rect, -30f, 1f).SetLoops(-1, LoopType.Yoyo);
        host.RunFrames(5);
        // Changed from outside while the tween runs; a tween that wrote back the whole vector
        // would undo it.
        rect.anchoredPosition.Y = 25f;
        host.RunFrames(10);
        // At 1.5 s the second cycle is halfway back from -30 to -50, so X is -40 again while Y
        // keeps the 25.
        Assert.Equal(new Vector2(-40f, 25f), rect.anchoredPosition);
        // Left running, the endless tween would go on writing X against the next one.
        sideways.Kill();
        var handle = tweens.ToAnchoredPosition(rect, Vector2.Zero, 1f);
        host.RunFrames(10);
        Assert.Equal(Vector2.Zero, rect.anchoredPosition);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void ZeroDurationJumpsToTheEndAndBadDurationsAreRefused()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        ZoomTo(tweens, lens, 3f, 0f);
        // A zero duration still waits for a frame before the end value is written.
        host.Frame();
        Assert.Equal(3f, lens.FieldOfView);
        Assert.Throws<ArgumentOutOfRangeException>(() => ZoomTo(tweens, lens, 3f, -1f));
        // NaN compares false with everything, so a bare check for less than zero would let it
        // pass. The exception comes from making the tween, as no frame is run here.
        Assert.Throws<ArgumentOutOfRangeException>(() => ZoomTo(tweens, lens, 3f, float.NaN));
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var (host, tweens, lens) = Setup();
        using var _ = host;
        float x = 0f;
        ZoomTo(tweens, lens, 20f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        tweens.To(() => x, v => x = v, 1f, 0.3f).SetLoops(-1);
        // Warm-up frames let one-time allocations happen before the count is read.
        host.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The 200 frames cover many turns of the yoyo and many restarts of the 0.3 s loop, so
        // cycle changes are measured along with plain steps.
        host.RunFrames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    public void EveryEaseRunsFromZeroToOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Input beyond 1 has to hold at 1, which matters when a frame steps past the end of a
        // tween.
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 5);
    }
}
