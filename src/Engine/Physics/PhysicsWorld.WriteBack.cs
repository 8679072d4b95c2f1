using Jitter2.Collision;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Physics;

// Dynamic bodies writing their poses back to their objects after the solver, and the settle rule.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> dynamics = new();
    private readonly List<WriteGroup> groups = new();
    private readonly Dictionary<SceneObject, int> groupIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, (SceneObject? Top, int Depth)> ancestry = new(ReferenceEqualityComparer.Instance);
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> writeBatch;
    private bool dynamicsUnsorted;
    private int groupedHierarchy = -1;

    /// <summary>
    /// Writes the dynamic bodies' poses to their objects and runs the settle rule. Bodies are grouped under their
    /// topmost ancestor that carries a rigid body (a ragdoll under its character): groups share no written objects,
    /// so in multithreaded worlds they are written in parallel; within a group parents go before children. Objects
    /// that code moved since the last write-back win over this step's motion: their bodies are put back on them.
    /// </summary>
    private void WriteBack(float dt)
    {
        if (dynamics.Count == 0) return;
        if (dynamicsUnsorted || groupedHierarchy != Scene.HierarchyVersion) RebuildGroups();
        stepSeconds = dt;
        int tasks = Multithreaded ? Math.Min(Jitter2.Parallelization.ThreadPool.Instance.ThreadCount, groups.Count / MinGroupsPerTask) : 1;
        if (tasks > 1)
        {
            // Ancestors above the groups are shared; settle their cached poses now so the workers only read them.
            for (int g = 0; g < groups.Count; g++) _ = dynamics[groups[g].Start].GroupTop!.Parent?.Position;
            Jitter2.Parallelization.Parallel.ForBatch(0, groups.Count, tasks, writeBatch);
            // Workers left running spin until the next step; on a shared machine that takes cores from others.
            Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        }
        else WriteGroups(0, groups.Count);

        // Collected in body order, not in the order the workers finished, so many cores put the same bodies
        // back and the same islands to sleep in the same order as one core.
        for (int i = 0; i < dynamics.Count; i++)
        {
            var b = dynamics[i];
            if (b.Placed)
            {
                b.Placed = false;
                b.PlaceAtObject();
                b.SlowTime = 0f;
            }
            if (!b.Settling) continue;
            b.Settling = false;
            var body = b.Body;
            if (body.IsActive && IslandHasSettled(body.Island)) world.ForceSleepIsland(body.Island);
        }
    }

    private const int MinGroupsPerTask = 8;
    private float stepSeconds;

    private void WriteBatch(Jitter2.Parallelization.Parallel.Batch batch) => WriteGroups(batch.Start, batch.End);

    private void WriteGroups(int firstGroup, int endGroup)
    {
        float linear = SettleLinearSpeed * SettleLinearSpeed, angular = SettleAngularSpeed * SettleAngularSpeed;
        float settleTime = SettleTime, dt = stepSeconds;
        for (int g = firstGroup; g < endGroup; g++)
        {
            var group = groups[g];
            // Versions are compared before any write: writing a parent bone moves its children's objects too.
            for (int i = group.Start; i < group.End; i++)
            {
                var b = dynamics[i];
                if (b.Owner.TransformVersion == b.SeenVersion) continue;
                b.Placed = true;
            }
            for (int i = group.Start; i < group.End; i++)
            {
                var b = dynamics[i];
                if (b.Placed) continue;
                ref var data = ref b.Body.Data;
                if (!data.IsActive)
                {
                    b.SlowTime = 0f;
                    continue;
                }
                b.WriteToObject(data.Position, data.Orientation);
                if (data.Velocity.LengthSquared() < linear && data.AngularVelocity.LengthSquared() < angular)
                {
                    b.SlowTime += dt;
                    b.Settling = b.SlowTime >= settleTime;
                }
                else b.SlowTime = 0f;
            }
        }
    }

    private void RebuildGroups()
    {
        groupIds.Clear();
        ancestry.Clear();
        for (int i = 0; i < dynamics.Count; i++)
        {
            var b = dynamics[i];
            var (top, depth) = Ancestry(b.Owner);
            b.Depth = depth;
            b.GroupTop = top ?? b.Owner;
            if (!groupIds.TryGetValue(b.GroupTop, out int id)) groupIds[b.GroupTop] = id = groupIds.Count;
            b.GroupId = id;
        }
        dynamics.Sort(GroupOrder.Comparison);
        groups.Clear();
        for (int i = 0; i < dynamics.Count; i++)
        {
            dynamics[i].DynamicIndex = i;
            if (i == 0 || dynamics[i].GroupId != dynamics[i - 1].GroupId) groups.Add(new WriteGroup(i, i + 1));
            else groups[^1] = groups[^1] with { End = i + 1 };
        }
        dynamicsUnsorted = false;
        groupedHierarchy = Scene.HierarchyVersion;
    }

    private bool IslandHasSettled(Island island)
    {
        foreach (var member in island.Bodies)
        {
            if (member.Tag is not PhysicsBody b) return false;
            if (b.Role == BodyRole.Dynamic ? b.SlowTime < SettleTime : b.Moving) return false;
        }
        return true;
    }

    private sealed class GroupOrder : IComparer<PhysicsBody>
    {
        public static readonly GroupOrder Instance = new();

        // Sorting with a comparer makes a delegate each time; this one is made once.
        public static readonly Comparison<PhysicsBody> Comparison = Instance.Compare;

        public int Compare(PhysicsBody? x, PhysicsBody? y)
        {
            int byGroup = x!.GroupId.CompareTo(y!.GroupId);
            return byGroup != 0 ? byGroup : x.Depth.CompareTo(y.Depth);
        }
    }

    private readonly record struct WriteGroup(int Start, int End);

    /// <summary>The topmost object at or above <paramref name="o"/> carrying a rigid body, and the depth of <paramref name="o"/>; remembered per rebuild, as bones share their ancestors.</summary>
    private (SceneObject? Top, int Depth) Ancestry(SceneObject o)
    {
        if (ancestry.TryGetValue(o, out var known)) return known;
        var (top, depth) = o.Parent is null ? (null, -1) : Ancestry(o.Parent);
        var result = (top ?? (o.GetComponent<Rigidbody>() is not null ? o : null), depth + 1);
        ancestry[o] = result;
        return result;
    }
}
