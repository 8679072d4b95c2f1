using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

// Ray and overlap queries against the bodies where the last step left them.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;

    /// <summary>The nearest non-trigger collider on a layer in <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var unit = direction / length;
        rayMask = layerMask;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!world.DynamicTree.RayCast(origin, unit, limit, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        var collider = ColliderOf(proxy);
        if (collider is null) return false;
        hit = new RaycastHit(collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    /// <summary>
    /// Whether <paramref name="target"/> can be seen along the ray: the ray meets nothing on the masked layers within
    /// <paramref name="maxDistance"/>, or the first thing it meets is the target itself or one of its parts. The length
    /// is the caller's choice: ending at the target, only what stands in front of it can block the view; running on
    /// past it (with the target's own layer off the mask) cover behind it blocks too.
    /// </summary>
    public bool HasLineOfSight(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, SceneObject target)
    {
        if (!Raycast(origin, direction, maxDistance, layerMask, out var hit)) return true;
        for (var o = hit.SceneObject; o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every non-trigger collider on the masked layers touching the sphere, in the order they were first enabled; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        var sphere = ConvexSupport.Sphere(radius);
        int stamp = ++queryStamp;
        JQuaternion identity = JQuaternion.Identity;
        JVector position = center;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape) continue;
            var collider = ColliderOf(shape);
            if (collider is null || collider.queryStamp == stamp) continue;
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) continue;
            var owner = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, identity, owner.Orientation, position, owner.Position)) continue;
            collider.queryStamp = stamp;
            results.Add(collider);
        }
        if (results.Count > 1) results.Sort(Collider.BySerial);
        return results.Count;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        var collider = ColliderOf(proxy);
        return collider is not null && (rayMask & (1 << collider.SceneObject.Layer)) != 0;
    }

    // A ray starting inside a shape reports it at distance 0 with no normal; like the usual engines, skip it.
    private static bool RayKeeps(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody body ? body.ColliderOf(shape) : null;
}
