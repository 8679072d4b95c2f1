/*
 * Moves joints between queued and built, and links built ones to their bodies. Enabling a joint
 * queues it; BuildPendingJoints retries the queue, and JointBuilt registers each success with its
 * bodies, the spring list and the collision exceptions. TearDown undoes those registrations, and
 * RebuildJoints follows it by queueing the joint again.
 */
namespace TavoRi.Engine.Physics;

// Joints waiting for their bodies, built at the start of a step, and torn down again.
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> pendingJoints = new();
    private readonly List<SpringJoint> springs = new();

    private void BuildPendingJoints()
    {
        // In the order they were enabled, so a ragdoll's constraints lie together as its bodies do.
        int kept = 0;
        for (int i = 0; i < pendingJoints.Count; i++)
        {
            var joint = pendingJoints[i];
            if (!joint.TryBuild(this))
            {
                // Compacts in place: if only B of A, B, C builds, A and C take slots 0 and 1 and
                // RemoveRange drops slot 2.
                pendingJoints[kept++] = joint;
                continue;
            }
            joint.pending = false;
            JointBuilt(joint);
        }
        pendingJoints.RemoveRange(kept, pendingJoints.Count - kept);
    }

    internal void JointEnabled(Joint joint)
    {
        if (joint.built || joint.pending) return;
        QueueJoint(joint);
    }

    internal void JointDisabled(Joint joint)
    {
        if (joint.pending)
        {
            pendingJoints.Remove(joint);
            joint.pending = false;
        }
        if (joint.built) TearDown(joint);
    }

    internal void RebuildJoints(PhysicsBody b)
    {
        // Ends because TearDown takes the joint out of b.Joints.
        while (b.Joints.Count > 0)
        {
            var joint = b.Joints[^1];
            TearDown(joint);
            QueueJoint(joint);
        }
    }

    private void QueueJoint(Joint joint)
    {
        joint.pending = true;
        pendingJoints.Add(joint);
    }

    private void JointBuilt(Joint joint)
    {
        var own = joint.ownBody!;
        var other = joint.otherBody;
        own.Joints.Add(joint);
        other?.Joints.Add(joint);
        if (joint is SpringJoint spring) springs.Add(spring);
        // Remembered on the joint, so TearDown removes exactly what was added even if
        // EnableCollision changes meanwhile.
        joint.ignoresCollision = other is not null && !joint.EnableCollision;
        if (joint.ignoresCollision)
        {
            own.AddIgnore(other!);
            other!.AddIgnore(own);
            // One side is enough, since each pair between the two bodies includes a shape of own.
            own.ReinsertShapes();
        }
        WakeIfDynamic(own);
        if (other is not null) WakeIfDynamic(other);
        // Comes after the Joints lists are filled, because DesiredRole searches them for a dynamic
        // partner.
        RefreshRole(own);
        if (other is not null) RefreshRole(other);
    }

    private void TearDown(Joint joint)
    {
        var own = joint.ownBody!;
        var other = joint.otherBody;
        own.Joints.Remove(joint);
        other?.Joints.Remove(joint);
        if (joint is SpringJoint spring) springs.Remove(spring);
        if (joint.ignoresCollision)
        {
            // Takes out one entry only, so bodies joined twice keep ignoring each other until the
            // second joint goes.
            own.RemoveIgnore(other!);
            other!.RemoveIgnore(own);
            own.ReinsertShapes();
        }
        WakeIfDynamic(own);
        if (other is not null) WakeIfDynamic(other);
        joint.Teardown(world);
        // With the joint gone, a kinematic body without colliders or another dynamic partner drops
        // from Follower to Idle.
        RefreshRole(own);
        if (other is not null) RefreshRole(other);
    }

    // A changed joint changes what the bodies may do, so sleeping partners get another look.
    private static void WakeIfDynamic(PhysicsBody b)
    {
        if (b.Role != BodyRole.Dynamic) return;
        b.Body.SetActivationState(true);
        // Restarts the settle count, so earlier slow time does not send the body back to sleep
        // early.
        b.SlowTime = 0f;
    }
}
