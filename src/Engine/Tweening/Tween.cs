/*
 * Holds one tween's state between frames: TweenSystem fills it, advances Elapsed in its steps and
 * writes values through the setter that IsVector selects.
 */
using System.Numerics;

namespace TavoRi.Engine.Tweening;

/// <summary>One running tween; the records are pooled by <see cref="TweenSystem"/> and reached through handles.</summary>
internal sealed class Tween
{
    public int Generation;
    public bool Alive;
    public bool IsVector;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector2>? GetVector;
    public Action<Vector2>? SetVector;
    public object? Target;
    public float StartFloat, EndFloat;
    public Vector2 StartVector, EndVector;
    public float Duration;
    public float Delay;
    /// <summary>
    /// Counts the delay too, so with Delay 1 and Duration 2 a single cycle ends at 3.
    /// </summary>
    public double Elapsed;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public bool Started;
    public int CreatedFrame;
    public Action? Completed;

    /// <summary>
    /// Leaves Generation alone, since resetting it could let a stale handle match the reused
    /// record.
    /// </summary>
    public void Clear()
    {
        Alive = false;
        IsVector = false;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        Target = null;
        Completed = null;
        Elapsed = 0;
        Started = false;
        Delay = 0f;
        Ease = Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
    }
}
