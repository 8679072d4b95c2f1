using System.Numerics;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Physics.Ragdolls;

namespace TavoRi.Engine.Tests.Physics;

// Reserving holds every one of Jitter's worker threads for a moment, so it runs alone.
[Collection(ProcessWideState.Name)]
public class PhysicsCapacityTests
{
    // The reservation reaches into Jitter by field name; a Jitter that renames them must fail here rather than
    // quietly bring back the tables growing in the middle of a mass knockback.
    [Fact]
    public void ReservingReachesEveryOneOfJittersTables()
    {
        using var p = new PhysicsScene();
        p.World.Reserve(new PhysicsCapacity(DynamicBodies: 100, AwakeBodies: 200, Shapes: 150, Contacts: 400, Constraints: 300));
        Assert.True(p.World.ReservesReachJitter);
        Assert.Equal(new PhysicsCapacity(100, 200, 150, 400, 300), p.World.Reserved);

        // Asking for less later keeps the room already made.
        p.World.Reserve(new PhysicsCapacity(10, 10, 10, 1000, 10));
        Assert.Equal(new PhysicsCapacity(100, 200, 150, 1000, 300), p.World.Reserved);
    }

    // Every fixed collider used to get room for the whole fight's contacts: with a collider on each of 5,000
    // troops that was 5,000 sets of thousands of entries, most of a gigabyte of the heap.
    [Fact]
    public void AFixedColliderGetsRoomForWhatCanLieOnIt()
    {
        using var p = new PhysicsScene();
        var ground = p.BoxGround(40f);
        var small = p.StaticBox("Troop", new Vector3(5f, 0.5f, 5f), new Vector3(0.6f, 1.8f, 0.6f));
        var rock = p.StaticBox("Rock", new Vector3(-8f, 0.5f, 3f), new Vector3(3f, 1f, 3f));
        p.Frames(1);
        const int Contacts = 20_000;
        p.World.Reserve(new PhysicsCapacity(DynamicBodies: 100, AwakeBodies: 100, Shapes: 100, Contacts: Contacts, Constraints: 100));

        Assert.True(Room(ground) >= Contacts);
        Assert.InRange(Room(rock), 3 * 3 * 64, 4 * 4 * 64);
        Assert.InRange(Room(small), 8, 64);

        static int Room(Collider c) => PhysicsWorld.ContactRoom(c.body!.Body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrowdOfRagdollsThrownAtOnceAfterReservingGrowsNoTable(bool manyThreads)
    {
        const int Ragdolls = 40;
        using var p = new PhysicsScene();
        p.World.Multithreaded = manyThreads;
        p.World.Deterministic = true;
        p.BoxGround();
        var layout = RagdollLayout.Standard();
        var crowd = new List<IReadOnlyList<Rigidbody>>();
        for (int i = 0; i < Ragdolls; i++)
        {
            var root = RagdollBuilder.Spawn(p.Scene, layout, new Vector3(i % 8 * 1.5f, 0f, i / 8 * 1.5f), Quaternion.Identity, animated: true);
            crowd.Add(RagdollBuilder.Bodies(root));
        }
        int bodies = layout.Parts.Count;
        p.World.Reserve(new PhysicsCapacity(Ragdolls * bodies, Ragdolls * bodies, Ragdolls * bodies, Ragdolls * bodies * 4, Ragdolls * bodies * 3));
        p.Frames(2);

        // Counted on this thread (the step's own work; the solver's workers are counted with the test host's).
        // What is left is a few small objects Jitter makes for each ragdoll as it wakes and settles, some
        // 200 bytes; a table growing would be kilobytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ragdoll in crowd) Throw(ragdoll);
        p.Seconds(3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(allocated, 0, Ragdolls * 256);

        static void Throw(IReadOnlyList<Rigidbody> ragdoll)
        {
            foreach (var body in ragdoll)
            {
                body.IsKinematic = false;
                body.SceneObject.GetComponent<Collider>()!.Enabled = true;
            }
            ragdoll[0].AddImpulse(new Vector3(0f, 4f, 3f));
        }
    }
}
