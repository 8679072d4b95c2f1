namespace TavoRi.Engine.Tweening;

/// <summary>
/// Refers to one tween started by a <see cref="TweenSystem"/>. A handle carries the generation of the
/// tween's pooled record, so once the tween completes or is killed the handle goes stale: it reports
/// not active and its calls do nothing, even when the record is reused by a newer tween. The default
/// handle refers to nothing. Setters return the handle so a tween is configured in one expression:
/// <c>tweens.To(...).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo)</c>.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenSystem? system;
    private readonly int slot;
    private readonly int generation;

    internal TweenHandle(TweenSystem system, int slot, int generation)
    {
        this.system = system;
        this.slot = slot;
        this.generation = generation;
    }

    /// <summary>True while the tween waits out its delay or plays; false once completed, killed, or for the default handle.</summary>
    public bool IsActive => Record() is not null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Record() is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Number of cycles (1 by default); -1 or any negative number loops without end, and such a tween never completes.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Record() is { } t)
        {
            t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the delay is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Record() is { } t) t.Delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays on real time, ignoring the scene's time scale (menus while the game is paused).</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true)
    {
        if (Record() is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Record() is { } t) t.Completed = action;
        return this;
    }

    /// <summary>Stops the tween where it stands, without jumping to the end value and without the completion call.</summary>
    public void Kill() => system?.Kill(slot, generation);

    private Tween? Record() => system?.Find(slot, generation);

    public bool Equals(TweenHandle other) => ReferenceEquals(system, other.system) && slot == other.slot && generation == other.generation;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(slot, generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
