/*
 * Checks the troop template the fight copies its troops from: its skeleton, ragdoll, attack
 * volumes, attack pattern and impostor pictures. Most tests read one template held in a static
 * field, so none of them may change it; two build a second template to see what is shared between
 * builds. The throw test is the exception in scale: it builds the game scene in a headless host,
 * instantiates the template there and runs frames through knockback, rest and standing up.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Sounds;
using TavoRi.Game.Content.Troop;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Content.Troop;

public class TroopTemplateTests
{
    private static readonly TroopTemplateBuilder.Parts Template = TroopTemplateBuilder.Build(SoundBank.Shared.Punch);

    /// <summary>
    /// Yields a parent before its children and finishes one child's branch before the next, which
    /// is the order the ragdoll test below relies on.
    /// </summary>
    private static IEnumerable<SceneObject> DepthFirst(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in DepthFirst(c)) yield return d;
    }

    [Fact]
    public void ATroopTemplateBuiltAgainSharesItsMeshesAndController()
    {
        var again = TroopTemplateBuilder.Build(Template.PunchSource.clip!);
        // The object tree must be new with each build, while the controller and the meshes, which
        // are costly to repeat, must be the same instances.
        Assert.NotSame(Template.Root, again.Root);
        Assert.Same(Template.Controller, again.Controller);
        // Without at least one renderer the loop below would compare null with null on every bone
        // and pass without checking a mesh.
        Assert.Contains(Template.Bones.Values, o => o.GetComponent<MeshRenderer>() is not null);
        foreach (var (bone, o) in Template.Bones)
            Assert.True(o.GetComponent<MeshRenderer>()?.Mesh == again.Bones[bone].GetComponent<MeshRenderer>()?.Mesh, $"the mesh on {bone} was built again");
    }

    [Fact]
    public void EveryAnimatedBoneIsInTheSkeleton()
    {
        var names = DepthFirst(Template.Root).Select(o => o.Name).ToList();
        // The count must be exactly one, so a bone name used twice fails just as a missing bone
        // does.
        foreach (var bone in Template.Controller.Bones)
            Assert.True(names.Count(n => n == bone) == 1, $"bone '{bone}' appears {names.Count(n => n == bone)} times in the troop");
    }

    [Fact]
    public void RagdollBonesBodyAndLimbVolumesSitOnTheirLayers()
    {
        // The keys of the mass table define which bones belong to the ragdoll; a bone added there
        // is checked here without further changes.
        foreach (var bone in TroopTemplateBuilder.BoneMasses.Keys)
        {
            var o = Template.Bones[bone];
            Assert.Equal(Layers.Ragdoll, o.Layer);
            var body = o.GetComponent<Rigidbody>();
            Assert.NotNull(body);
            Assert.True(body!.IsKinematic, $"{bone} must start animated");
            var colliders = new List<Collider>();
            o.GetComponents(colliders);
            // One solid collider for each bone: a trigger among them would let the limb fall
            // through the ground.
            Assert.Single(colliders);
            Assert.False(colliders[0].IsTrigger);
            // The hips are the top of the ragdoll and have no body above to hang from, so no joint
            // is asked of them.
            if (bone != HumanoidBones.Hips) Assert.NotNull(o.GetComponent<Joint>());
        }
        Assert.Equal(Layers.Troop, Template.Root.Layer);
        Assert.Same(Template.Body.SceneObject, Template.Root);
        Assert.False(Template.Body.IsTrigger);
        // The root carries the body collider but no rigidbody; the rigidbodies belong to the bones
        // below it.
        Assert.Null(Template.Root.GetComponent<Rigidbody>());
        // The limb volumes start switched off, so a troop fresh from the template hits nothing
        // until something enables them.
        foreach (var volume in new Collider[] { Template.LeftHand, Template.RightHand, Template.LeftLeg, Template.RightLeg })
        {
            Assert.Equal(Layers.Troop, volume.SceneObject.Layer);
            Assert.True(volume.IsTrigger);
            Assert.False(volume.Enabled);
        }
    }

    [Fact]
    public void RagdollBodiesComeInHierarchyOrderWithTheHipsFirst()
    {
        var bodies = DepthFirst(Template.Root).Select(o => o.GetComponent<Rigidbody>()).Where(b => b is not null).ToList();
        Assert.Equal(HumanoidBones.Hips, bodies[0]!.SceneObject.Name);
        // Equal counts rule out a rigidbody on a bone that has no entry in the mass table.
        Assert.Equal(TroopTemplateBuilder.BoneMasses.Count, bodies.Count);
        foreach (var b in bodies)
        {
            var joint = b!.SceneObject.GetComponent<Joint>();
            if (joint is null) continue;
            // A joint must connect to the body on the direct parent object, so a bone without a
            // body between two ragdoll bones would fail here.
            Assert.Same(b.SceneObject.Parent!.GetComponent<Rigidbody>(), joint.ConnectedBody);
            Assert.True(bodies.IndexOf(joint.ConnectedBody) < bodies.IndexOf(b), $"{b.SceneObject.Name} comes before the body it hangs from");
        }
    }

    [Fact]
    public void TheAttackPatternMatchesTheController()
    {
        // One name has to serve as both the trigger parameter and the clip name. The lengths are
        // compared exactly, so a clip length typed in by hand and slightly off is caught.
        foreach (var attack in Template.AttackPattern.randomAttacks)
        {
            Assert.True(Template.Controller.HasParameter(attack.triggerName, AnimatorParameterKind.Trigger));
            Assert.Equal(Template.Controller.FindClip(attack.triggerName)!.Length, attack.clipLength);
        }
    }

    /// <summary>
    /// The real troop, thrown on the real arena as a boss's knockback throws it: it must fly, land and
    /// lie still on the grass in one piece, then stand up where it lies, back on the navigation mesh.
    /// </summary>
    [Fact]
    public void AThrownTroopComesToRestOnTheArenaAndStandsUpWhereItLies()
    {
        using var host = new HeadlessHost();
        // The same throw must land the same way whatever ran before it.
        host.Scene.GetSystem<PhysicsWorld>().Deterministic = true;
        // The random sequence is shared by everything that draws from it, so it is seeded before
        // the scene is built and not just before the throw.
        GameRandom.Seed(3);
        var game = GameSceneBuilder.Build(host.Scene);
        var arena = game.Arena;
        var start = new Vector3(-2f, 0f, -3f);
        var root = host.Scene.Instantiate(Template.Root, start, Quaternion.Identity, game.TroopStats.SceneObject);
        var troop = root.GetComponent<PlayerTroop>()!;
        troop.FeedTroopData(30, 5);
        host.RunFrames(2);
        var bodies = troop.ragdoll!.rigidbodies;
        var hips = bodies[0].SceneObject;

        // Five seconds outlast the 240 frames watched below, about four seconds at 60 frames a
        // second, so the rest checks see the ragdoll and not a troop already getting up.
        troop.knockbackDuration = 5f;
        // Toward open grass, clear of the rocks and the shore.
        troop.ApplyKnockback(new Vector3(-0.3f, 0.35f, -0.9f), 8f);
        Assert.Equal(PlayerTroop.State.Knockback, troop.currentState);
        float highest = 0f;
        for (int i = 0; i < 60 * 4; i++)
        {
            host.Frame();
            // The peak is kept while the frames run, because by the end the hips are back near the
            // ground and the flight can no longer be seen.
            highest = MathF.Max(highest, hips.Position.Y);
        }

        Assert.True(highest > 0.6f, $"the throw only lifted the hips to {highest}");
        Assert.True(Vector3.Distance(hips.Position, start) > 2f, "the throw did not carry the troop away");
        foreach (var b in bodies)
        {
            var p = b.SceneObject.Position;
            // Finiteness is tested before the range and speed, so a simulation that broke down is
            // reported as such and not as a wrong height.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{b.SceneObject.Name} blew up");
            Assert.InRange(p.Y, -0.05f, 0.6f);
            Assert.True(b.Velocity.Length() < 0.1f, $"{b.SceneObject.Name} still moves at {b.Velocity.Length()} m/s");
        }
        // Joints held: each bone is still at its rest distance from its parent.
        foreach (var bone in TroopRig.Bones)
        {
            // Bones without a parent or without a mass are skipped: no ragdoll joint holds them at
            // a distance that could be checked.
            if (bone.Parent is null || !TroopTemplateBuilder.BoneMasses.ContainsKey(bone.Name)) continue;
            float d = Vector3.Distance(root.Find(bone.Name)!.Position, root.Find(bone.Parent)!.Position);
            Assert.True(MathF.Abs(d - bone.Offset.Length()) < 0.05f, $"{bone.Name} came {d} from {bone.Parent} (rest {bone.Offset.Length()})");
        }
        // Taken before the troop gets up, since the hips move during the standing animation and
        // the later check needs the place where it lay.
        var lying = hips.Position;
        Assert.True(arena.NavMesh.IsOnMesh(new Vector3(lying.X, 0, lying.Z)), "the troop landed off the grass");

        // Together with the four seconds above this passes the five second knockback and leaves
        // about three seconds for standing up.
        host.RunSeconds(4f);
        Assert.Equal(PlayerTroop.State.Idle, troop.currentState);
        Assert.True(troop.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
        // Height is left out of the distance, because the root is compared with hips that were
        // lying on the ground.
        Assert.True(Vector2.Distance(new Vector2(root.Position.X, root.Position.Z), new Vector2(lying.X, lying.Z)) < 0.3f, "the troop stood up away from where it lay");
        // Kinematic bodies follow the animation again; one left dynamic would keep falling away
        // from the standing troop.
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void Every_state_of_the_troop_is_drawn_ahead_for_its_impostor_from_one_set_shared_by_every_template()
    {
        var impostor = Template.Root.GetComponent<ImpostorRenderer>()!;
        Assert.Same(Template.Animator, impostor.animator);
        var set = impostor.set!;
        Assert.Same(set, TroopTemplateBuilder.Build(Template.PunchSource.clip!).Root.GetComponent<ImpostorRenderer>()!.set);
        // A negative index means that the state has no pose in the set.
        foreach (var state in Template.Controller.States) Assert.True(set.FirstPose(state.Name) >= 0, $"state {state.Name} has no pictures");
        // Standing states share a quad about the troop's height; getting up from the ground needs a taller one of its own.
        Assert.InRange(set.ReferenceHeight, 0.8f, 1.6f);
        Assert.True(set.PoseFrames[set.FirstPose(TroopAnimations.StandupState)].Size.Y > set.ReferenceHeight);
        // Every part the troop wears is in every pose.
        var renderers = new List<MeshRenderer>();
        Template.Root.GetComponentsInChildren(renderers);
        // The renderers are counted on the template itself, so a part added to the troop but not
        // to the impostor's poses fails here.
        Assert.All(set.Poses, pose => Assert.Equal(renderers.Count, pose.Length));
    }
}
