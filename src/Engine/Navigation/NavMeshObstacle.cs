using System.Numerics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Navigation;

/// <summary>
/// A vertical cylinder around its scene object that the crowd treats as solid: agents steer around
/// it (taking the whole avoidance on themselves, since it does not yield), and an agent found inside
/// it, because it was dropped or stood up there or the obstacle moved onto it, is walked out to its
/// edge at up to <see cref="NavigationSystem.ObstaclePushSpeed"/> (plus the obstacle's own speed). The object can be moved
/// freely by other code; its velocity is taken from how far it moved since the last step.
/// It does not cut the navigation mesh: paths still lead through it, and avoidance takes them round.
/// </summary>
public sealed class NavMeshObstacle : Component, IDebugDrawable
{
    private float radius = 1f;

    [NotCopied] internal NavigationSystem? system;
    [NotCopied] internal int index = -1;
    [NotCopied] internal Vector2 position;
    [NotCopied] internal Vector2 velocity;
    [NotCopied] internal bool tracked;

    /// <summary>Radius of the obstacle's circle on the ground.</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0.01f, value);
    }

    protected override void OnEnable() => Scene?.GetSystem<NavigationSystem>().Register(this);

    protected override void OnDisable() => system?.Unregister(this);

    public void DrawDebug(IDebugDraw draw) => draw.FlatCircle(SceneObject.Position, radius, new Color(1f, 0.55f, 0.15f));
}
