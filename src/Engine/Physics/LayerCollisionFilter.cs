using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TavoRi.Engine.Physics;

/// <summary>
/// Drops contact pairs whose layers the matrix keeps apart. Installed only while some pair of layers is
/// switched off; runs on worker threads in multithreaded steps and only reads.
/// </summary>
internal sealed class LayerCollisionFilter(uint[] matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not PhysicsBody bodyA || b.RigidBody?.Tag is not PhysicsBody bodyB) return true;
        var colliderA = bodyA.ColliderOf(a);
        var colliderB = bodyB.ColliderOf(b);
        if (colliderA is null || colliderB is null) return true;
        return (matrix[colliderA.SceneObject.Layer] & (1u << colliderB.SceneObject.Layer)) != 0;
    }
}
