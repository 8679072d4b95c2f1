using System.Runtime.ExceptionServices;
using TavoRi.Engine.Core;
using JitterParallel = Jitter2.Parallelization.Parallel;
using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace TavoRi.Engine.Animation;

/// <summary>
/// Steps every enabled <see cref="Animator"/> once per frame with the scaled frame time, after the
/// components' Update (so parameters set there count in the same frame) and before routines and
/// LateUpdate. A frame first steps every animator's state machine and writes its pose (each animator on
/// its own, on worker threads when <see cref="Multithreaded"/>), then fires the events they crossed,
/// one animator at a time in the order they joined; so an event that changes another animator's
/// parameters counts from the next frame, on one core as on many. Animators join when enabled and
/// leave when disabled; one that leaves while the events are being fired (an event throwing a character
/// into its ragdoll) fires nothing more that frame.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    // Below this many animators per worker, handing the poses out costs more than it saves.
    private const int MinAnimatorsPerTask = 128;

    private readonly List<Animator?> animators = new();
    private Animator?[] stepped = [];
    private Exception?[] failures = [];
    private float stepDt;
    private readonly Action<JitterParallel.Batch> poseBatch;
    private bool dirty;

    public AnimationSystem() => poseBatch = PoseBatch;

    /// <summary>
    /// Steps the poses on Jitter's worker threads, each taking a fixed run of animators; the same poses and
    /// events as on one thread. Animators must animate skeletons that do not nest inside each other's.
    /// </summary>
    public bool Multithreaded { get; set; }

    public override int Order => 200;

    /// <summary>Animators currently stepped.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < animators.Count; i++) if (animators[i] is not null) n++;
            return n;
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.systemIndex >= 0) return;
        animator.systemIndex = animators.Count;
        animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (animator.systemIndex < 0) return;
        animators[animator.systemIndex] = null;
        animator.systemIndex = -1;
        dirty = true;
    }

    protected internal override void Update(float dt)
    {
        int count = animators.Count;
        if (stepped.Length < count)
        {
            stepped = new Animator?[Math.Max(count, stepped.Length * 2)];
            failures = new Exception?[stepped.Length];
        }
        for (int i = 0; i < count; i++)
        {
            var animator = animators[i];
            stepped[i] = animator;
            if (animator is null) continue;
            try
            {
                animator.Prepare();
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        }

        stepDt = dt;
        int tasks = Multithreaded ? Math.Min(JitterThreads.Instance.ThreadCount, count / MinAnimatorsPerTask) : 1;
        if (tasks > 1)
        {
            JitterParallel.ForBatch(0, count, tasks, poseBatch);
            // Workers left running spin until the next step; on a shared machine that takes cores from others.
            JitterThreads.Instance.PauseWorkers();
        }
        else StepPoses(0, count);

        for (int i = 0; i < count; i++)
        {
            var animator = stepped[i];
            if (animator is null) continue;
            stepped[i] = null;
            var failure = failures[i];
            if (failure is not null)
            {
                failures[i] = null;
                if (Scene.RethrowExceptions)
                {
                    Array.Clear(stepped);
                    Array.Clear(failures);
                    ExceptionDispatchInfo.Throw(failure);
                }
                Scene.ReportException(animator, nameof(Animator.Evaluate), failure);
                continue;
            }
            if (!ReferenceEquals(animators[i], animator))
            {
                animator.DropCollected();
                continue;
            }
            try
            {
                animator.FireCollected();
            }
            catch (Exception e) when (!Scene.RethrowExceptions)
            {
                Scene.ReportException(animator, nameof(Animator.Evaluate), e);
            }
        }
        if (dirty) Compact();
    }

    private void PoseBatch(JitterParallel.Batch batch) => StepPoses(batch.Start, batch.End);

    private void StepPoses(int start, int end)
    {
        float dt = stepDt;
        for (int i = start; i < end; i++)
        {
            var animator = stepped[i];
            if (animator is null || failures[i] is not null) continue;
            try
            {
                animator.StepPose(dt);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < animators.Count; read++)
        {
            var a = animators[read];
            if (a is null) continue;
            animators[write] = a;
            a.systemIndex = write;
            write++;
        }
        animators.RemoveRange(write, animators.Count - write);
        dirty = false;
    }

    protected internal override void Shutdown()
    {
        Array.Clear(stepped);
        Array.Clear(failures);
        for (int i = 0; i < animators.Count; i++) if (animators[i] is { } a) a.systemIndex = -1;
        animators.Clear();
    }
}
