/*
 * Checks routines, which are iterators resumed by the scene frame by frame, and delayed calls,
 * which run a method by name after a time. A routine runs up to its first yield inside
 * StartRoutine, so its first entry carries the current frame number. Worker writes its progress
 * with Time.FrameCount, and Setup has already run frame 1, so the expected numbers count on from
 * there. Deactivating the object ends its routines but leaves its delayed calls pending;
 * destroying it drops those too.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Core;

public class RoutineAndDelayedCallTests
{
    private sealed class Worker : Component
    {
        public readonly List<string> Log = new();
        public int Pings;

        public IEnumerator<object?> WaitThenLog(float seconds, string tag)
        {
            Log.Add(tag + ":start@" + Time.FrameCount);
            yield return Wait.Seconds(seconds);
            Log.Add(tag + ":end@" + Time.FrameCount);
        }

        public IEnumerator<object?> Frames()
        {
            for (int i = 0; i < 3; i++)
            {
                Log.Add("frame@" + Time.FrameCount);
                yield return null;
            }
        }

        public IEnumerator<object?> Outer()
        {
            Log.Add("outer:begin");
            yield return WaitThenLog(0.5f, "inner");
            Log.Add("outer:after@" + Time.FrameCount);
        }

        /// <summary>
        /// Reached only through its name in Invoke, so renaming it means changing those strings as
        /// well.
        /// </summary>
        private void Ping() => Pings++;
    }

    private static (HeadlessHost, Worker) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var w = host.Scene.CreateObject("worker").AddComponent<Worker>();
        host.Frame(); // frame 1
        return (host, w);
    }

    [Fact]
    public void WaitSecondsResumesAfterTheTimeHasPassed()
    {
        var (host, w) = Setup();
        // Setup returns the host inside a tuple, so this line takes over disposing it when the
        // test ends.
        using var _ = host;
        w.StartRoutine(w.WaitThenLog(0.3f, "a"));
        host.RunFrames(5);
        Assert.Equal(new[] { "a:start@1", "a:end@4" }, w.Log);
    }

    [Fact]
    public void OneSecondAtSixtyFramesEndsOnTheSixtiethFrame()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var w = host.Scene.CreateObject("w").AddComponent<Worker>();
        host.Frame();
        w.StartRoutine(w.WaitThenLog(1f, "s"));
        // Sixty float additions of 1/60 need not sum to exactly 1, so the wait must tolerate
        // rounding or it would end a frame late, at 62.
        host.RunFrames(60);
        Assert.Equal(new[] { "s:start@1", "s:end@61" }, w.Log);
    }

    [Fact]
    public void YieldNullWaitsOneFrameAndNestedRoutinesAreAwaited()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartRoutine(w.Frames());
        host.RunFrames(4);
        Assert.Equal(new[] { "frame@1", "frame@2", "frame@3" }, w.Log);

        w.Log.Clear();
        w.StartRoutine(w.Outer());
        host.RunFrames(8);
        // The clock stands at frame 5 after the first half. The inner wait of 0.5 s takes five
        // frames and ends at 10; the outer routine resumes one frame later, at 11.
        Assert.Equal(new[] { "outer:begin", "inner:start@5", "inner:end@10", "outer:after@11" }, w.Log);
    }

    [Fact]
    public void StoppingAndDeactivationEndRoutines()
    {
        var (host, w) = Setup();
        using var _ = host;
        var a = w.StartRoutine(w.WaitThenLog(0.2f, "a"));
        w.StartRoutine(w.WaitThenLog(0.2f, "b"));
        w.StopRoutine(a);
        host.RunFrames(3);
        Assert.Equal(new[] { "a:start@1", "b:start@1", "b:end@3" }, w.Log);

        w.Log.Clear();
        w.StartRoutine(w.WaitThenLog(0.2f, "c"));
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        host.RunFrames(5);
        // Reactivating does not revive the routine: its end would have been due at frame 6, and
        // the frames run to 9.
        Assert.Equal(new[] { "c:start@4" }, w.Log);

        w.Log.Clear();
        var stale = w.StartRoutine(w.WaitThenLog(0.1f, "d"));
        host.RunFrames(2);
        w.StartRoutine(w.WaitThenLog(0.2f, "e"));
        w.StopRoutine(stale); // finished already: must not stop the new one
        host.RunFrames(3);
        // Started at frame 11 with a 0.2 s wait, so it ends at 13, provided the stale handle did
        // not hit it.
        Assert.Contains("e:end@13", w.Log);
    }

    [Fact]
    public void DelayedCallsSurviveDeactivationButNotDestruction()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.Invoke("Ping", 0.25f);
        w.SceneObject.SetActive(false);
        // 0.2 s is short of the 0.25 s delay; the third frame reaches 0.3 s and fires the call,
        // although the object is inactive.
        host.RunFrames(2);
        Assert.Equal(0, w.Pings);
        host.Frame();
        Assert.Equal(1, w.Pings);

        w.Invoke("Ping", 0.1f);
        w.Invoke("Ping", 0.1f);
        // One cancel removes both pending calls of that name.
        w.CancelInvoke("Ping");
        host.RunFrames(3);
        Assert.Equal(1, w.Pings);

        w.Invoke("Ping", 0.2f);
        host.Scene.Destroy(w.SceneObject);
        host.RunFrames(4);
        Assert.Equal(1, w.Pings);
        Assert.Equal(0, host.Scene.DelayedCalls.Count);
    }
}
