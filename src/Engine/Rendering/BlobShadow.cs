using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under a character, so it stands on the arena instead of floating
/// above it. The disc lies under <see cref="target"/> (its own object unless set; a ragdoll's hips
/// keep the shadow under a thrown body) and fades and shrinks as the target rises from
/// <see cref="fullHeight"/> to <see cref="fadeHeight"/> above the ground. The ground is found by a
/// ray straight down against <see cref="groundLayerMask"/> (nothing below, e.g. over water, means no
/// shadow), or is the plane y = <see cref="groundHeight"/> when the mask is empty or the scene has
/// no physics. The ground is taken to stand still: the ray is cast again only once the target has
/// moved <see cref="resampleDistance"/> sideways, and in between the shadow slides along the plane
/// of the last hit, so a crowd standing and punching casts no rays at all. Every shadow of a frame
/// is drawn in one instanced call.
/// </summary>
public sealed class BlobShadow : Component, IRegistered
{
    // Rays start this far above the target, so a body lying on (or a little into) the ground still finds it.
    private const float RayStartAbove = 0.5f;
    private const float MinimumOpacity = 0.004f;
    private const float MaxGroundDistance = 50f;

    /// <summary>Radius of the disc on the ground; 0 or less takes half the mean width and depth of the renderers on this object and below.</summary>
    [Header("Shape")]
    public float radius;
    /// <summary>Darkness at the centre while the target is on the ground, 0..1.</summary>
    public float opacity = 0.45f;

    /// <summary>The object the shadow lies under; this object when empty.</summary>
    [Header("Placement")]
    public SceneObject? target;
    /// <summary>Layers the downward ray finds the ground on (bit n for layer n); 0 lays the shadow on the plane y = <see cref="groundHeight"/>.</summary>
    public int groundLayerMask;
    public float groundHeight;
    /// <summary>How far the target may move sideways before the ground below is looked up again.</summary>
    public float resampleDistance = 0.25f;
    /// <summary>Height of the target above the ground up to which the shadow keeps its full strength.</summary>
    public float fullHeight = 1f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 5f;
    /// <summary>Share of the radius the shadow keeps when the target is at <see cref="fadeHeight"/>.</summary>
    public float fadedScale = 0.55f;

    [NotCopied] private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }
    [NotCopied] private float boundsRadius = -1f;
    [NotCopied] private bool sampled;
    [NotCopied] private bool sampleHit;
    [NotCopied] private Vector2 sampleAt;
    [NotCopied] private Vector3 samplePoint;
    [NotCopied] private Vector3 sampleNormal;

    /// <summary>The radius drawn: <see cref="radius"/>, or the one measured from the renderers when that is not set.</summary>
    public float EffectiveRadius => radius > 0f ? radius : MeasuredRadius();

    protected override void OnEnable()
    {
        sampled = false;
        Scene!.GetSystem<RenderingSystem>().Add(this);
    }

    protected override void OnDisable() => Scene!.GetSystem<RenderingSystem>().Remove(this);

    /// <summary>Where and how dark the shadow lies this frame; false when there is none to draw.</summary>
    public bool TryPlace(PhysicsWorld? physics, out ShadowInstance instance)
    {
        instance = default;
        var follow = target is not null && target != null ? target : SceneObject;
        var from = follow.Position;
        Vector3 ground, normal;
        if (groundLayerMask != 0 && physics is not null)
        {
            if (!GroundBelow(physics, from, out ground, out normal)) return false;
        }
        else
        {
            if (from.Y < groundHeight - RayStartAbove || from.Y > groundHeight + fadeHeight) return false;
            ground = new Vector3(from.X, groundHeight, from.Z);
            normal = Vector3.UnitY;
        }

        float height = from.Y - ground.Y;
        float span = fadeHeight - fullHeight;
        float fade = span > 1e-4f ? Math.Clamp((height - fullHeight) / span, 0f, 1f) : (height > fullHeight ? 1f : 0f);
        float strength = Math.Clamp(opacity, 0f, 1f) * (1f - fade);
        float size = EffectiveRadius * (1f + (fadedScale - 1f) * fade);
        if (strength < MinimumOpacity || size <= 0f) return false;
        instance = new ShadowInstance(ground, normal, size, strength);
        return true;
    }

    private bool GroundBelow(PhysicsWorld physics, Vector3 from, out Vector3 ground, out Vector3 normal)
    {
        var at = new Vector2(from.X, from.Z);
        float reach = MathF.Max(resampleDistance, 0f);
        bool stale = !sampled || Vector2.DistanceSquared(at, sampleAt) > reach * reach || (sampleHit && from.Y + RayStartAbove < samplePoint.Y);
        if (stale)
        {
            sampled = true;
            sampleAt = at;
            sampleHit = physics.Raycast(from + new Vector3(0f, RayStartAbove, 0f), -Vector3.UnitY, MaxGroundDistance, groundLayerMask, out var hit);
            samplePoint = hit.Point;
            sampleNormal = hit.Normal.Y > 1e-3f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        }
        normal = sampleNormal;
        if (!sampleHit)
        {
            ground = default;
            return false;
        }
        // On the plane of the last hit, straight below the target.
        float dy = (normal.X * (from.X - samplePoint.X) + normal.Z * (from.Z - samplePoint.Z)) / normal.Y;
        ground = new Vector3(from.X, samplePoint.Y - dy, from.Z);
        return true;
    }

    private float MeasuredRadius()
    {
        if (boundsRadius >= 0f) return boundsRadius;
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            var world = r.SceneObject.WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(local, world);
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }
        boundsRadius = min.X <= max.X ? ((max.X - min.X) + (max.Y - min.Y)) * 0.25f : 0f;
        return boundsRadius;
    }
}
