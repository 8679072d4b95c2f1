using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

// Trigger volumes tested after each step, their listeners told about new entries.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = new();
    // Sized for a heavy attack's volume reaching a large crowd in one step.
    private readonly List<Collider> insideNow = new(1024);
    private readonly List<TriggerEntry> entries = new(1024);
    private readonly List<ITriggerListener> listeners = new();

    // Which collider was inside which trigger at the last step, and at this one: one pair of sets for the
    // whole world, swapped each step, instead of a set per trigger that grows the first time a big volume
    // (a boss's smash) reaches a crowd. A trigger's pairs carry its enabling, so one switched off and on
    // again between two steps reports the bodies inside it afresh.
    private HashSet<InsidePair> insidePairs = new(InsidePairsReserved);
    private HashSet<InsidePair> insidePairsNow = new(InsidePairsReserved);
    private const int InsidePairsReserved = 4096;

    private void UpdateTriggers()
    {
        entries.Clear();
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            trigger.WorldPose(out var position, out var rotation);
            var support = trigger.Support(trigger.SceneObject.LossyScale);
            var box = support.Bounds(position, rotation);
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            insideNow.Clear();
            int stamp = ++queryStamp;
            int layer = trigger.SceneObject.Layer;
            JQuaternion orientation = rotation;
            JVector center = position;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody owner) continue;
                var other = owner.ColliderOf(shape);
                if (other is null || other.queryStamp == stamp) continue;
                if (ReferenceEquals(other.SceneObject, trigger.SceneObject)) continue;
                if (trigger.attached is not null && ReferenceEquals(other.attached, trigger.attached)) continue;
                if (!LayersCollide(layer, other.SceneObject.Layer)) continue;
                var body = shape.RigidBody;
                if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, center, body.Position)) continue;
                other.queryStamp = stamp;
                insideNow.Add(other);
            }
            if (insideNow.Count > 1) insideNow.Sort(Collider.BySerial);
            for (int i = 0; i < insideNow.Count; i++)
            {
                var pair = new InsidePair(trigger.serial, trigger.triggerRemovals, insideNow[i].serial);
                if (!insidePairs.Contains(pair)) entries.Add(new TriggerEntry(trigger, insideNow[i]));
                insidePairsNow.Add(pair);
            }
        }
        (insidePairs, insidePairsNow) = (insidePairsNow, insidePairs);
        insidePairsNow.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Trigger.live && entry.Other.live) Notify(entry.Trigger, entry.Other);
        }
    }

    private void Notify(Collider trigger, Collider other)
    {
        // Collected before any call, so a listener that changes the object's components does not
        // disturb the loop. An exception is reported and the remaining listeners still run.
        listeners.Clear();
        var components = trigger.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITriggerListener listener) listeners.Add(listener);
        var profiler = Scene.Profiler;
        for (int i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            var component = (Component)listener;
            if (component == null) continue;
            profiler?.Begin(component, nameof(ITriggerListener.OnTriggerEnter));
            try
            {
                listener.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Scene.ReportException(component, nameof(ITriggerListener.OnTriggerEnter), e);
            }
            finally
            {
                profiler?.End();
            }
        }
    }

    private void AddTrigger(Collider c)
    {
        c.triggerIndex = triggers.Count;
        triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int index = c.triggerIndex;
        if (index < 0) return;
        int last = triggers.Count - 1;
        triggers[index] = triggers[last];
        triggers[index].triggerIndex = index;
        triggers.RemoveAt(last);
        c.triggerIndex = -1;
        c.triggerRemovals++;
    }

    private readonly record struct TriggerEntry(Collider Trigger, Collider Other);

    private readonly record struct InsidePair(int Trigger, int TriggerRemovals, int Other);
}
