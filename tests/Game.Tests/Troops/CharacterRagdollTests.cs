/*
 * Checks how CharacterRagdoll switches a character between animation and physics. When animated,
 * the collected bodies are kinematic, the first collider of each is off and the animator runs; as
 * a ragdoll, all of that is reversed. Rig builds a small skeleton, has SetupRagdollParts collect
 * its bodies and attaches it to a headless host. The tests then enable, disable or push the
 * ragdoll and read the bodies back, running frames only where physics has to act.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

public class CharacterRagdollTests
{
    /// <summary>
    /// Root, then Hips (box) with Chest (box) and Tail (a body without collider), and an inactive Cape
    /// branch whose body must not be collected. Chest carries two colliders: only the first is switched.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly CharacterRagdoll Ragdoll;
        public readonly Animator Animator;
        public readonly Rigidbody Hips, Chest, Tail, Cape;
        public readonly BoxCollider ChestSecond;

        public Rig()
        {
            var root = new SceneObject("Character");
            Animator = root.AddComponent<Animator>();
            Hips = Bone(root, "Hips", new Vector3(0f, 1f, 0f), withCollider: true);
            Chest = Bone(Hips.SceneObject, "Chest", new Vector3(0f, 0.3f, 0f), withCollider: true);
            ChestSecond = Chest.SceneObject.AddComponent<BoxCollider>();
            Tail = Bone(Hips.SceneObject, "Tail", new Vector3(0f, -0.1f, -0.2f), withCollider: false);
            Cape = Bone(Chest.SceneObject, "Cape", new Vector3(0f, 0f, -0.2f), withCollider: true);
            // Must happen before SetupRagdollParts below, because the setup collects only bodies
            // that are active at that moment.
            Cape.SceneObject.SetActive(false);
            Ragdoll = root.AddComponent<CharacterRagdoll>();
            Ragdoll.animator = Animator;
            Ragdoll.SetupRagdollParts();
            Host.Scene.Attach(root);
        }

        private static Rigidbody Bone(SceneObject parent, string name, Vector3 at, bool withCollider)
        {
            var bone = new SceneObject(name) { LocalPosition = at };
            bone.SetParent(parent, keepWorld: false);
            var body = bone.AddComponent<Rigidbody>();
            body.Mass = 2f;
            if (withCollider) bone.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            return body;
        }

        /// <summary>
        /// Returns the collider that was added first, which is the one the ragdoll switches. It is
        /// null for Tail, which has none.
        /// </summary>
        public static Collider? First(Rigidbody body) => body.GetComponent<Collider>();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void SetupCollectsActiveBodiesParentFirstIntoTheAnimatedSetup()
    {
        using var rig = new Rig();
        // The order counts as well as the content: Hips before its children Chest and Tail, with
        // the inactive Cape absent.
        Assert.Equal(new[] { rig.Hips, rig.Chest, rig.Tail }, rig.Ragdoll.rigidbodies);
        foreach (var body in rig.Ragdoll.rigidbodies)
        {
            Assert.True(body.IsKinematic);
            // Tail has no collider, so the null result is treated as "not enabled" and passes.
            Assert.False(Rig.First(body)?.Enabled ?? false);
        }
        Assert.True(rig.ChestSecond.Enabled);
        Assert.False(rig.Ragdoll.isRagdollEnabled);
    }

    [Fact]
    public void EnablingHandsEveryBodyToPhysicsOnceAndAgainChangesNothing()
    {
        using var rig = new Rig();
        rig.Ragdoll.EnableRagdoll();
        Assert.True(rig.Ragdoll.isRagdollEnabled);
        Assert.False(rig.Animator.Enabled);
        foreach (var body in rig.Ragdoll.rigidbodies)
        {
            Assert.False(body.IsKinematic);
            Assert.Equal(Vector3.Zero, body.Velocity);
        }
        Assert.True(Rig.First(rig.Hips)!.Enabled);
        Assert.True(Rig.First(rig.Chest)!.Enabled);

        // A marker set by hand. Enabling sets velocities to zero, so if the second call repeated
        // the hand-over this speed would be lost.
        rig.Chest.Velocity = new Vector3(0f, 3f, 0f);
        rig.Ragdoll.EnableRagdoll();
        Assert.Equal(new Vector3(0f, 3f, 0f), rig.Chest.Velocity);
        Assert.False(rig.Animator.Enabled);
    }

    [Fact]
    public void DisablingForcesTheAnimatedSetupEvenWhenAlreadyAnimated()
    {
        using var rig = new Rig();
        rig.Ragdoll.EnableRagdoll();
        rig.Host.RunFrames(5);
        // Five frames of physics must have moved Tail, which proves that the bodies were really
        // simulated before the ragdoll is disabled.
        Assert.NotEqual(Vector3.Zero, rig.Tail.Velocity);

        rig.Ragdoll.DisableRagdoll();
        Assert.False(rig.Ragdoll.isRagdollEnabled);
        Assert.True(rig.Animator.Enabled);
        foreach (var body in rig.Ragdoll.rigidbodies) Assert.True(body.IsKinematic);
        Assert.False(Rig.First(rig.Hips)!.Enabled);

        // Already animated: a collider switched on by hand goes off again and the animator comes back.
        Rig.First(rig.Chest)!.Enabled = true;
        rig.Animator.Enabled = false;
        // The flag is already false here, so this call only has an effect because disabling does
        // not return early when the character is animated.
        rig.Ragdoll.DisableRagdoll();
        Assert.False(Rig.First(rig.Chest)!.Enabled);
        Assert.True(rig.Animator.Enabled);
        // The second collider on Chest stays on through both calls, as only the first one is
        // switched.
        Assert.True(rig.ChestSecond.Enabled);
    }

    [Fact]
    public void TheImpulseActsOnTheTopmostBodyAlone()
    {
        using var rig = new Rig();
        rig.Ragdoll.EnableRagdoll();
        rig.Ragdoll.AddForceOnRagdoll(new Vector3(4f, 0f, 0f));
        // An impulse of 4 on a mass of 2 gives a velocity of 4 / 2 = 2. No frame runs in between,
        // so the value is exact and the other bodies are still at rest.
        Assert.Equal(new Vector3(2f, 0f, 0f), rig.Hips.Velocity);
        Assert.Equal(Vector3.Zero, rig.Chest.Velocity);
        Assert.Equal(Vector3.Zero, rig.Tail.Velocity);
    }
}
