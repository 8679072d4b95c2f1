/*
 * Checks RoutineSteps, a routine written as a numbered step function that can be started again and
 * again on one handle. Starting it runs step 1 at once; what a step returns decides when the next
 * one runs: a wait, null for the next frame, another routine to wait for, or End. The Worker
 * component owns one such body and logs each step with its frame number, so the expected strings
 * are timelines. Setup leaves the host at frame 1, with frames of 0.1 s.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Core;

public class RoutineStepsTests
{
    private sealed class Worker : Component
    {
        public readonly List<string> Log = new();
        public readonly RoutineSteps Steps;
        /// <summary>
        /// Gets the step number, counted from 1, and is looked up at each step, so a test can swap
        /// it without making a new body.
        /// </summary>
        public Func<int, object?> Script = _ => RoutineSteps.End;
        /// <summary>
        /// Turns off the log, whose strings would themselves allocate, for the test that counts
        /// allocated bytes.
        /// </summary>
        public bool Quiet;
        public int StepsRun;

        /// <summary>
        /// One body is made for the component's whole life and tied to it as owner.
        /// </summary>
        public Worker() => Steps = new RoutineSteps(this, step =>
        {
            StepsRun++;
            if (!Quiet) Log.Add("s" + step + "@" + Time.FrameCount);
            return Script(step);
        });

        public IEnumerator<object?> WaitThenLog(float seconds, string tag)
        {
            Log.Add(tag + ":start@" + Time.FrameCount);
            yield return Wait.Seconds(seconds);
            Log.Add(tag + ":end@" + Time.FrameCount);
        }

        public IEnumerator<object?> Awaiting(object what)
        {
            Log.Add("outer:begin");
            yield return what;
            Log.Add("outer:after@" + Time.FrameCount);
        }

        /// <summary>
        /// Starts the body from inside another routine's turn, one frame after this routine was
        /// started.
        /// </summary>
        public IEnumerator<object?> RestartNextFrame()
        {
            yield return null;
            StartRoutine(Steps);
        }
    }

    private static (HeadlessHost, Worker) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var w = host.Scene.CreateObject("worker").AddComponent<Worker>();
        host.Frame(); // frame 1
        return (host, w);
    }

    [Fact]
    public void StepsRunInTurnAfterTheirWaitsAndEveryStartBeginsAgainOnTheSameHandle()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Script = step => step switch
        {
            1 => Wait.Seconds(0.2f),
            2 => null,
            _ => RoutineSteps.End,
        };
        var first = w.StartRoutine(w.Steps);
        host.RunFrames(4);
        // Step 1 runs inside StartRoutine in frame 1, 0.2 s is two frames and leads to frame 3,
        // and null leads to frame 4.
        Assert.Equal(new[] { "s1@1", "s2@3", "s3@4" }, w.Log);
        Assert.True(first.IsDone);

        w.Log.Clear();
        var second = w.StartRoutine(w.Steps);
        // A new start revives the old handle, so IsDone goes back to false for whoever still holds
        // it.
        Assert.Same(first, second);
        Assert.False(second.IsDone);
        host.Frame();
        w.StartRoutine(w.Steps); // a run in progress ends and the body starts over
        host.RunFrames(4);
        Assert.Equal(new[] { "s1@5", "s1@6", "s2@8", "s3@9" }, w.Log);
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void ARunThatEndsAndStartsAgainWithinOneFrameIsSteppedOnceAndListedOnce()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Script = step => step == 1 ? null : RoutineSteps.End;
        w.StartRoutine(w.Steps);
        w.StartRoutine(w.RestartNextFrame()); // listed after the body: restarts it once it has ended this frame
        host.Frame();
        // In frame 2 the body ends and is started again. The new run's step 2 has to wait for
        // frame 3, although the frame's routines are still being stepped.
        Assert.Equal(new[] { "s1@1", "s2@2", "s1@2" }, w.Log);
        Assert.Equal(1, host.Scene.Routines.Count);

        host.RunFrames(3);
        Assert.Equal(new[] { "s1@1", "s2@2", "s1@2", "s2@3" }, w.Log);
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void AStoppedRunStaysStoppedAndStoppingEverythingFromInsideAStepEndsIt()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Script = step => step == 1 ? Wait.Seconds(0.2f) : RoutineSteps.End;
        var handle = w.StartRoutine(w.Steps);
        w.StopRoutine(handle);
        host.RunFrames(5);
        Assert.True(handle.IsDone);
        // Step 2 was due in frame 3; five more frames pass without it.
        Assert.Equal(new[] { "s1@1" }, w.Log);

        w.Log.Clear();
        w.Script = step =>
        {
            if (step == 1) return null;
            // The step stops its own run and then returns a wait, which must not keep the run
            // alive.
            w.StopAllRoutines();
            return Wait.Seconds(1f);
        };
        w.StartRoutine(w.WaitThenLog(0.3f, "b"));
        w.StartRoutine(w.Steps);
        host.RunFrames(6);
        // b was due to end in frame 9, but step 2 stops it in frame 7, so its end is missing.
        Assert.Equal(new[] { "b:start@6", "s1@6", "s2@7" }, w.Log);
        Assert.True(handle.IsDone);
        Assert.Equal(0, host.Scene.Routines.Count);

        w.Log.Clear();
        w.Script = _ => RoutineSteps.End;
        w.StartRoutine(w.Steps);
        // Being stopped from inside a step leaves the body fit to start again.
        Assert.Equal(new[] { "s1@12" }, w.Log);
    }

    [Fact]
    public void BodiesAndIteratorsWaitForWhatTheyYieldToEnd()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Script = step => step == 1 ? w.WaitThenLog(0.5f, "inner") : RoutineSteps.End;
        w.StartRoutine(w.Steps);
        host.RunFrames(7);
        // The inner routine starts within step 1 and ends in frame 6; the body that waits for it
        // goes on one frame later.
        Assert.Equal(new[] { "s1@1", "inner:start@1", "inner:end@6", "s2@7" }, w.Log);

        w.Log.Clear();
        w.Script = step => step == 1 ? Wait.Seconds(0.5f) : RoutineSteps.End;
        // Here an iterator waits for the body: yielding it starts it, and again the waiting side
        // goes on the frame after its last step.
        w.StartRoutine(w.Awaiting(w.Steps));
        host.RunFrames(8);
        Assert.Equal(new[] { "outer:begin", "s1@8", "s2@13", "outer:after@14" }, w.Log);
    }

    [Fact]
    public void HandlesStopOnlyTheirOwnRoutines()
    {
        var (host, w) = Setup();
        using var _ = host;
        var other = host.Scene.CreateObject("other").AddComponent<Worker>();
        w.Script = step => step == 1 ? Wait.Seconds(0.5f) : RoutineSteps.End;
        var stale = w.StartRoutine(w.WaitThenLog(0.1f, "d"));
        host.RunFrames(2);
        var run = w.StartRoutine(w.Steps);
        // The routine behind this handle has already ended, so stopping it must not touch the run
        // started since.
        w.StopRoutine(stale);
        other.StopRoutine(run);
        other.StopAllRoutines();
        Assert.False(run.IsDone);
        host.RunFrames(6);
        Assert.Contains("s2@8", w.Log);

        // A body can be started only by the component it was made for.
        Assert.Throws<ArgumentException>(() => other.StartRoutine(w.Steps));
    }

    [Fact]
    public void ABodyCannotStartOnAnInactiveObjectNorStartItselfAgainFromItsOwnStep()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Script = step => step == 1 ? null : RoutineSteps.End;
        w.SceneObject.SetActive(false);
        var handle = w.StartRoutine(w.Steps);
        // Nothing runs on an inactive object, and the caller gets a handle that is already done.
        Assert.True(handle.IsDone);
        Assert.Empty(w.Log);

        w.SceneObject.SetActive(true);
        // Step 2 tries to start the body it belongs to. That throws out of the host's frame, and
        // the run counts as ended afterwards.
        w.Script = step => step == 1 ? null : w.StartRoutine(w.Steps);
        w.StartRoutine(w.Steps);
        Assert.Throws<InvalidOperationException>(host.Frame);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void StartingABodyAgainAndAgainAllocatesNothing()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Quiet = true;
        w.Script = step => step == 1 ? Wait.Seconds(0.2f) : RoutineSteps.End;
        // Four rounds of two steps, the 8 in the final count, let one-time allocations happen
        // before measuring starts.
        for (int i = 0; i < 4; i++)
        {
            w.StartRoutine(w.Steps);
            host.RunFrames(2);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            w.StartRoutine(w.Steps);
            host.Frame();
            w.StartRoutine(w.Steps); // restarted while it waits
            host.RunFrames(2);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // A measured round runs step 1, step 1 again after the restart, and step 2: three steps,
        // 300 over 100 rounds. The count proves that the loop did its work while allocating
        // nothing.
        Assert.Equal(8 + 300, w.StepsRun);
    }
}
