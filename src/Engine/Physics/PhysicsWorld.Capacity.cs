using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TavoRi.Engine.Physics;

// Room made up front, so a step in the middle of a fight allocates nothing.
public sealed partial class PhysicsWorld
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>Capacity reserved so far (the largest asked for in each quantity).</summary>
    public PhysicsCapacity Reserved { get; private set; }

    /// <summary>
    /// Makes room for <paramref name="capacity"/> now: this world's own lists and Jitter's tables of touching
    /// pairs, contacts, constraints, islands and the solve order, which Jitter otherwise grows when a crowd is
    /// first thrown at once. Only grows; asking for less than before changes nothing. Jitter offers no way to
    /// size these, so they are reached by name; should a later Jitter keep them otherwise, they just grow as
    /// before (<see cref="ReservesReachJitter"/> says whether every one was found).
    /// </summary>
    public void Reserve(PhysicsCapacity capacity)
    {
        var was = Reserved;
        Reserved = new PhysicsCapacity(
            Math.Max(was.DynamicBodies, capacity.DynamicBodies),
            Math.Max(was.AwakeBodies, capacity.AwakeBodies),
            Math.Max(was.Shapes, capacity.Shapes),
            Math.Max(was.Contacts, capacity.Contacts),
            Math.Max(was.Constraints, capacity.Constraints));
        int dynamic = Reserved.DynamicBodies, awake = Reserved.AwakeBodies, contacts = Reserved.Contacts, constraints = Reserved.Constraints;
        int shapes = world.DynamicTree.Proxies.Count + Reserved.Shapes;

        dynamics.EnsureCapacity(dynamic);
        groups.EnsureCapacity(dynamic);
        groupIds.EnsureCapacity(dynamic);
        ancestry.EnsureCapacity(dynamic * 2);
        followers.EnsureCapacity(awake);

        // The ground and other fixed colliders touch every body lying on them; each keeps a set of those contacts,
        // sized for as many as can lie on it: a troop's own collider, fixed until it first moves, touches a few.
        foreach (var jitterBody in world.RigidBodies)
            if (jitterBody.Tag is PhysicsBody { Role: BodyRole.Static })
                JitterContacts(jitterBody).EnsureCapacity(ContactsOnFootprint(jitterBody, contacts));

        bool found = true;
        found &= ReserveList(world, "sortedContacts", contacts);
        found &= ReserveList(world, "sortedSmallConstraints", constraints);
        found &= ReserveList(world, "sortedConstraints", constraints);
        found &= ReserveList(world, "islandRanges", awake);
        found &= ReserveList(world, "dispatchArbiters", contacts);
        found &= ReserveDictionary(world, "handleToIsland", awake);
        found &= ReserveBag(world, "deferredArbiters", contacts);
        found &= ReserveBag(world, "brokenArbiters", contacts);
        found &= ReserveArbiters(contacts);
        found &= ReserveBuffer("memContacts", contacts);
        found &= ReserveBuffer("memConstraints", constraints);
        found &= ReserveBuffer("memSmallConstraints", constraints);
        found &= ReserveTree(shapes);
        found &= WarmWorkers(contacts);
        ReservesReachJitter = found && ContactPairsReserved;
    }

    // Contacts a fixed body can hold at once: bones lying side by side and in heaps over its ground area, each
    // touching two or three of its faces, at most as many as the whole fight holds.
    private const float ContactsPerSquareMetre = 64f;

    internal static int ContactsOnFootprint(RigidBody body, int most)
    {
        var shapes = body.Shapes;
        if (shapes.Count == 0) return Math.Min(most, ContactsReserved);
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
        double area = (double)(box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z);
        return (int)Math.Min(most, Math.Max(ContactsReserved, Math.Ceiling(area * ContactsPerSquareMetre)));
    }

    /// <summary>The room a body's set of contacts has.</summary>
    internal static int ContactRoom(RigidBody body) => JitterContacts(body).Capacity;

    /// <summary>Whether the last <see cref="Reserve"/> reached every one of Jitter's tables by its name.</summary>
    internal bool ReservesReachJitter { get; private set; }

    private static bool ReserveList(object owner, string name, int count)
    {
        if (owner.GetType().GetField(name, Private)?.GetValue(owner) is not IList list) return false;
        var capacity = list.GetType().GetProperty("Capacity");
        if (capacity is null) return false;
        if ((int)capacity.GetValue(list)! < count) capacity.SetValue(list, count);
        return true;
    }

    private static bool ReserveDictionary(object owner, string name, int count)
    {
        var dictionary = owner.GetType().GetField(name, Private)?.GetValue(owner);
        var ensure = dictionary?.GetType().GetMethod("EnsureCapacity", [typeof(int)]);
        if (ensure is null) return false;
        ensure.Invoke(dictionary, [count]);
        return true;
    }

    // Jitter's bag keeps its items in a plain array it doubles when full.
    private static bool ReserveBag(object owner, string name, int count)
    {
        var bag = owner.GetType().GetField(name, Private)?.GetValue(owner);
        var field = bag?.GetType().GetField("array", Private);
        if (field?.GetValue(bag) is not Array items) return false;
        if (items.Length >= count) return true;
        var larger = Array.CreateInstance(items.GetType().GetElementType()!, count);
        Array.Copy(items, larger, items.Length);
        field.SetValue(bag, larger);
        return true;
    }

    // The touching pairs live in shards of dictionaries, refilled from a pool of pair objects.
    private bool ReserveArbiters(int count)
    {
        var pairs = typeof(World).GetField("arbiters", Private)?.GetValue(world);
        if (pairs?.GetType().GetField("dictionaries", Private)?.GetValue(pairs) is not Dictionary<ArbiterKey, Arbiter>[] shards) return false;
        int total = 0;
        for (int i = 0; i < shards.Length; i++)
        {
            shards[i].EnsureCapacity(count / shards.Length + ContactPairsReservedPerShard);
            total += shards[i].Count;
        }
        if (typeof(World).GetField("arbiterPool", Private)?.GetValue(world) is not Stack<Arbiter> pool) return false;
        for (int i = count - total - pool.Count; i > 0; i--) pool.Push(new Arbiter());
        return true;
    }

    // The tree of shapes: a leaf and a branch per shape, the free list it recycles them through, the set of
    // shapes and the list of those that moved.
    private bool ReserveTree(int shapes)
    {
        var tree = world.DynamicTree;
        var type = tree.GetType();
        var nodes = type.GetField("nodes", Private);
        if (nodes?.GetValue(tree) is not Array array) return false;
        if (array.Length < 2 * shapes)
        {
            var larger = Array.CreateInstance(array.GetType().GetElementType()!, 2 * shapes);
            Array.Copy(array, larger, array.Length);
            nodes.SetValue(tree, larger);
        }
        if (type.GetField("freeNodes", Private)?.GetValue(tree) is not Stack<int> free) return false;
        free.EnsureCapacity(2 * shapes);
        var set = type.GetField("proxies", Private)?.GetValue(tree);
        var elements = set?.GetType().GetField("elements", Private);
        if (elements?.GetValue(set) is not Array items) return false;
        if (items.Length < shapes)
        {
            var larger = Array.CreateInstance(items.GetType().GetElementType()!, shapes);
            Array.Copy(items, larger, items.Length);
            elements.SetValue(set, larger);
        }
        return ReserveBag(tree, "movedProxies", shapes);
    }

    // Each of Jitter's worker threads makes its collision solver's buffers at its first deep contact, its stack for
    // walking the tree of shapes at its first search and its queues of contacts put off at its first solve, in
    // whatever frame of a fight that comes (a thread the others leave little work may first get some late in a
    // fight); every thread makes them now instead. The tasks wait for each other (for a moment at most), so each
    // runs on a thread of its own.
    private bool WarmWorkers(int contacts)
    {
        var stack = typeof(DynamicTree).GetField("_stack", BindingFlags.Static | BindingFlags.NonPublic);
        var queues = new ThreadLocal<Queue<int>>?[DeferredQueues.Length];
        bool found = stack is not null && stack.FieldType == typeof(Stack<int>);
        for (int i = 0; i < queues.Length; i++)
        {
            queues[i] = typeof(World).GetField(DeferredQueues[i], Private)?.GetValue(world) as ThreadLocal<Queue<int>>;
            found &= queues[i] is not null;
        }
        void Warm()
        {
            DeepContact();
            if (stack is not null && stack.FieldType == typeof(Stack<int>) && stack.GetValue(null) is null) stack.SetValue(null, new Stack<int>(TreeStackDepth));
            for (int i = 0; i < queues.Length; i++) queues[i]?.Value!.EnsureCapacity(contacts);
        }
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int threads = pool.ThreadCount, started = 0;
        Jitter2.Parallelization.Parallel.ForBatch(0, threads, threads, batch =>
        {
            Interlocked.Increment(ref started);
            SpinWait.SpinUntil(() => Volatile.Read(ref started) >= threads, 250);
            Warm();
        });
        pool.PauseWorkers();
        Warm();
        return found;
    }

    private static readonly string[] DeferredQueues = ["deferredContacts", "deferredConstraints", "deferredSmallConstraints"];

    // What Jitter itself starts the stack with.
    private const int TreeStackDepth = 256;

    // A box deep in a sphere: the contact search that needs the buffers (two spheres are solved without them).
    private static void DeepContact()
    {
        var box = SupportPrimitives.CreateBox(new JVector(0.3f, 0.2f, 0.4f));
        var sphere = SupportPrimitives.CreateSphere(1f);
        NarrowPhase.MprEpa(box, sphere, JQuaternion.Identity, new JVector(0.1f, 0f, 0f), out _, out _, out _, out _, 0f);
    }

    // Jitter's unmanaged buffers double when full and never shrink: taking that many entries once and giving
    // them back leaves the room in place.
    private bool ReserveBuffer(string name, int count)
    {
        var buffer = typeof(World).GetField(name, Private)?.GetValue(world);
        var type = buffer?.GetType();
        var size = type?.GetField("size", Private);
        var allocate = type?.GetMethod("Allocate", [typeof(bool), typeof(bool)]);
        var free = allocate is null ? null : type!.GetMethod("Free", [allocate.ReturnType]);
        if (size is null || allocate is null || free is null) return false;
        int room = (int)size.GetValue(buffer)!;
        if (room >= count) return true;
        var count0 = type!.GetProperty("Count");
        int used = count0 is null ? 0 : (int)count0.GetValue(buffer)!;
        var taken = new object[count - used];
        for (int i = 0; i < taken.Length; i++) taken[i] = allocate.Invoke(buffer, [false, false])!;
        for (int i = taken.Length - 1; i >= 0; i--) free.Invoke(buffer, [taken[i]]);
        return true;
    }
}
