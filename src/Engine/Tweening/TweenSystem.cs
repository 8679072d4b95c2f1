using System.Numerics;
using System.Runtime.ExceptionServices;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tweening;

/// <summary>
/// Runs the scene's tweens once per frame, after the components' Update and the animators. A tween
/// writes eased values between a start value and an end value through a setter. The start value is
/// read from the getter when the tween starts: in the system's next step (the same frame when the tween
/// is made during Update), or when its delay is over. A tween made during a frame's Update does not
/// move in that frame, so after n further frames of dt it stands at n × dt.
/// Tweens of a target object (<see cref="To{T}(T, Func{T, float}, Action{T, float}, float, float)"/>)
/// are killed when that object is a scene object or component that has been destroyed.
/// No allocation per frame; starting a tween allocates only the delegates the caller passes.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    private readonly List<Tween> records = new();
    private readonly Stack<int> free = new();
    private readonly List<int> running = new();

    public override int Order => 300;

    /// <summary>Tweens playing or waiting out their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (records[running[i]].Alive) n++;
            return n;
        }
    }

    public TweenHandle To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        StartFloat(getter, setter, endValue, duration, null);

    /// <summary>A tween of a 2D value, such as a screen rectangle's anchored position.</summary>
    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        StartVector(getter, setter, endValue, duration, null);

    /// <summary>A float property of a target, e.g. <c>To(lens, static l => l.FieldOfView, static (l, v) => l.FieldOfView = v, 5f, 0.5f)</c>.</summary>
    public TweenHandle To<T>(T target, Func<T, float> getter, Action<T, float> setter, float endValue, float duration) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return StartFloat(() => getter(target), v => setter(target, v), endValue, duration, target);
    }

    /// <summary>A 2D property of a target, e.g. <c>To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, 1.5f)</c>.</summary>
    public TweenHandle To<T>(T target, Func<T, Vector2> getter, Action<T, Vector2> setter, Vector2 endValue, float duration) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return StartVector(() => getter(target), v => setter(target, v), endValue, duration, target);
    }

    /// <summary>Moves a screen rectangle's anchored position.</summary>
    public TweenHandle ToAnchoredPosition(RectTransform rect, Vector2 endValue, float duration) =>
        To(rect, static r => r.anchoredPosition, static (r, v) => r.anchoredPosition = v, endValue, duration);

    /// <summary>Moves only the horizontal part of a screen rectangle's anchored position; the vertical part stays free for others.</summary>
    public TweenHandle ToAnchoredPositionX(RectTransform rect, float endValue, float duration) =>
        To(rect, static r => r.anchoredPosition.X, static (r, x) => r.anchoredPosition.X = x, endValue, duration);

    private TweenHandle StartFloat(Func<float> getter, Action<float> setter, float endValue, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var (slot, t) = Take(duration, target);
        t.GetFloat = getter;
        t.SetFloat = setter;
        t.EndFloat = endValue;
        return new TweenHandle(this, slot, t.Generation);
    }

    private TweenHandle StartVector(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var (slot, t) = Take(duration, target);
        t.IsVector = true;
        t.GetVector = getter;
        t.SetVector = setter;
        t.EndVector = endValue;
        return new TweenHandle(this, slot, t.Generation);
    }

    /// <summary>Kills every tween where it stands; none completes.</summary>
    public void KillAll()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var t = records[running[i]];
            if (t.Alive) Retire(t);
        }
    }

    private (int Slot, Tween Record) Take(float duration, object? target)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds");
        int slot;
        Tween t;
        if (free.Count > 0)
        {
            slot = free.Pop();
            t = records[slot];
        }
        else
        {
            slot = records.Count;
            t = new Tween();
            records.Add(t);
        }
        t.Clear();
        t.Alive = true;
        t.Target = target;
        t.Duration = duration;
        t.CreatedFrame = Scene.Time.FrameCount;
        running.Add(slot);
        return (slot, t);
    }

    internal Tween? Find(int slot, int generation)
    {
        if ((uint)slot >= (uint)records.Count) return null;
        var t = records[slot];
        return t.Alive && t.Generation == generation ? t : null;
    }

    internal void Kill(int slot, int generation)
    {
        if (Find(slot, generation) is { } t) Retire(t);
    }

    // The record goes back to the pool only when the running list is compacted, so it is never reused
    // while a step is walking that list; the new generation makes every old handle stale at once.
    private static void Retire(Tween t)
    {
        t.Alive = false;
        t.Generation++;
        t.GetFloat = null;
        t.SetFloat = null;
        t.GetVector = null;
        t.SetVector = null;
        t.Target = null;
        t.Completed = null;
    }

    protected internal override void Update(float dt)
    {
        float unscaled = Scene.Time.UnscaledDeltaTime;
        int frame = Scene.Time.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = records[running[i]];
            if (!t.Alive) continue;
            if (TargetGone(t.Target)) { Retire(t); continue; }
            float step = t.CreatedFrame == frame ? 0f : t.Unscaled ? unscaled : dt;
            try
            {
                Step(t, step);
            }
            catch (Exception e)
            {
                if (t.Alive) Retire(t);
                Log.Error($"Exception in a tween: {e}");
                if (Scene.RethrowExceptions) ExceptionDispatchInfo.Throw(e);
            }
        }
        Compact();
    }

    private static bool TargetGone(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c == null,
        _ => false,
    };

    private static void Step(Tween t, float step)
    {
        t.Elapsed += step;
        if (t.Elapsed < t.Delay) return;
        if (!t.Started)
        {
            t.Started = true;
            if (t.IsVector) t.StartVector = t.GetVector!();
            else t.StartFloat = t.GetFloat!();
        }

        double played = t.Elapsed - t.Delay;
        long cycle;
        float fraction;
        if (t.Duration <= 0f)
        {
            cycle = t.Loops < 0 ? 0 : t.Loops;
            fraction = 0f;
        }
        else
        {
            cycle = (long)Math.Floor(played / t.Duration);
            fraction = (float)((played - cycle * (double)t.Duration) / t.Duration);
        }

        bool done = t.Loops > 0 && cycle >= t.Loops;
        if (done)
        {
            cycle = t.Loops - 1;
            fraction = 1f;
        }
        if (t.LoopType == LoopType.Yoyo && (cycle & 1) == 1) fraction = 1f - fraction;
        float eased = Easing.Evaluate(t.Ease, fraction);
        if (t.IsVector) t.SetVector!(Vector2.Lerp(t.StartVector, t.EndVector, eased));
        else t.SetFloat!(t.StartFloat + (t.EndFloat - t.StartFloat) * eased);

        if (!done) return;
        var completed = t.Completed;
        Retire(t);
        completed?.Invoke();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            int slot = running[read];
            if (records[slot].Alive) running[write++] = slot;
            else free.Push(slot);
        }
        running.RemoveRange(write, running.Count - write);
    }

    protected internal override void Shutdown()
    {
        KillAll();
        Compact();
    }
}
