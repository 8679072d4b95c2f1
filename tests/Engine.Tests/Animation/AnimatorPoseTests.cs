/*
 * Checks the bone transforms an Animator writes: sampling between keys, looping and holding,
 * defaults for properties a clip does not key, cross-fades, culling and missing bones. Most tests
 * build an AnimationFixture, advance it with Evaluate or host frames, then read the arm's pitch or
 * the hips' position. Rest positions set by the fixture are the values expected wherever a clip
 * has no key. The copy test builds its own small skeleton, because it needs a template that is not
 * in the scene.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    private static AnimatorController Single(AnimationClip clip) =>
        new AnimatorControllerBuilder("Single").State("Only", clip).Build();

    /// <summary>
    /// Idle's arm goes 0, 90, 0 degrees at 0, 0.5 and 1 s. At 0.875 three quarters of the way down
    /// are done, leaving 90 * 0.25 = 22.5; 7.5 s wraps to 0.5 and gives the full 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 45f)] // half way between the keys at 0 and 90 degrees: slerp
    [InlineData(0.5f, 90f)]
    [InlineData(0.875f, 22.5f)]
    [InlineData(1.25f, 45f)] // looped
    [InlineData(7.5f, 90f)]
    public void LoopingClipIsSampledBetweenKeys(float time, float pitch)
    {
        using var f = new AnimationFixture(Single(AnimationFixture.Idle));
        f.Animator.Evaluate(time);
        Assert.Equal(pitch, f.ArmPitch, 2);
    }

    /// <summary>
    /// Punch keys the arm at 0 and 0.25 only, so 0.125 is half way, or 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 45f)]
    [InlineData(0.4f, 90f)] // after the last key the curve holds it
    [InlineData(3f, 90f)] // a clip that does not loop holds its last pose
    public void ClipThatDoesNotLoopHoldsItsEnd(float time, float pitch)
    {
        using var f = new AnimationFixture(Single(AnimationFixture.Punch));
        f.Animator.Evaluate(time);
        Assert.Equal(pitch, f.ArmPitch, 2);
        // The pose stops at the clip's end but the normalized time is not clamped: 3 s of a 0.5 s
        // clip reads 6.
        Assert.Equal(time / 0.5f, f.Animator.CurrentStateNormalizedTime, 4);
    }

    [Fact]
    public void PositionsAreInterpolatedAndPropertiesAClipDoesNotKeyGetTheirDefaults()
    {
        var lift = new AnimationClipBuilder("Lift", 1f)
            .PositionKeys("Hips", (0f, new Vector3(0f, 1f, 0f)), (1f, new Vector3(0f, 2f, 1f)))
            .Build();
        var b = new AnimatorControllerBuilder("Lift").Bool("Up").State("Idle", AnimationFixture.Idle).State("Lift", lift);
        b.Transition("Idle", "Lift").When("Up", true).Blend(0f);
        using var f = new AnimationFixture(b.Build());
        f.Animator.Evaluate(0.5f);
        Assert.Equal(90f, f.ArmPitch, 2);
        // Idle has no key for the hips, so they stay at the rest position and do not drop to zero.
        Assert.Equal(AnimationFixture.HipsRest, f.Hips.LocalPosition);

        f.Animator.SetBool("Up", true);
        // The zero blend switches at the start of this step, so all 0.25 s belong to Lift: a
        // quarter of the way from (0, 1, 0) to (0, 2, 1).
        f.Animator.Evaluate(0.25f);
        Assert.Equal(new Vector3(0f, 1.25f, 0.25f), f.Hips.LocalPosition);
        Assert.Equal(0f, f.ArmPitch, 2); // Lift does not key the arm: back to its rest rotation
        Assert.Equal(AnimationFixture.ArmRest, f.Arm.LocalPosition);
    }

    [Fact]
    public void CrossFadeBlendsTheTwoPosesByElapsedOverBlendTime()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop(blend: 0.2f));
        f.Animator.SetBool("IsRunning", true);
        // Starts the fade without using any of its time, so the next step is exactly half of the
        // 0.2 s blend.
        f.Animator.Evaluate(0f);
        f.Animator.Evaluate(0.1f);
        // Idle at 0.1 has the arm at 18 degrees, Run holds it at -90 and lifts the hips to 1.2.
        Assert.Equal(-36f, f.ArmPitch, 2);
        Assert.Equal(1.1f, f.Hips.LocalPosition.Y, 4);
        f.Animator.Evaluate(0.1f);
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal(-90f, f.ArmPitch, 2);
        // Run's clock starts with the fade, not after it, so 0.2 s have already been played when
        // it becomes the current state.
        Assert.Equal(0.2f / 0.5f, f.Animator.CurrentStateNormalizedTime, 4);
    }

    [Fact]
    public void CopiesOfATemplateAnimateTheirOwnBonesIndependently()
    {
        using var host = new Hosting.HeadlessHost(0.1f);
        // Stays outside the scene and serves only as the source of the copies. It has no "Hips",
        // so Run's hips curve finds no target here and only the arm is compared.
        var template = new SceneObject("Troop");
        var templateAnimator = template.AddComponent<Animator>();
        templateAnimator.Controller = AnimationFixture.Troop();
        templateAnimator.Speed = 2f;
        var arm = new SceneObject("Arm");
        arm.SetParent(template, keepWorld: false);

        var a = host.Scene.Instantiate(template);
        var b = host.Scene.Instantiate(template);
        var animatorA = a.GetComponent<Animator>()!;
        var animatorB = b.GetComponent<Animator>()!;
        // Both copies have the same controller content, so a parameter set on one must not reach
        // the other.
        animatorB.SetBool("IsRunning", true);
        host.Frame();

        Assert.Equal(2f, animatorA.Speed);
        Assert.Equal("Idle", animatorA.CurrentStateName);
        Assert.Equal("Run", animatorB.CurrentStateName);
        Assert.NotEqual(a.Find("Arm")!.LocalRotation, b.Find("Arm")!.LocalRotation);
        // The template's own arm must stay still; the copies have to bind to their own bones and
        // not to the ones they were copied from.
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        // The two copies are counted, the template is not.
        Assert.Equal(2, host.Scene.GetSystem<AnimationSystem>().Count);
    }

    [Fact]
    public void CulledAnimatorKeepsItsStateMachineAndEventsButWritesNoPose()
    {
        using var f = new AnimationFixture(Single(AnimationFixture.Idle));
        f.Animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        f.Animator.Visible = false;
        // Five hidden frames reach 0.5 s and pass "Step" at 0.25.
        f.Host.RunFrames(5);
        Assert.Equal(Quaternion.Identity, f.Arm.LocalRotation);
        Assert.Equal(new[] { "Step" }, f.Log.Calls);
        f.Animator.Visible = true;
        f.Host.Frame();
        // The visible frame samples at 0.6, a fifth of the way down from 90, which is 72 degrees.
        // Had the clock stood still while hidden, it would be 18.
        Assert.Equal(90f * 0.8f, f.ArmPitch, 2);
    }

    [Fact]
    public void MissingBoneIsReportedOnceAndTheOthersStillMove()
    {
        using var log = Log.Capture();
        var clip = new AnimationClipBuilder("Tail", 1f, looping: true)
            .RotationKeys("Tail", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)))
            .RotationKeys("Arm", (0f, Vector3.Zero), (1f, new Vector3(80f, 0f, 0f)))
            .Build();
        using var f = new AnimationFixture(Single(clip));
        // Five frames sample the clip five times, yet the missing bone may be reported once. At
        // 0.5 s the arm is half way to 80 degrees.
        f.Host.RunFrames(5);
        Assert.Equal(40f, f.ArmPitch, 2);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Animator on 'Troop': no bone named 'Tail' below it for controller 'Single'"));
    }

    [Fact]
    public void ChangingTheControllerStartsOverWithTheNewOne()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        f.Animator.SetBool("IsRunning", true);
        f.Host.RunFrames(3);
        var lift = new AnimationClipBuilder("Lift", 1f).PositionKey("Hips", 0f, new Vector3(0f, 3f, 0f)).Build();
        f.Animator.Controller = new AnimatorControllerBuilder("Other").State("Lift", lift).Build();
        // Read before any frame runs, so the assignment itself has to enter the new controller's
        // first state.
        Assert.Equal("Lift", f.Animator.CurrentStateName);
        f.Host.Frame();
        Assert.Equal(3f, f.Hips.LocalPosition.Y);
    }
}
