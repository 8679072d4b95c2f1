using TavoRi.Engine.Core;

namespace TavoRi.Engine.Animation;

/// <summary>
/// Steps every enabled <see cref="Animator"/> once per frame with the scaled frame time, after the
/// components' Update (so parameters set there count in the same frame) and before routines and
/// LateUpdate. Animators join when enabled and leave when disabled; one that leaves while the list is
/// being walked (an event disabling a ragdolled character) is skipped from then on.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<Animator?> animators = new();
    private bool dirty;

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
        for (int i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator is null) continue;
            try
            {
                animator.Evaluate(dt);
            }
            catch (Exception e) when (!Scene.RethrowExceptions)
            {
                Scene.ReportException(animator, nameof(Animator.Evaluate), e);
            }
        }
        if (dirty) Compact();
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
        for (int i = 0; i < animators.Count; i++) if (animators[i] is { } a) a.systemIndex = -1;
        animators.Clear();
    }
}
