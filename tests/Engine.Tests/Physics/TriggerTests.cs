/*
 * Checks when a trigger volume reports a collider: once for each entry, during a physics step, to
 * the listeners on the volume's own object. Each test places a volume with a listener on it, then
 * moves bodies or switches colliders and steps the scene, and compares the recorded entries.
 * Frames have to run between a change and its check, since entries are found by stepping and not
 * by the change itself.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;

namespace TavoRi.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// A second kind of listener that only counts. It stands both on the volume, where it must be
    /// called, and on the entering body, where it must not.
    /// </summary>
    private sealed class OtherListener : Component, ITriggerListener
    {
        public int Calls;
        public void OnTriggerEnter(Collider other) => Calls++;
    }

    /// <summary>
    /// Throws on each call, to show that one failing listener does not keep the others from being
    /// told.
    /// </summary>
    private sealed class FaultyListener : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("listener broke");
    }

    /// <summary>A unit box moved by a kinematic body along X, from x = -5 through a trigger at the origin.</summary>
    private static Rigidbody Mover(PhysicsScene p)
    {
        var body = p.DynamicBox("mover", new Vector3(-5f, 0f, 0f));
        body.IsKinematic = true;
        return body;
    }

    /// <summary>
    /// Moves the body evenly to x, one frame for each part of the way, so that the overlap is
    /// tested along the path. From -5 to 0 in 20 frames is 0.25 a frame, and the last pass lands on
    /// x because i equals frames.
    /// </summary>
    private static void MoveTo(PhysicsScene p, Rigidbody body, float x, int frames)
    {
        var start = body.SceneObject.Position.X;
        for (int i = 1; i <= frames; i++)
        {
            body.SceneObject.Position = new Vector3(start + (x - start) * i / frames, 0f, 0f);
            p.Frames(1);
        }
    }

    [Fact]
    public void EntryIsReportedOncePerEntryAndAgainAfterLeaving()
    {
        using var p = new PhysicsScene();
        var trigger = p.StaticBox("volume", Vector3.Zero, new Vector3(2f), trigger: true);
        var log = trigger.SceneObject.AddComponent<TriggerLog>();
        var mover = Mover(p);
        var collider = mover.SceneObject.GetComponent<BoxCollider>()!;
        p.Frames(1);

        MoveTo(p, mover, 0f, 20);
        Assert.Equal(1, log.Count(collider));
        // The mover rests inside the volume for half a second; staying there must not count as
        // entering again.
        p.Frames(30);
        Assert.Equal(1, log.Count(collider));

        MoveTo(p, mover, 5f, 20);
        // Leaving adds no entry, but it lets the next arrival count as a new one.
        Assert.Equal(1, log.Count(collider));
        MoveTo(p, mover, 0f, 20);
        Assert.Equal(2, log.Count(collider));
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void MovingTriggerReportsStaticKinematicAndSleepingColliders()
    {
        using var p = new PhysicsScene();
        p.BoxGround().SceneObject.Layer = 8;
        var post = p.StaticBox("post", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
        var pillar = p.DynamicBox("pillar", new Vector3(6f, 1f, 0f));
        pillar.IsKinematic = true;
        var crate = p.DynamicBox("crate", new Vector3(9f, 0.5f, 0f));
        p.Seconds(3f);
        Assert.True(crate.IsSleeping);

        // An arm volume carried by an animated (non-physics) object sweeps along the row.
        var arm = p.StaticBox("arm", new Vector3(0f, 1f, 0f), new Vector3(1f), trigger: true);
        var log = arm.SceneObject.AddComponent<TriggerLog>();
        // Switched off only now, because the crate on layer 0 needed the floor on layer 8 to come
        // to rest and fall asleep.
        p.World.SetLayerCollision(0, 8, false);
        // 60 frames of 0.2 carry the arm from 0 to 12, past the post at 3, the pillar at 6 and the
        // crate at 9, so the entries must come in that order.
        for (int i = 0; i < 60; i++)
        {
            arm.SceneObject.Position += new Vector3(0.2f, 0f, 0f);
            p.Frames(1);
        }
        Assert.Equal(3, log.Entered.Count);
        Assert.Same(post, log.Entered[0]);
        Assert.Same(pillar.SceneObject.GetComponent<BoxCollider>(), log.Entered[1]);
        Assert.Same(crate.SceneObject.GetComponent<BoxCollider>(), log.Entered[2]);
    }

    [Fact]
    public void EnablingAVolumeAroundABodyAlreadyInsideReportsTheEntryOnTheNextStep()
    {
        using var p = new PhysicsScene();
        var body = p.DynamicBox("body", Vector3.Zero);
        body.IsKinematic = true;
        var volume = p.StaticBox("volume", Vector3.Zero, new Vector3(3f), trigger: true);
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        volume.Enabled = false;
        p.Frames(5);
        Assert.Empty(log.Entered);

        volume.Enabled = true;
        // Enabling the volume reports nothing by itself; the entry comes with the step that
        // follows.
        Assert.Empty(log.Entered);
        p.Frames(1);
        Assert.Single(log.Entered);
        p.Frames(10);
        Assert.Single(log.Entered);

        // Switching the volume off and on again is a new entry.
        volume.Enabled = false;
        p.Frames(1);
        volume.Enabled = true;
        p.Frames(1);
        Assert.Equal(2, log.Entered.Count);

        // Also when no step falls between (an attack clip switching its volume off and on at once).
        volume.Enabled = false;
        volume.Enabled = true;
        p.Frames(1);
        // The body overlaps the volume in the steps before and after, so comparing overlaps from
        // step to step would show no change. The switch itself has to end the old contact.
        Assert.Equal(3, log.Entered.Count);
        p.Frames(3);
        Assert.Equal(3, log.Entered.Count);
    }

    [Fact]
    public void DisabledCollidersAreNotReportedAndDisabledVolumesReportNothing()
    {
        using var p = new PhysicsScene();
        var volume = p.StaticBox("volume", Vector3.Zero, new Vector3(3f), trigger: true);
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        var body = p.DynamicBox("body", Vector3.Zero);
        body.IsKinematic = true;
        var collider = body.SceneObject.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        p.Frames(5);
        Assert.Empty(log.Entered);

        collider.Enabled = true;
        p.Frames(1);
        Assert.Single(log.Entered);

        // The collider comes back while the volume is still off, so the five frames below must
        // leave the count at the one earlier entry.
        volume.Enabled = false;
        collider.Enabled = false;
        p.Frames(1);
        collider.Enabled = true;
        p.Frames(5);
        Assert.Single(log.Entered);
    }

    [Fact]
    public void EveryListenerOnTheVolumesObjectIsToldAndNoOtherObjectIs()
    {
        // With rethrow off, the listener's exception is logged and the test can go on to check the
        // log.
        using var p = new PhysicsScene(rethrow: false);
        using var capture = Log.Capture();
        var volume = p.StaticBox("volume", Vector3.Zero, new Vector3(3f), trigger: true);
        // Added before the other listeners, so the test shows that they are called despite its
        // exception.
        volume.SceneObject.AddComponent<FaultyListener>();
        var first = volume.SceneObject.AddComponent<TriggerLog>();
        var second = volume.SceneObject.AddComponent<OtherListener>();
        // A disabled listener component is still told: Calls must be 1 below.
        second.Enabled = false;
        var body = p.DynamicBox("body", new Vector3(0f, 0.5f, 0f));
        body.IsKinematic = true;
        var bystander = body.SceneObject.AddComponent<OtherListener>();
        p.Frames(2);

        Assert.Single(first.Entered);
        Assert.Same(body.SceneObject, first.Entered[0].SceneObject);
        Assert.Equal(1, second.Calls);
        Assert.Equal(0, bystander.Calls);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("FaultyListener.OnTriggerEnter on 'volume'"));
    }

    [Fact]
    public void SwitchingASolidColliderToATriggerLetsBodiesThroughAndReportsThem()
    {
        using var p = new PhysicsScene();
        var floor = p.BoxGround();
        var log = floor.SceneObject.AddComponent<TriggerLog>();
        var box = p.DynamicBox("box", new Vector3(0f, 0.5f, 0f));
        p.Seconds(1f);
        Assert.Equal(0.5f, box.SceneObject.Position.Y, 0.05f);
        // The box has rested on the floor for a second, yet a solid collider reports no trigger
        // entry.
        Assert.Empty(log.Entered);

        floor.IsTrigger = true;
        // A box at rest may be asleep, and a sleeping body would stay where it is although its
        // floor no longer holds it.
        box.WakeUp();
        p.Seconds(1f);
        // The floor reaches from 0 down to -1, so a box centre below -1 has passed through it, and
        // the whole way through counts as one entry.
        Assert.True(box.SceneObject.Position.Y < -1f);
        Assert.Single(log.Entered);
    }

    [Fact]
    public void VolumeIgnoresCollidersOfItsOwnObjectAndBodyAndLayersKeptApart()
    {
        using var p = new PhysicsScene();
        var character = p.DynamicBox("character", Vector3.Zero);
        character.IsKinematic = true;
        var hand = p.Scene.CreateObject("hand", character.SceneObject);
        // This solid sphere shares the volume's object, and the character's box belongs to the
        // parent body. Both overlap the volume and neither may be reported.
        hand.AddComponent<SphereCollider>().Radius = 0.3f;
        var handVolume = hand.AddComponent<SphereCollider>();
        handVolume.Radius = 0.6f;
        handVolume.IsTrigger = true;
        var log = hand.AddComponent<TriggerLog>();

        var boss = p.StaticBox("boss", new Vector3(0.5f, 0f, 0f), new Vector3(1f), layer: 10);
        var ghost = p.StaticBox("ghost", new Vector3(-0.5f, 0f, 0f), new Vector3(1f), layer: 12);
        // The hand is on layer 0, so this pair rules out the ghost, while the boss on layer 10
        // still counts. Both boxes reach the volume, which leaves the layer as the only difference
        // that matters.
        p.World.SetLayerCollision(0, 12, false);
        p.Frames(2);

        Assert.Single(log.Entered);
        Assert.Same(boss, log.Entered[0]);
        Assert.NotSame(ghost, log.Entered[0]);
    }
}
