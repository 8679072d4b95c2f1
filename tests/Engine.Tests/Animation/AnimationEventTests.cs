/*
 * Plays clips through an Animator and checks which animation events fire, how often, in what order
 * and on which components. The fixture's EventLog, or a receiver component declared here, records
 * the calls by operation name. Time is advanced either by Evaluate with a chosen step or by frames
 * of the headless host, 0.1 s each unless a test says otherwise. The later tests cover argument
 * matching, missing and throwing receivers, a receiver that drives its own animator, and the
 * absence of allocations.
 */
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// With one state and no transitions, only the clip's own length and looping decide which
    /// events are crossed.
    /// </summary>
    private static AnimatorController Single(AnimationClip clip) =>
        new AnimatorControllerBuilder("Single").State("Only", clip).Build();

    /// <summary>
    /// Steps times count is 3 s in each row, so the "Step" at 0.25 of the 1 s loop is due three
    /// times. When a step ends exactly on the event, it must not fire in both that step and the one
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 180)]
    [InlineData(0.1f, 30)]
    [InlineData(0.25f, 12)] // steps ending exactly on the event
    [InlineData(0.3f, 10)]
    [InlineData(1f, 3)]
    [InlineData(3f, 1)] // one step over three loops
    public void LoopingEventFiresOncePerCrossingWhateverTheStep(float step, int steps)
    {
        using var f = new AnimationFixture(Single(AnimationFixture.Idle));
        for (int i = 0; i < steps; i++) f.Animator.Evaluate(step);
        Assert.Equal(new[] { "Step", "Step", "Step" }, f.Log.Calls); // at 0.25, 1.25 and 2.25
    }

    [Fact]
    public void EventsAtTheStartAndTheEndOfALoopBothFireEveryLoop()
    {
        // The end of one loop and the start of the next are the same moment, yet both events are
        // due there, End before Begin.
        var clip = new AnimationClipBuilder("Edges", 1f, looping: true)
            .Event(0f, "Begin").Event(1f, "End").Build();
        using var f = new AnimationFixture(Single(clip));
        for (int i = 0; i < 8; i++) f.Animator.Evaluate(0.25f);
        // Two seconds played: starts at 0 and 1, one loop end at 1 (the one at 2 is not crossed yet).
        Assert.Equal(new[] { "Begin", "End", "Begin" }, f.Log.Calls);
        f.Log.Calls.Clear();

        // One step from 2 to 12. The moment a step starts on is included and the one it ends on is
        // left for later, so both events are due at 2, 3 ... 11, ten times each, and the pair at
        // 12 is still to come.
        f.Animator.Evaluate(10f);
        Assert.Equal(10, f.Log.Calls.Count(c => c == "Begin"));
        Assert.Equal(10, f.Log.Calls.Count(c => c == "End"));
    }

    [Fact]
    public void EventsOfAStateLeftBeforeTheirTimeNeverFire()
    {
        var b = new AnimatorControllerBuilder("Cancel").Bool("IsRunning").Trigger("Punch")
            .State("Idle", AnimationFixture.Idle).State("Punch", AnimationFixture.Punch).State("Run", AnimationFixture.Run);
        b.FromAnyState("Punch").OnTrigger("Punch").Blend(0f);
        b.Transition("Punch", "Idle").ExitTime(1f).Blend(0f);
        b.Transition("Punch", "Run").When("IsRunning", true).Blend(0f);
        using var f = new AnimationFixture(b.Build());

        // The trigger is taken at the start of the first frame, which then plays its full 0.1 s in
        // the punch. Idle gets no time, so its "Step" cannot appear in the log.
        f.Animator.SetTrigger("Punch");
        f.Host.RunFrames(3); // punch at 0.3: "Hit" (0.1) has fired
        f.Animator.SetBool("IsRunning", true);
        // The change to Run is taken at 0.3, before the punch advances again, and with a blend of
        // 0 the punch is gone at once.
        f.Host.RunFrames(10);
        Assert.Equal("Run", f.Animator.CurrentStateName);
        Assert.Equal(new[] { "Hit" }, f.Log.Calls); // "End" (0.4) came after the punch was left
    }

    [Fact]
    public void LargeStepFiresTheLeftStatesEventsUpToItsExitThenTheNextStatesInOrder()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        f.Animator.SetTrigger("Punch");
        // A step of zero takes the trigger without spending time, so the next step starts at the
        // very beginning of the punch.
        f.Animator.Evaluate(0f);
        f.Animator.Evaluate(0.8f); // 0.5 s of punch, 0.3 s of idle
        // Punch gives Hit at 0.1 and End at 0.4, then Idle passes its Step at 0.25 within the
        // remaining 0.3 s.
        Assert.Equal(new[] { "Hit", "End", "Step" }, f.Log.Calls);
    }

    [Fact]
    public void EventExactlyAtTheExitPointFiresOnce()
    {
        // Event, clip end and exit time 1 all fall on 0.5. The event has to fire before the state
        // is left, since there is no later step in which it could.
        var punch = new AnimationClipBuilder("Swing", 0.5f).Event(0.5f, "End").Build();
        var b = new AnimatorControllerBuilder("Exit").State("Swing", punch).State("Idle", AnimationFixture.Idle);
        b.Transition("Swing", "Idle").ExitTime(1f).Blend(0f);
        using var f = new AnimationFixture(b.Build());
        // 0.125 is exact in binary, so four steps sum to precisely 0.5 and land on the boundary
        // without rounding.
        for (int i = 0; i < 4; i++) f.Animator.Evaluate(0.125f);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.Equal(new[] { "End" }, f.Log.Calls);
    }

    [Fact]
    public void OutgoingStateFiresNothingOnceItsCrossFadeHasStarted()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop(blend: 0.3f));
        f.Host.RunFrames(2); // idle at 0.2, its "Step" is at 0.25
        f.Animator.SetBool("IsRunning", true);
        // This frame takes Idle from 0.2 to 0.3 and so past its "Step". Idle still feeds the pose
        // during the fade, but its events are silent from the moment the fade begins. Run has no
        // events, so the log stays empty to the end.
        f.Host.Frame();
        Assert.True(f.Animator.IsInTransition);
        Assert.Equal("Run", f.Animator.NextState!.Name);
        f.Host.RunFrames(10);
        Assert.Equal("Run", f.Animator.CurrentStateName);
        Assert.Empty(f.Log.Calls);
    }

    /// <summary>
    /// The numbers matter: the clip stores the plain int 1, which must arrive in SetKind as
    /// Collider.
    /// </summary>
    private enum Kind { Area = 0, Collider = 1 }

    /// <summary>
    /// One operation for each kind of argument, plus two special cases: SetPlaySpecialBool shows
    /// that an operation need not be public, and Answer that it may return a value. Each call is
    /// logged with its argument, so a wrong conversion shows up in the text.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public void Plain() => Calls.Add("Plain");
        public void Count(int n) => Calls.Add($"Count {n}");
        public void Scale(float x) => Calls.Add($"Scale {x}");
        public void Named(string s) => Calls.Add($"Named {s}");
        public void Flag(bool b) => Calls.Add($"Flag {b}");
        public void SetKind(Kind k) => Calls.Add($"SetKind {k}");
        internal void SetPlaySpecialBool(bool b) => Calls.Add($"Special {b}");
        public int Answer() { Calls.Add("Answer"); return 42; }
    }

    /// <summary>
    /// Has a field named Plain, the name of an event in the clip. Only the operation Plain2 raises
    /// it, so a total of 1 shows that the event "Plain" left the field alone and Plain2 arrived
    /// once.
    /// </summary>
    private sealed class SecondReceiver : Component
    {
        public int Plain;
        private void PlainCall() => Plain++;
        public void Plain2() => PlainCall();
    }

    [Fact]
    public void EventsCallOperationsWithTheirArgumentOnEveryComponentOfTheObject()
    {
        var clip = new AnimationClipBuilder("Args", 1f)
            .Event(0.1f, "Plain")
            .Event(0.2f, "Count", 3)
            .Event(0.3f, "Scale", 1.5f)
            .Event(0.4f, "Named", "Slam")
            .Event(0.5f, "Flag", true)
            .Event(0.6f, "SetKind", 1)
            .Event(0.7f, "SetPlaySpecialBool", true)
            .Event(0.8f, "Answer")
            .Event(0.9f, "Plain2")
            .Build();
        using var f = new AnimationFixture(Single(clip));
        var first = f.Root.AddComponent<Receiver>();
        var second = f.Root.AddComponent<Receiver>();
        second.Enabled = false; // like a sent message, disabled components are called too
        var other = f.Root.AddComponent<SecondReceiver>();
        // One step crosses all nine events, the last at 0.9, so the expected list also checks
        // their order in time.
        f.Animator.Evaluate(1f);

        // Eight entries for nine events, because Receiver has no Plain2.
        string[] expected = ["Plain", "Count 3", "Scale 1.5", "Named Slam", "Flag True", "SetKind Collider", "Special True", "Answer"];
        Assert.Equal(expected, first.Calls);
        Assert.Equal(expected, second.Calls);
        Assert.Equal(1, other.Plain);
    }

    [Fact]
    public void EventWithoutReceiverLogsOnceAndAComponentAddedLaterIsFound()
    {
        using var log = Log.Capture();
        var clip = new AnimationClipBuilder("Lonely", 1f, looping: true).Event(0.5f, "Plain").Build();
        using var f = new AnimationFixture(Single(clip));
        // Three loops cross the event three times, at 0.5, 1.5 and 2.5, but the error may be
        // logged only once.
        f.Animator.Evaluate(3f);
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Error
            && l.Message == "Animation event Plain() at 0.5 of clip 'Lonely' on 'Troop' has no receiver"));

        var receiver = f.Root.AddComponent<Receiver>();
        // Crosses 3.5. The earlier failed search must not be remembered for good, or the new
        // component would miss the event.
        f.Animator.Evaluate(1f);
        Assert.Equal(new[] { "Plain" }, receiver.Calls);
    }

    [Fact]
    public void EventArgumentMustMatchTheOperation()
    {
        using var log = Log.Capture();
        // Count takes an int, and the text "three" is not converted: the call is skipped and an
        // error shows it with its argument in quotes.
        var clip = new AnimationClipBuilder("Mismatch", 1f).Event(0.5f, "Count", "three").Build();
        using var f = new AnimationFixture(Single(clip));
        var receiver = f.Root.AddComponent<Receiver>();
        f.Animator.Evaluate(1f);
        Assert.Empty(receiver.Calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Count(\"three\")"));
    }

    private sealed class Faulty : Component
    {
        public void Hit() => throw new InvalidOperationException($"bad swing by {Name}");
    }

    [Fact]
    public void FaultyReceiverIsLoggedAndTheOthersStillGetTheEvent()
    {
        using var log = Log.Capture();
        // The fixture rethrows by default, which would end the test at the first faulty call; with
        // rethrow off the exception goes to the log.
        using var f = new AnimationFixture(AnimationFixture.Troop(), rethrow: false);
        f.Root.AddComponent<Faulty>();
        f.Animator.SetTrigger("Punch");
        // Six frames are 0.5 s of punch and 0.1 s of Idle, short of Idle's "Step", so just the two
        // punch events are expected.
        f.Host.RunFrames(6);
        Assert.Equal(new[] { "Hit", "End" }, f.Log.Calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Faulty.Hit (animation event) on 'Troop'") && l.Message.Contains("bad swing"));
    }

    /// <summary>
    /// Re-enters the animator in the middle of its own step: Hit switches it off, sets the trigger
    /// again and takes it with a step of zero, which restarts the punch at 0.
    /// </summary>
    private sealed class Ragdoll : Component
    {
        public Animator Animator = null!;
        public void Hit()
        {
            Animator.Enabled = false;
            Animator.SetTrigger("Punch");
            Animator.Evaluate(0f);
        }
    }

    [Fact]
    public void ReceiverMayDisableAndDriveTheAnimatorThatCallsIt()
    {
        using var f = new AnimationFixture(AnimationFixture.Troop());
        f.Root.AddComponent<Ragdoll>().Animator = f.Animator;
        f.Animator.SetTrigger("Punch");
        f.Host.RunFrames(2);
        Assert.False(f.Animator.Enabled);
        Assert.Equal("Punch", f.Animator.CurrentStateName);
        // Exactly 0, so the interrupted outer step must not add its remaining time to the
        // restarted punch.
        Assert.Equal(0f, f.Animator.CurrentStateNormalizedTime);
        f.Host.RunFrames(10);
        // The disabled animator gets no more time from the host, so neither a second Hit at 0.1
        // nor End at 0.4 is reached.
        Assert.Equal(new[] { "Hit" }, f.Log.Calls);
        // Disabling during the callback has to take the animator out of the system that steps it.
        Assert.Equal(0, f.Host.Scene.GetSystem<AnimationSystem>().Count);
    }

    /// <summary>
    /// Adds numbers instead of logging text, because building strings would itself allocate. A
    /// false Flag adds 10, so its share can be told from the others.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Total;
        public void Count(int n) => Total += n;
        public void Named(string s) => Total += s.Length;
        public void Flag(bool b) => Total += b ? 1 : 10;
    }

    [Fact]
    public void SteppingAnimatorsAndFiringEventsAllocatesNothing()
    {
        // The short blend makes the measured frames include cross-fades as well as plain playback.
        using var f = new AnimationFixture(AnimationFixture.Troop(blend: 0.05f), frameTime: 1f / 60f);
        var clip = new AnimationClipBuilder("Busy", 0.2f, looping: true)
            .RotationKey("Arm", 0f, System.Numerics.Vector3.Zero)
            .Event(0.05f, "Count", 2).Event(0.1f, "Named", "x").Event(0.15f, "Flag", false).Build();
        var busy = new AnimationFixture(Single(clip), frameTime: 1f / 60f);
        using var _ = busy;
        var counter = busy.Root.AddComponent<Counter>();
        // Sets the trigger at i = 0, 40, 80 and so on, and holds IsRunning true for i = 46 to 89
        // of each 90 frames, so states change throughout.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 40 == 0) f.Animator.SetTrigger("Punch");
                f.Animator.SetBool("IsRunning", i % 90 > 45);
                f.Host.Frame();
                busy.Host.Frame();
            }
        }
        // Warm-up: one-time costs such as compiling methods and finding receivers fall before the
        // measurement.
        Play(200);
        // Room in advance, or the growth of this list would count as an allocation of the
        // animator.
        f.Log.Calls.Capacity = 1000;
        int calls = f.Log.Calls.Count, total = counter.Total;
        // Counts this thread's allocations only, and nothing but Play may stand between the two
        // readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that comes from nothing happening: the 600 frames set the punch
        // trigger 15 times.
        Assert.True(f.Log.Calls.Count - calls > 20);
        // 600 frames at 1/60 s are 10 s, or 50 loops of the 0.2 s clip.
        Assert.Equal(13 * 50, counter.Total - total); // 50 loops of 2 + 1 + 10
    }
}
