/*
 * Checks how an Animator moves between states: taking and keeping triggers, transitions from any
 * state, exit times, speed, and what Rebind, disabling and a wrong parameter name do to it. Most
 * tests use the fixture's Troop controller with a blend of 0, so a state change is complete as
 * soon as it is taken. A host frame is 0.1 s; parameters set between frames are acted on by the
 * next one, which then plays its time in the new state. Normalized times are seconds played
 * divided by clip length, 0.5 s for Punch and 1 s for Idle.
 */
using TavoRi.Engine.Animation;

namespace TavoRi.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    [Fact]
    public void TriggerIsConsumedExactlyOnceByTheTransitionThatTakesIt()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        f.Host.Frame();
        f.Animator.SetTrigger("Punch");
        // GetBool also reads triggers: true while one is set and not yet taken.
        Assert.True(f.Animator.GetBool("Punch"));

        f.Host.Frame();
        Assert.Equal("Punch", f.Animator.CurrentStateName);
        Assert.False(f.Animator.GetBool("Punch"));

        // Punch plays once to its end and goes back to Idle; nothing starts it again.
        f.Host.RunFrames(5);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        f.Host.RunFrames(20);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        // A trigger that survived being taken would start a second punch from Idle and log another
        // Hit.
        Assert.Equal(1, f.Log.Calls.Count(c => c == "Hit"));
    }

    [Fact]
    public void TriggerNoTransitionCanTakeStaysSetUntilOneCan()
    {
        // Only Idle leads to Standup, so in Run the trigger has nothing to take it and waits.
        var b = new AnimatorControllerBuilder("Standing")
            .Bool("IsRunning").Trigger("Standup")
            .State("Idle", AnimationFixture.Idle).State("Run", AnimationFixture.Run).State("Standup", AnimationFixture.Punch);
        b.Transition("Idle", "Run").When("IsRunning", true).Blend(0f);
        b.Transition("Run", "Idle").When("IsRunning", false).Blend(0f);
        b.Transition("Idle", "Standup").OnTrigger("Standup").Blend(0f);
        using var f = new AnimationFixture(b.Build());

        f.Animator.SetBool("IsRunning", true);
        f.Host.Frame();
        f.Animator.SetTrigger("Standup");
        f.Host.RunFrames(10);
        Assert.Equal("Run", f.Animator.CurrentStateName);
        Assert.True(f.Animator.GetBool("Standup"));

        f.Animator.SetBool("IsRunning", false);
        // Two transitions in one frame: Run to Idle on the Bool, then Idle to Standup on the
        // waiting trigger. With blends of 0 the second need not wait for another frame.
        f.Host.Frame();
        Assert.Equal("Standup", f.Animator.CurrentStateName);
        Assert.False(f.Animator.GetBool("Standup"));
    }

    [Fact]
    public void ResetTriggerWithdrawsATriggerBeforeItIsTaken()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        f.Host.Frame();
        f.Animator.SetTrigger("Punch");
        f.Animator.ResetTrigger("Punch");
        f.Host.Frame();
        Assert.Equal("Idle", f.Animator.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransitionRestartsItsTargetOnlyWhenAllowed()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        f.Animator.SetTrigger("Punch");
        // Two frames are 0.2 s of the 0.5 s punch, or 0.4.
        f.Host.RunFrames(2);
        Assert.Equal("Punch", f.Animator.CurrentStateName);
        Assert.Equal(0.4f, f.Animator.CurrentStateNormalizedTime, 4);
        f.Animator.SetTrigger("Punch");
        f.Host.Frame();
        Assert.Equal(0.2f, f.Animator.CurrentStateNormalizedTime, 4); // restarted, then one frame

        var b = new AnimatorControllerBuilder("NoRestart").Trigger("Punch")
            .State("Idle", AnimationFixture.Idle).State("Punch", AnimationFixture.Punch);
        // Unlike the one in Troop, this transition may not re-enter the state it leads to, so the
        // second trigger finds nothing to take it.
        b.FromAnyState("Punch").OnTrigger("Punch").Blend(0f).NotToSelf();
        using var g = new AnimationFixture(b.Build());
        g.Animator.SetTrigger("Punch");
        g.Host.RunFrames(2);
        g.Animator.SetTrigger("Punch");
        g.Host.Frame();
        // Three frames without a restart: 0.3 / 0.5 = 0.6.
        Assert.Equal(0.6f, g.Animator.CurrentStateNormalizedTime, 4);
        Assert.True(g.Animator.GetBool("Punch")); // not taken, so still set
    }

    [Fact]
    public void ExitTimeOfALoopingStateIsCrossedOncePerLoopAndOnlyWhileItsConditionHolds()
    {
        var b = new AnimatorControllerBuilder("Waiting").Bool("Ready")
            .State("Idle", AnimationFixture.Idle).State("Run", AnimationFixture.Run);
        // Idle loops, so the exit time 0.5 is a moment in each loop (0.5, 1.5, 2.5 s) and not a
        // threshold that stays passed. Ready turning true at 0.7 therefore has to wait until 1.5.
        b.Transition("Idle", "Run").When("Ready", true).ExitTime(0.5f).Blend(0f);
        using var f = new AnimationFixture(b.Build());

        f.Host.RunFrames(7); // 0.7: the crossing at 0.5 came while Ready was false
        f.Animator.SetBool("Ready", true);
        f.Host.RunFrames(7); // 1.4: not yet at the next loop's 0.5
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        f.Host.Frame(); // crosses 1.5: leaves there and plays the rest of the step in Run
        Assert.Equal("Run", f.Animator.CurrentStateName);
        // The fifteenth frame ends at about 1.5, so next to nothing is left for Run; three
        // decimals allow for the rounding of the summed frame times.
        Assert.Equal(0f, f.Animator.CurrentStateNormalizedTime, 3);
    }

    [Fact]
    public void ExitAtTheEndHandsTheRestOfALargeStepToTheNextState()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        f.Animator.SetTrigger("Punch");
        f.Animator.Evaluate(0f); // takes the trigger: punch from its start
        Assert.Equal("Punch", f.Animator.CurrentStateName);
        f.Animator.Evaluate(0.75f); // 0.5 s of punch, then 0.25 s of idle
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        // Time past the exit point is not lost: 0.75 - 0.5 leaves 0.25 s of the 1 s Idle clip.
        Assert.Equal(0.25f, f.Animator.CurrentStateNormalizedTime, 4);
    }

    [Fact]
    public void SpeedMultipliesTimeAndIsNeverNegative()
    {
        var b = new AnimatorControllerBuilder("Fast").State("Idle", AnimationFixture.Idle, speed: 1.5f);
        using var f = new AnimationFixture(b.Build());
        f.Animator.Speed = 2f;
        f.Host.RunFrames(2);
        // State speed and animator speed multiply: 2 frames * 0.1 s * 1.5 * 2 = 0.6 s.
        Assert.Equal(0.6f, f.Animator.CurrentStateNormalizedTime, 4);

        // A negative speed is stored as 0, so playback freezes where it is and does not run
        // backwards.
        f.Animator.Speed = -1f;
        Assert.Equal(0f, f.Animator.Speed);
        f.Host.RunFrames(3);
        Assert.Equal(0.6f, f.Animator.CurrentStateNormalizedTime, 4);
    }

    [Fact]
    public void RebindReturnsParametersStateAndPoseToTheirDefaults()
    {
        // ShowOff defaults to true, so Rebind is seen to restore the declared default and not
        // simply false. No transition uses "Punch", so its trigger is still set when Rebind has to
        // clear it.
        var b = new AnimatorControllerBuilder("Defaults").Bool("IsRunning").Bool("ShowOff", defaultValue: true).Trigger("Punch")
            .State("Idle", AnimationFixture.Idle).State("Run", AnimationFixture.Run);
        b.Transition("Idle", "Run").When("IsRunning", true).Blend(0f);
        using var f = new AnimationFixture(b.Build());
        f.Animator.SetBool("IsRunning", true);
        f.Animator.SetBool("ShowOff", false);
        f.Animator.SetTrigger("Punch");
        f.Host.RunFrames(3);
        Assert.Equal("Run", f.Animator.CurrentStateName);
        Assert.Equal(1.2f, f.Hips.LocalPosition.Y, 4);

        // Takes effect at once: the parameters, the state and the hips, raised to 1.2 by Run, are
        // all checked before another frame runs.
        f.Animator.Rebind();
        Assert.False(f.Animator.GetBool("IsRunning"));
        Assert.True(f.Animator.GetBool("ShowOff"));
        Assert.False(f.Animator.GetBool("Punch"));
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.Equal(AnimationFixture.HipsRest, f.Hips.LocalPosition);

        f.Arm.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 1f);
        // A step of zero samples Idle at its start and adds no time, so the normalized time can be
        // compared with exactly 0.
        f.Animator.Evaluate(0f);
        Assert.Equal(0f, f.ArmPitch, 3);
        Assert.Equal(0f, f.Animator.CurrentStateNormalizedTime);
    }

    [Fact]
    public void DisabledAnimatorLeavesBonesAloneAndStartsOverWhenEnabled()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        f.Animator.SetBool("IsRunning", true);
        f.Host.RunFrames(2);
        Assert.Equal("Run", f.Animator.CurrentStateName);

        f.Animator.Enabled = false;
        // A turn about Z, which no clip here uses, so a write by the animator during the five
        // disabled frames would show.
        var ragdollPose = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 0.7f);
        f.Arm.LocalRotation = ragdollPose;
        f.Host.RunFrames(5);
        Assert.Equal(ragdollPose, f.Arm.LocalRotation);

        f.Animator.Enabled = true;
        // With KeepStateOnDisable left unset, enabling restarts the controller immediately,
        // parameters included, before the next frame writes a pose.
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.False(f.Animator.GetBool("IsRunning"));
        f.Host.Frame();
        Assert.NotEqual(ragdollPose, f.Arm.LocalRotation);
    }

    [Fact]
    public void KeepStateOnDisableResumesWhereItStopped()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        // Set before disabling, so that both the state and its parameters outlast the three frames
        // spent switched off.
        f.Animator.KeepStateOnDisable = true;
        f.Animator.SetBool("IsRunning", true);
        f.Host.RunFrames(3);
        f.Animator.Enabled = false;
        f.Host.RunFrames(3);
        f.Animator.Enabled = true;
        Assert.Equal("Run", f.Animator.CurrentStateName);
        Assert.True(f.Animator.GetBool("IsRunning"));
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnAndChangeNothing()
    {
        using var log = Log.Capture();
        using var f = new AnimationFixture(AnimationFixture.Troop());
        // A misspelt name, then a Bool call on a Trigger, then a Trigger call on a Bool. None of
        // them throws: each logs its own warning and leaves the parameters as they were.
        f.Animator.SetBool("IsRuning", true);
        f.Animator.SetBool("Punch", true);
        f.Animator.SetTrigger("IsRunning");
        Assert.False(f.Animator.GetBool("IsRunning"));
        Assert.False(f.Animator.GetBool("Punch"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Animator on 'Troop': parameter 'IsRuning' does not exist in controller 'Troop'");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Animator on 'Troop': parameter 'Punch' of controller 'Troop' is a Trigger, not a Bool");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Animator on 'Troop': parameter 'IsRunning' of controller 'Troop' is a Bool, not a Trigger");
    }

    [Fact]
    public void ClipLengthsComeFromTheController()
    {
        using var log = Log.Capture();
        using var f = new AnimationFixture(AnimationFixture.Troop());
        Assert.Equal(0.5f, f.Animator.GetClipLength("Punch"));
        Assert.Equal(1f, f.Animator.GetClipLength("Idle"));
        // An unknown clip name gives a length of 0 and a warning, not an exception, so a caller
        // gets 0 seconds for a mistyped name.
        Assert.Equal(0f, f.Animator.GetClipLength("Dance"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Animator on 'Troop': controller 'Troop' has no clip 'Dance'");
        // One clip for each of the three states in Troop.
        Assert.Equal(3, f.Animator.Controller!.Clips.Count);
    }
}
