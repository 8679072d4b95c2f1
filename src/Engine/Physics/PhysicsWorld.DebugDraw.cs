namespace TavoRi.Engine.Physics;

// Outlines of the enabled colliders for the debug overlay: triggers (attack volumes among them) apart from solid ones.
public sealed partial class PhysicsWorld : IDebugDrawProvider
{
    public void DrawDebug(IDebugDraw draw, in DebugDrawOptions options)
    {
        if (!options.Colliders) return;
        foreach (var jitterBody in world.RigidBodies)
        {
            if (jitterBody.Tag is not PhysicsBody b) continue;
            var colliders = b.Colliders;
            for (int i = 0; i < colliders.Count; i++) colliders[i].DrawShape(draw, options.Collider);
        }
        for (int i = 0; i < triggers.Count; i++) triggers[i].DrawShape(draw, options.Trigger);
    }
}
