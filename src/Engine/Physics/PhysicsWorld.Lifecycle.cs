using Jitter2;
using Jitter2.Dynamics;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

// Rigid bodies and colliders joining, changing and leaving the world.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> scratchColliders = new();
    private int colliderSerials;

    // Room in each of Jitter's shards of touching pairs for more than a crowd thrown at once makes (about 40
    // each with 2,000 troops), and as many pairs ready in its pool, so a mass knockback in the middle of a
    // fight neither grows them nor makes new pairs.
    private const int ContactPairsReservedPerShard = 128;

    // Jitter keeps the touching pairs in an internal set of dictionaries and pool and offers no way to size them,
    // so they are reached by name once, when the world is made; should a later Jitter keep them otherwise, they
    // just grow as they did (a test pins that the names still reach them).
    private bool ReserveContactPairs()
    {
        const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var pairs = typeof(World).GetField("arbiters", Private)?.GetValue(world);
        if (pairs?.GetType().GetField("dictionaries", Private)?.GetValue(pairs) is not Dictionary<ArbiterKey, Arbiter>[] shards) return false;
        for (int i = 0; i < shards.Length; i++) shards[i].EnsureCapacity(ContactPairsReservedPerShard);
        if (typeof(World).GetField("arbiterPool", Private)?.GetValue(world) is not Stack<Arbiter> pool) return false;
        for (int i = shards.Length * ContactPairsReservedPerShard; i > 0; i--) pool.Push(new Arbiter());
        return true;
    }

    /// <summary>Whether Jitter's tables of touching pairs were sized up front when the world was made.</summary>
    internal bool ContactPairsReserved { get; }

    internal void RigidbodyEnabled(Rigidbody rb)
    {
        // The body is made on the first enable and kept while disabled; RigidbodyDestroyed removes
        // it.
        if (rb.body is null)
        {
            rb.body = CreateBody(rb.SceneObject, rb);
            PrepareSwitchedOffColliders(rb.body);
        }
        // Set before Reattach, because FindLiveRigidbody passes over bodies that are not live.
        rb.live = true;
        RefreshRole(rb.body);
        Reattach(rb.SceneObject);
    }

    // A ragdoll's bone colliders stay off until its first throw: their shapes, and room for them in the
    // body's list, are made now, with the body, not in the frame where a heavy blow throws a crowd.
    private static void PrepareSwitchedOffColliders(PhysicsBody body)
    {
        var components = body.Owner.Components;
        int colliders = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c) continue;
            colliders++;
            if (c.live || c.IsTrigger || !c.CanAttach || !c.ReusesShapes || c.HasBuiltShapes) continue;
            body.PrepareShapes(c);
        }
        body.Colliders.EnsureCapacity(colliders);
    }

    internal void RigidbodyDisabled(Rigidbody rb)
    {
        if (!rb.live) return;
        rb.live = false;
        // Colliders still enabled (the body was switched off on its own) fall back to another body, or static;
        // the others are being deactivated with it and leave in their own OnDisable.
        Reattach(rb.SceneObject);
        RefreshRole(rb.body!);
    }

    /// <summary>
    /// Must run once live is false: otherwise FindLiveRigidbody would hand the colliders straight
    /// back to the body being removed.
    /// </summary>
    internal void RigidbodyDestroyed(Rigidbody rb)
    {
        var b = rb.body;
        if (b is null) return;
        // Ends only if TearDown takes the joint off b.Joints; joints still enabled are queued to
        // be built again.
        while (b.Joints.Count > 0)
        {
            var joint = b.Joints[^1];
            TearDown(joint);
            if (joint.IsActiveAndEnabled) QueueJoint(joint);
        }
        // Works on a copy, since moving a collider takes it off this body while the loop runs.
        scratchColliders.Clear();
        scratchColliders.AddRange(b.Colliders);
        for (int i = 0; i < scratchColliders.Count; i++) MoveToResolvedBody(scratchColliders[i]);
        world.Remove(b.Body);
        rb.body = null;
    }

    /// <summary>Re-resolves the rigid body of every live collider at and below <paramref name="root"/>.</summary>
    private void Reattach(SceneObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || !c.live || !c.CanAttach || !c.IsActiveAndEnabled) continue;
            if (!ReferenceEquals(FindLiveRigidbody(c.SceneObject), c.attached)) MoveToResolvedBody(c);
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var own = child.GetComponent<Rigidbody>();
            // Colliders below another live body already resolve to that one, so its subtree is
            // left alone.
            if (own is not null && own.live) continue;
            Reattach(child);
        }
    }

    private void MoveToResolvedBody(Collider c)
    {
        // A trigger has no shape on a body, so only attached changes; UpdateTriggers reads it to
        // ignore the trigger's own body.
        if (c.IsTrigger)
        {
            c.attached = FindLiveRigidbody(c.SceneObject);
            return;
        }
        DetachSolid(c);
        c.attached = c.CanAttach ? FindLiveRigidbody(c.SceneObject) : null;
        AttachSolid(c);
    }

    /// <summary>
    /// Walks up from the object itself; a disabled Rigidbody does not stop the search, so a
    /// collider can fall to one further up.
    /// </summary>
    private static Rigidbody? FindLiveRigidbody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var rb = p.GetComponent<Rigidbody>();
            if (rb is not null && rb.live) return rb;
        }
        return null;
    }

    internal void ColliderEnabled(Collider c)
    {
        if (c.live) return;
        // Zero means never enabled. The number is given once and survives disabling, so sorted
        // results keep first-enabled order.
        if (c.serial == 0) c.serial = ++colliderSerials;
        if (c.IsTrigger && !c.CanBeTrigger)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' cannot be a trigger; it stays solid");
            c.SetTriggerFlag(false);
        }
        c.live = true;
        c.attached = c.CanAttach ? FindLiveRigidbody(c.SceneObject) : null;
        if (c.IsTrigger) AddTrigger(c);
        else AttachSolid(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (!c.live) return;
        if (c.IsTrigger) RemoveTrigger(c);
        else DetachSolid(c);
        c.live = false;
        c.attached = null;
    }

    internal void ColliderDestroyed(Collider c)
    {
        ColliderDisabled(c);
        // The implicit body outlives disabling, ready for reuse by AttachSolid.
        if (c.implicitBody is null) return;
        world.Remove(c.implicitBody.Body);
        c.implicitBody = null;
    }

    internal void ColliderGeometryChanged(Collider c)
    {
        // Triggers need nothing here: UpdateTriggers asks for their support shape anew each step.
        if (c.IsTrigger || c.body is null) return;
        var b = c.body;
        b.RemoveCollider(c);
        b.AddCollider(c);
        RefreshRole(b);
    }

    internal void ChangeTrigger(Collider c, bool isTrigger)
    {
        if (isTrigger && !c.CanBeTrigger)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' cannot be a trigger; it stays solid");
            return;
        }
        // Leaves under the old flag, because ColliderDisabled uses IsTrigger to choose between the
        // trigger list and the body.
        ColliderDisabled(c);
        c.SetTriggerFlag(isTrigger);
        ColliderEnabled(c);
    }

    private void AttachSolid(Collider c)
    {
        PhysicsBody target;
        if (c.attached?.body is { } owned)
        {
            target = owned;
            // Its static stand-in is no longer needed (it is parked, with no shape left).
            if (c.implicitBody is not null)
            {
                world.Remove(c.implicitBody.Body);
                c.implicitBody = null;
            }
        }
        else target = c.implicitBody ??= CreateBody(c.SceneObject, null);
        target.AddCollider(c);
        RefreshRole(target);
    }

    /// <summary>
    /// Goes by c.body, not c.attached, so it finds the body that holds the collider even after
    /// attached has gone stale.
    /// </summary>
    private void DetachSolid(Collider c)
    {
        var b = c.body;
        if (b is null) return;
        b.RemoveCollider(c);
        RefreshRole(b);
    }
}
