using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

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
            Math.Max(was.Contacts, capacity.Contacts),
            Math.Max(was.Constraints, capacity.Constraints),
            Math.Max(was.Bodies, capacity.Bodies));
        int dynamic = Reserved.DynamicBodies, contacts = Reserved.Contacts, constraints = Reserved.Constraints;

        dynamics.EnsureCapacity(dynamic);
        groups.EnsureCapacity(dynamic);
        groupIds.EnsureCapacity(dynamic);
        ancestry.EnsureCapacity(dynamic * 2);
        followers.EnsureCapacity(Reserved.Bodies);

        bool found = true;
        found &= ReserveList(world, "sortedContacts", contacts);
        found &= ReserveList(world, "sortedSmallConstraints", constraints);
        found &= ReserveList(world, "sortedConstraints", constraints);
        found &= ReserveList(world, "islandRanges", dynamic);
        found &= ReserveDictionary(world, "handleToIsland", dynamic + Reserved.Bodies);
        found &= ReserveBag(world, "deferredArbiters", contacts);
        found &= ReserveBag(world, "brokenArbiters", contacts);
        found &= ReserveBag(world.DynamicTree, "movedProxies", Reserved.Bodies);
        found &= ReserveArbiters(contacts);
        found &= ReserveBuffer("memContacts", contacts);
        found &= ReserveBuffer("memConstraints", constraints);
        found &= ReserveBuffer("memSmallConstraints", constraints);
        ReservesReachJitter = found && ContactPairsReserved;
    }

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
