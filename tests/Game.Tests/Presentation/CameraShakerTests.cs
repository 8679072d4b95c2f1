/*
 * Checks how CameraShaker displaces a pivot and brings it back, by stepping frames and comparing
 * the pivot's local position with its rest. The nested rig covers the usual setup, with the shaker
 * on the pivot under a moved parent, and collects the offset of every frame until the shake ends.
 * The cases cover length and size, replacement of a running shake, empty durations, a moving
 * parent, and switching off midway. GameRandom is seeded for each rig so that the random offsets
 * repeat, and the host steps 60 frames per second, which turns durations into exact frame counts.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Presentation;

public class CameraShakerTests
{
    /// <summary>
    /// The rest is not the origin, so a shaker that returned the pivot to zero would fail.
    /// </summary>
    private static readonly Vector3 Rest = new(0f, 2f, -5f);

    /// <summary>A camera rig with a shake pivot; the shaker sits on the pivot itself.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Root;
        public readonly SceneObject Pivot;
        public readonly CameraShaker Shaker;

        public Rig()
        {
            GameRandom.Seed(1234);
            // The parent stands away from the origin, so mixing up local and world positions would
            // show in the offsets.
            Root = new SceneObject("CameraRig") { LocalPosition = new Vector3(10f, 0f, 0f) };
            Pivot = new SceneObject("ShakePivot") { LocalPosition = Rest };
            Pivot.SetParent(Root, keepWorld: false);
            Shaker = Pivot.AddComponent<CameraShaker>();
            Host.Scene.Attach(Root);
            Host.Frame(); // shakes are requested inside frames, where the frame time is known
        }

        public Vector3 Offset => Pivot.LocalPosition - Rest;

        /// <summary>Steps frames until the shake ends; returns each frame's offset (the first is the one written by the request).</summary>
        public List<Vector3> RunToEnd(int maxFrames = 200)
        {
            var offsets = new List<Vector3> { Offset };
            while (Shaker.IsShaking && offsets.Count < maxFrames)
            {
                Host.Frame();
                if (Shaker.IsShaking) offsets.Add(Offset);
            }
            return offsets;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false, 9)]   // 0.15 s at 60 frames per second
    [InlineData(true, 18)]   // 0.3 s
    public void ShakeRunsItsDurationWithinItsMagnitudeAndEndsExactlyAtRest(bool strong, int expectedFrames)
    {
        using var rig = new Rig();
        if (strong) rig.Shaker.ShakeStrong(); else rig.Shaker.ShakeSoft();
        var offsets = rig.RunToEnd();

        // The soft shake gives 0.15 * 60 = 9 offsets: one written by the request and eight from
        // frames that are still shaking. The ninth frame ends it at rest and adds nothing.
        Assert.Equal(expectedFrames, offsets.Count);
        Assert.False(rig.Shaker.IsShaking);
        Assert.Equal(Rest, rig.Pivot.LocalPosition);

        float magnitude = strong ? rig.Shaker.strongShakeMagnitude : rig.Shaker.softShakeMagnitude;
        Assert.All(offsets, o =>
        {
            Assert.Equal(0f, o.Z);
            // The small margin allows for rounding when the rest position is added and subtracted
            // again.
            Assert.InRange(MathF.Abs(o.X), 0f, magnitude + 1e-6f);
            Assert.InRange(MathF.Abs(o.Y), 0f, magnitude + 1e-6f);
        });
        if (strong)
        {
            Assert.Contains(offsets, o => o.X != 0f);
            Assert.Contains(offsets, o => o.Y != 0f);
        }
        else
        {
            // A smooth wobble from zero along one screen axis only.
            Assert.Equal(Vector3.Zero, offsets[0]);
            // Either axis may be the one in use, so it is found from the offsets, and the other
            // axis must then stay at zero throughout.
            bool horizontal = offsets.Exists(o => o.X != 0f);
            Assert.Contains(offsets, o => (horizontal ? o.X : o.Y) != 0f);
            Assert.All(offsets, o => Assert.Equal(0f, horizontal ? o.Y : o.X));
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LatestRequestReplacesTheRunningShakeAndStartsOver(bool firstStrong, bool secondStrong)
    {
        using var rig = new Rig();
        void Shake(bool strong) { if (strong) rig.Shaker.ShakeStrong(); else rig.Shaker.ShakeSoft(); }

        Shake(firstStrong);
        // Five frames are fewer than the nine of a soft shake, so the first shake is still running
        // in all four cases.
        rig.Host.RunFrames(5);
        Shake(secondStrong);
        var offsets = rig.RunToEnd();

        // The full count shows that the new shake gets its whole duration and not what was left of
        // the first. Ending at Rest shows that it did not take the displaced position as its base.
        Assert.Equal(secondStrong ? 18 : 9, offsets.Count);
        Assert.Equal(Rest, rig.Pivot.LocalPosition);
        rig.Host.RunFrames(20); // nothing of the first shake is left to move the pivot
        Assert.Equal(Rest, rig.Pivot.LocalPosition);
        if (!secondStrong)
        {
            Assert.Equal(Vector3.Zero, offsets[0]);
            Assert.All(offsets, o => Assert.True(o.X == 0f || o.Y == 0f));
            Assert.All(offsets, o => Assert.InRange(o.Length(), 0f, rig.Shaker.softShakeMagnitude + 1e-6f));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ShakeWithoutDurationOnlyRestoresTheRestPosition(float duration)
    {
        using var rig = new Rig();
        // A running shake moves the pivot first, so the next request has a displacement to clear.
        rig.Shaker.StartShake(1f, 1f, true);
        rig.Host.Frame();
        Assert.NotEqual(Rest, rig.Pivot.LocalPosition);

        rig.Shaker.StartShake(duration, 1f, true);
        // No frame has run since the request, so the rest position is restored within the call
        // itself.
        Assert.Equal(Rest, rig.Pivot.LocalPosition);
        Assert.False(rig.Shaker.IsShaking);
        rig.Host.Frame();
        Assert.Equal(Rest, rig.Pivot.LocalPosition);
    }

    [Fact]
    public void ZeroMagnitudeMovesNothingButHoldsTheSlotForItsDuration()
    {
        using var rig = new Rig();
        rig.Shaker.StartShake(0.5f, 0f, true);
        var offsets = rig.RunToEnd();
        // Half a second at 60 frames per second is 30 frames, so the shake keeps its full length
        // even though nothing moves.
        Assert.Equal(30, offsets.Count);
        Assert.All(offsets, o => Assert.Equal(Vector3.Zero, o));
    }

    [Fact]
    public void ShakeMovesTheGivenPivotRelativeToItsParentWhileTheRigMoves()
    {
        GameRandom.Seed(99);
        using var host = new HeadlessHost();
        var rig = new SceneObject("CameraRig");
        var pivot = new SceneObject("ShakePivot") { LocalPosition = Rest };
        pivot.SetParent(rig, keepWorld: false);
        var effects = new SceneObject("Effects") { LocalPosition = new Vector3(3f, 3f, 3f) };
        var shaker = effects.AddComponent<CameraShaker>();
        // The shaker sits on another object here and is pointed at the pivot, which must move in
        // its place.
        shaker.camTransform = pivot;
        host.Scene.Attach(rig);
        host.Scene.Attach(effects);
        host.Frame();

        shaker.ShakeStrong();
        for (int i = 0; i < 5; i++)
        {
            rig.Position += new Vector3(0.5f, 0f, 0.25f); // the camera controller pans during the shake
            host.Frame();
        }
        // With the five frames above this makes 25, more than the 18 a strong shake needs.
        host.RunFrames(20);

        Assert.False(shaker.IsShaking);
        Assert.Equal(Rest, pivot.LocalPosition);
        Assert.Equal(new Vector3(3f, 3f, 3f), effects.LocalPosition);
        // The rig is not rotated, so the pivot's world position is the rig's position plus the
        // rest. The panning during the shake must be neither lost nor undone.
        Assert.Equal(rig.Position + Rest, pivot.Position);
    }

    [Fact]
    public void DeactivationStopsTheShakeWhereItStandsAndReactivationTakesThatAsRest()
    {
        using var rig = new Rig();
        rig.Shaker.ShakeStrong();
        rig.Host.RunFrames(3);
        var displaced = rig.Pivot.LocalPosition;
        Assert.NotEqual(Rest, displaced);

        // The parent is switched off, not the shaker's own object, and that must be enough to end
        // the shake.
        rig.Root.SetActive(false);
        Assert.False(rig.Shaker.IsShaking);
        rig.Host.RunFrames(30);
        // Stopping this way does not restore the rest, so the pivot keeps the offset it had.
        Assert.Equal(displaced, rig.Pivot.LocalPosition);

        rig.Root.SetActive(true);
        rig.Shaker.ShakeSoft();
        rig.RunToEnd();
        // The next shake after reactivation ends at the displaced position, as that is where the
        // pivot stood when the rest was read.
        Assert.Equal(displaced, rig.Pivot.LocalPosition);
    }

    [Fact]
    public void DisablingTheComponentStopsTheShakeSoItCannotTakeADisplacedRest()
    {
        using var rig = new Rig();
        rig.Shaker.ShakeStrong();
        rig.Host.Frame();
        var displaced = rig.Pivot.LocalPosition;

        // Only the component is disabled while its object stays active, and the pivot again stays
        // where it was.
        rig.Shaker.Enabled = false;
        Assert.False(rig.Shaker.IsShaking);
        rig.Host.Frame();
        Assert.Equal(displaced, rig.Pivot.LocalPosition);
    }

    [Fact]
    public void SecondShakerRemovesItsWholeObject()
    {
        using var rig = new Rig();
        var other = new SceneObject("OtherCamera");
        var child = new SceneObject("Lens");
        child.SetParent(other, keepWorld: false);
        other.AddComponent<CameraShaker>();
        // The rig's shaker already holds the instance, so attaching this one makes it the second.
        // Its whole object goes, including the child, which has no shaker itself.
        rig.Host.Scene.Attach(other);
        rig.Host.Frame();

        Assert.True(other.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Same(rig.Shaker, CameraShaker.Instance);
    }
}
