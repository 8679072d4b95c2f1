/*
 * Checks the rules of StepWorker, which runs its job on another thread each time Start is called
 * and lets the caller catch up with it at Wait. An exception in the job surfaces at Wait and
 * leaves the worker usable. A second Start during a run is refused, and Dispose waits for a
 * running job.
 */
namespace TavoRi.Desktop.Tests;

public class StepWorkerTests
{
    [Fact]
    public void TheJobRunsOnAnotherThreadOncePerStartAndIsDoneWhenWaitReturns()
    {
        int runs = 0, callerThread = Environment.CurrentManagedThreadId, jobThread = 0;
        using var worker = new StepWorker(() =>
        {
            jobThread = Environment.CurrentManagedThreadId;
            // Keeps the job busy long enough that runs would still be one short if Wait returned
            // early.
            Thread.Sleep(5);
            runs++;
        }, "test step");
        for (int i = 1; i <= 3; i++)
        {
            worker.Start();
            Assert.True(worker.IsRunning);
            worker.Wait();
            Assert.False(worker.IsRunning);
            Assert.Equal(i, runs);
        }
        Assert.NotEqual(callerThread, jobThread);
        worker.Wait();
        Assert.Equal(3, runs);
    }

    [Fact]
    public void AnExceptionOfTheJobIsThrownWhereTheLoopWaitsAndTheWorkerGoesOn()
    {
        bool fail = true;
        using var worker = new StepWorker(() =>
        {
            if (fail) throw new InvalidDataException("the step broke");
        }, "test step");
        worker.Start();
        var thrown = Assert.Throws<InvalidDataException>(worker.Wait);
        Assert.Equal("the step broke", thrown.Message);
        // Assert.Throws catches the exception before it reaches this method, so the name can only
        // come from the job's lambda: the trace from the worker's thread must survive the rethrow.
        Assert.Contains(nameof(AnExceptionOfTheJobIsThrownWhereTheLoopWaitsAndTheWorkerGoesOn), thrown.StackTrace);

        fail = false;
        worker.Start();
        worker.Wait();
    }

    [Fact]
    public void StartingAJobStillRunningIsRefused()
    {
        using var release = new ManualResetEventSlim();
        using var worker = new StepWorker(release.Wait, "test step");
        worker.Start();
        Assert.Throws<InvalidOperationException>(worker.Start);
        // The job blocks on this event, so calling Wait before Set would never return.
        release.Set();
        worker.Wait();
    }

    [Fact]
    public void DisposingLetsARunningJobFinishAndDropsItsException()
    {
        using var entered = new ManualResetEventSlim();
        bool finished = false;
        var worker = new StepWorker(() =>
        {
            entered.Set();
            Thread.Sleep(20);
            finished = true;
            throw new InvalidOperationException("after the loop ended");
        }, "test step");
        worker.Start();
        // Makes sure the job has begun, so Dispose meets a running job and not one still waiting
        // to start.
        entered.Wait();
        worker.Dispose();
        Assert.True(finished);
    }
}
