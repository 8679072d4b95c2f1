/*
 * Exercises BoneCopier.CopyRagdoll, which carries bodies, colliders and joints from a source
 * skeleton to the bones of the same name in a target skeleton. SourceRig builds the equipped side,
 * TargetRig the bare side, and Copier hands both to a new component as oldRoot and newRoot. The
 * tests run the copy, then look at the target's components and at the captured log. The walk order
 * matters throughout: a parent comes before its children and the Spine branch before LeftLeg,
 * which decides which duplicate bone wins and which joints find their body.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

public sealed class BoneCopierTests
{
    private const string Unmatched = "No matching bone found in new hierarchy: ";

    /// <summary>A source rig: Armature > Hips > (Spine > Head, LeftLeg), each bone with a body, a collider and a joint to its parent.</summary>
    private static SceneObject SourceRig()
    {
        var root = new SceneObject("Armature");
        var hips = Bone("Hips", root);
        var spine = Bone("Spine", hips);
        var head = Bone("Head", spine);
        var leg = Bone("LeftLeg", hips);

        // The copy test reads these values back one by one. A setting only proves that it was
        // copied while its value here differs from that of a freshly added component, so keep them
        // distinct when editing.
        var hipsBody = hips.AddComponent<Rigidbody>();
        hipsBody.Mass = 7.5f;
        hipsBody.LinearDamping = 0.3f;
        hipsBody.AngularDamping = 0.9f;
        hipsBody.UseGravity = false;
        hipsBody.IsKinematic = true;
        hipsBody.Interpolation = RigidbodyInterpolation.Interpolate;
        hipsBody.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        hipsBody.Constraints = RigidbodyConstraints.FreezeRotationY;
        var hipsBox = hips.AddComponent<BoxCollider>();
        hipsBox.Center = new Vector3(0f, 0.1f, 0f);
        hipsBox.Size = new Vector3(0.3f, 0.2f, 0.25f);
        hipsBox.IsTrigger = true;
        hipsBox.Material = new PhysicsMaterial(0.7f, 0.2f);
        // A second collider of another type on the same bone, so the copy has to handle more than
        // one per bone. Hips therefore counts two colliders after one run and four after two.
        var hipsSphere = hips.AddComponent<SphereCollider>();
        hipsSphere.Center = new Vector3(0f, -0.1f, 0f);
        hipsSphere.Radius = 0.12f;
        hipsSphere.Material = new PhysicsMaterial(0.4f, 0.5f);

        spine.AddComponent<Rigidbody>().Mass = 3f;
        var capsule = spine.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.2f, 0f);
        capsule.Radius = 0.14f;
        capsule.Height = 0.5f;
        capsule.Direction = 2;
        capsule.Material = new PhysicsMaterial(0.9f, 0.1f);
        var character = spine.AddComponent<CharacterJoint>();
        // Points at a body of the source rig. The copy must not keep this reference but swap it
        // for the body on the target's Hips.
        character.ConnectedBody = hipsBody;
        // Set although the copy is expected to leave it out: the copied joint must show a fresh
        // joint's anchor, not this one.
        character.Anchor = new Vector3(0f, 0.05f, 0f);
        character.SwingAxis = Vector3.UnitZ;
        character.LowTwistLimit = -35f;
        character.HighTwistLimit = 15f;
        character.Swing1Limit = 25f;
        character.Swing2Limit = 55f;
        character.EnableProjection = true;
        character.ProjectionDistance = 0.3f;
        character.EnablePreprocessing = false;

        head.AddComponent<Rigidbody>().Mass = 1.5f;
        var hinge = head.AddComponent<HingeJoint>();
        hinge.ConnectedBody = spine.GetComponent<Rigidbody>();
        hinge.Anchor = new Vector3(0f, -0.1f, 0f);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-30f, 45f);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90f, 4f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(12f, 0.7f, 10f);
        hinge.EnableCollision = true;
        hinge.EnablePreprocessing = false;

        leg.AddComponent<Rigidbody>().Mass = 2f;
        var spring = leg.AddComponent<SpringJoint>();
        spring.ConnectedBody = hipsBody;
        spring.Anchor = new Vector3(0.1f, 0f, 0f);
        spring.Axis = Vector3.UnitY;
        spring.Spring = 40f;
        spring.Damper = 2f;
        spring.MinDistance = 0.05f;
        spring.MaxDistance = 0.2f;
        spring.Tolerance = 0.01f;
        spring.EnableCollision = true;
        // Switched off here while the copied spring is expected to have it on, which shows that
        // this setting is not carried over.
        spring.EnablePreprocessing = false;
        return root;
    }

    private static SceneObject Bone(string name, SceneObject parent)
    {
        var bone = new SceneObject(name);
        bone.SetParent(parent, keepWorld: false);
        return bone;
    }

    /// <summary>A bare target skeleton with the same bone names (and whatever else the test adds).</summary>
    private static SceneObject TargetRig(string rootName = "Armature")
    {
        // The root takes part in the name matching too, so a different name here stops the copy
        // before it reaches Hips.
        var root = new SceneObject(rootName);
        var hips = Bone("Hips", root);
        // The inner call creates Spine under Hips, and Head then goes under Spine. The whole
        // branch is in place before LeftLeg is added, which gives the target the same child order
        // as the source.
        Bone("Head", Bone("Spine", hips));
        Bone("LeftLeg", hips);
        return root;
    }

    private static BoneCopier Copier(SceneObject? from, SceneObject? to)
    {
        // The component sits on an object of its own, outside both skeletons, so the bones hold
        // nothing but what the copy adds. Either root may be null, which the missing-root test
        // uses.
        var copier = new SceneObject("Tools").AddComponent<BoneCopier>();
        copier.oldRoot = from;
        copier.newRoot = to;
        return copier;
    }

    private static int Count<T>(SceneObject bone) where T : class
    {
        var list = new List<T>();
        // Counting by a base type includes derived ones: asking for Collider on the source Hips
        // finds the box and the sphere, giving 2.
        bone.GetComponents(list);
        return list.Count;
    }

    [Fact]
    public void Every_setting_of_the_table_is_copied_and_connected_bodies_point_into_the_new_skeleton()
    {
        var source = SourceRig();
        var target = TargetRig();
        using var log = Log.Capture();
        Copier(source, target).CopyRagdoll();
        // Unmatched bones are logged as warnings, so an empty log means that every source bone,
        // the root included, found its partner.
        Assert.Empty(log.Lines);

        var hips = target.Find("Hips")!;
        var body = hips.GetComponent<Rigidbody>()!;
        Assert.Equal((7.5f, 0.3f, 0.9f, false, true), (body.Mass, body.LinearDamping, body.AngularDamping, body.UseGravity, body.IsKinematic));
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
        Assert.Equal(CollisionDetectionMode.ContinuousSpeculative, body.CollisionDetection);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, body.Constraints);
        var box = hips.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.2f, 0.25f), true, new PhysicsMaterial(0.7f, 0.2f)), (box.Center, box.Size, box.IsTrigger, box.Material));
        var sphere = hips.GetComponent<SphereCollider>()!;
        Assert.Equal((new Vector3(0f, -0.1f, 0f), 0.12f, false, new PhysicsMaterial(0.4f, 0.5f)), (sphere.Center, sphere.Radius, sphere.IsTrigger, sphere.Material));

        var spine = target.Find("Spine")!;
        var capsule = spine.GetComponent<CapsuleCollider>()!;
        Assert.Equal((new Vector3(0f, 0.2f, 0f), 0.14f, 0.5f, 2, new PhysicsMaterial(0.9f, 0.1f)), (capsule.Center, capsule.Radius, capsule.Height, capsule.Direction, capsule.Material));
        var character = spine.GetComponent<CharacterJoint>()!;
        // Compares instances, not values: the joint must hang on the target's own Hips body. A
        // reference left on the source body would tie the new ragdoll to the old skeleton.
        Assert.Same(body, character.ConnectedBody);
        Assert.Equal((Vector3.UnitZ, -35f, 15f, 25f, 55f), (character.SwingAxis, character.LowTwistLimit, character.HighTwistLimit, character.Swing1Limit, character.Swing2Limit));
        Assert.Equal((true, 0.3f, false), (character.EnableProjection, character.ProjectionDistance, character.EnablePreprocessing));
        // Not in the table: a character joint's anchor and axis keep the new joint's defaults.
        var fresh = new SceneObject().AddComponent<CharacterJoint>();
        Assert.Equal((fresh.Anchor, fresh.Axis), (character.Anchor, character.Axis));

        var head = target.Find("Head")!;
        var hinge = head.GetComponent<HingeJoint>()!;
        // The same remapping one level deeper: Spine received its body before the walk came to
        // Head, so the hinge could find it.
        Assert.Same(spine.GetComponent<Rigidbody>(), hinge.ConnectedBody);
        Assert.Equal((new Vector3(0f, -0.1f, 0f), Vector3.UnitZ, true, new JointLimits(-30f, 45f)), (hinge.Anchor, hinge.Axis, hinge.UseLimits, hinge.Limits));
        Assert.Equal((true, new JointMotor(90f, 4f), true, new JointSpring(12f, 0.7f, 10f)), (hinge.UseMotor, hinge.Motor, hinge.UseSpring, hinge.Spring));
        Assert.Equal((true, false), (hinge.EnableCollision, hinge.EnablePreprocessing));

        var spring = target.Find("LeftLeg")!.GetComponent<SpringJoint>()!;
        Assert.Same(body, spring.ConnectedBody);
        Assert.Equal((new Vector3(0.1f, 0f, 0f), Vector3.UnitY, 40f, 2f), (spring.Anchor, spring.Axis, spring.Spring, spring.Damper));
        Assert.Equal((0.05f, 0.2f, 0.01f, true), (spring.MinDistance, spring.MaxDistance, spring.Tolerance, spring.EnableCollision));
        // A spring joint's preprocessing is not in the table either.
        Assert.True(spring.EnablePreprocessing);

        // The source is left as it was.
        Assert.Equal(1, Count<Rigidbody>(source.Find("Hips")!));
        Assert.Equal(2, Count<Collider>(source.Find("Hips")!));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_missing_root_copies_nothing_and_says_so(bool hasOld, bool hasNew)
    {
        var target = TargetRig();
        using var log = Log.Capture();
        // The target is built in all three cases, even when it is not handed over, so the check on
        // its Hips can run whichever root is missing. With both missing there is still a single
        // error line.
        Copier(hasOld ? SourceRig() : null, hasNew ? target : null).CopyRagdoll();
        Assert.Equal([(LogLevel.Error, "Old or New root is not assigned.")], log.Lines);
        Assert.Equal(0, Count<Rigidbody>(target.Find("Hips")!));
    }

    [Fact]
    public void Roots_that_do_not_match_copy_nothing_with_one_warning_naming_the_source_root()
    {
        // Only the root's name differs; Hips, Spine, Head and LeftLeg would all match. Nothing is
        // copied because an unmatched bone ends the walk for everything below it, and here that is
        // the whole rig.
        var target = TargetRig("Skeleton");
        using var log = Log.Capture();
        Copier(SourceRig(), target).CopyRagdoll();
        Assert.Equal([(LogLevel.Warning, Unmatched + "Armature")], log.Lines);
        Assert.Equal(0, Count<Rigidbody>(target.Find("Hips")!));
    }

    [Fact]
    public void A_missing_bone_skips_its_subtree_with_one_warning_and_the_siblings_are_copied()
    {
        var target = TargetRig();
        var spine = target.Find("Spine")!;
        var head = target.Find("Head")!;
        // Head moves to Hips before Spine is detached, otherwise it would leave the skeleton
        // together with Spine. It stays available as a match by name, so its missing body shows
        // that the source's Spine subtree was skipped, not that Head could not be found.
        head.SetParent(target.Find("Hips"), keepWorld: false);
        spine.SetParent(null);
        using var log = Log.Capture();
        Copier(SourceRig(), target).CopyRagdoll();
        Assert.Equal([(LogLevel.Warning, Unmatched + "Spine")], log.Lines);
        Assert.Equal(0, Count<Rigidbody>(head));
        // LeftLeg follows Spine under Hips, so its joint shows that the walk goes on with the
        // siblings after a skipped branch.
        Assert.Equal(1, Count<SpringJoint>(target.Find("LeftLeg")!));
    }

    [Fact]
    public void Of_two_target_bones_with_one_name_the_later_in_the_walk_receives_the_components()
    {
        var target = TargetRig();
        var earlier = target.Find("Head")!;
        // LeftLeg comes after the Spine branch, so this Head is met second when the target is
        // walked and replaces the earlier one as the match for its name.
        var later = Bone("Head", target.Find("LeftLeg")!);
        Copier(SourceRig(), target).CopyRagdoll();
        Assert.Equal(0, Count<Rigidbody>(earlier));
        Assert.Equal(1, Count<HingeJoint>(later));
    }

    [Fact]
    public void An_inactive_target_bone_is_not_matched()
    {
        var target = TargetRig();
        target.Find("LeftLeg")!.SetActive(false);
        using var log = Log.Capture();
        Copier(SourceRig(), target).CopyRagdoll();
        Assert.Equal([(LogLevel.Warning, Unmatched + "LeftLeg")], log.Lines);
        // Find still returns the inactive bone, so this looks at the real LeftLeg and shows that
        // the copier passed it over.
        Assert.Equal(0, Count<Rigidbody>(target.Find("LeftLeg")!));
    }

    [Fact]
    public void Running_twice_doubles_colliders_and_joints_but_keeps_the_first_bodies()
    {
        var source = SourceRig();
        var target = TargetRig();
        var copier = Copier(source, target);
        copier.CopyRagdoll();
        // Changed between the two runs to tell them apart: a target mass of 7.5 afterwards means
        // the second run left the existing body alone, while 99 would mean it was overwritten.
        source.Find("Hips")!.GetComponent<Rigidbody>()!.Mass = 99f;
        copier.CopyRagdoll();
        var hips = target.Find("Hips")!;
        Assert.Equal(1, Count<Rigidbody>(hips));
        Assert.Equal(7.5f, hips.GetComponent<Rigidbody>()!.Mass);
        // Each run adds the box and the sphere, so two runs give 2 + 2 = 4. The single
        // CharacterJoint on Spine likewise becomes two.
        Assert.Equal(4, Count<Collider>(hips));
        Assert.Equal(2, Count<CharacterJoint>(target.Find("Spine")!));
    }

    [Fact]
    public void A_joint_to_a_bone_visited_later_gets_no_connected_body()
    {
        var source = SourceRig();
        // The hips are joined to the leg, which the walk reaches after them.
        var hipsJoint = source.Find("Hips")!.AddComponent<CharacterJoint>();
        hipsJoint.ConnectedBody = source.Find("LeftLeg")!.GetComponent<Rigidbody>();
        var target = TargetRig();
        Copier(source, target).CopyRagdoll();
        var copied = target.Find("Hips")!.GetComponent<CharacterJoint>()!;
        // When Hips was copied, the target's LeftLeg had no body yet, so there was nothing to
        // connect to, and the reference is not filled in later.
        Assert.Null(copied.ConnectedBody);
        // The leg did get its body in the end, so the empty reference comes from the walk order
        // and not from a missing bone.
        Assert.NotNull(target.Find("LeftLeg")!.GetComponent<Rigidbody>());
    }
}
