/*
 * Checks the troop template's structure and how its ragdoll behaves under physics. The structural
 * tests read one shared static template and compare bones, layers, colliders, joints and attack
 * timings with the controller and the mass table. The last test instantiates the template on a
 * built arena, switches the agent and animator off, frees the bodies itself and throws the hips,
 * then checks that everything lies still, joined and on the navigation mesh. No test may alter the
 * shared template, only instances of it.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Audio;

namespace TavoRi.Game.Tests.Content;

public class TroopTemplateTests
{
    /// <summary>
    /// Held in a static field so the template is built once and not again for each test instance.
    /// </summary>
    private static readonly TroopTemplateBuilder.Parts Template = TroopTemplateBuilder.Build(SoundBank.Create().Punch);

    /// <summary>
    /// Parents come out before their children, which lets the order test below compare list
    /// positions.
    /// </summary>
    private static IEnumerable<SceneObject> DepthFirst(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in DepthFirst(c)) yield return d;
    }

    [Fact]
    public void EveryAnimatedBoneIsInTheSkeleton()
    {
        // Duplicates stay in the list, so the check for exactly one match catches a repeated bone
        // name as well as a missing one.
        var names = DepthFirst(Template.Root).Select(o => o.Name).ToList();
        foreach (var bone in Template.Controller.Bones)
            Assert.True(names.Count(n => n == bone) == 1, $"bone '{bone}' appears {names.Count(n => n == bone)} times in the troop");
    }

    [Fact]
    public void RagdollBonesBodyAndLimbVolumesSitOnTheirLayers()
    {
        // The keys of the mass table decide which bones belong to the ragdoll; each of them needs
        // a kinematic body and a single solid collider.
        foreach (var bone in TroopTemplateBuilder.BoneMasses.Keys)
        {
            var o = Template.Bones[bone];
            Assert.Equal(Layers.Ragdoll, o.Layer);
            var body = o.GetComponent<Rigidbody>();
            Assert.NotNull(body);
            Assert.True(body!.IsKinematic, $"{bone} must start animated");
            var colliders = new List<Collider>();
            o.GetComponents(colliders);
            Assert.Single(colliders);
            Assert.False(colliders[0].IsTrigger);
            // The hips are exempt because the other ragdoll bones hang from them, directly or
            // through a chain.
            if (bone != TroopRig.Hips) Assert.NotNull(o.GetComponent<Joint>());
        }
        Assert.Equal(Layers.Troop, Template.Root.Layer);
        Assert.Same(Template.Body.SceneObject, Template.Root);
        Assert.False(Template.Body.IsTrigger);
        Assert.Null(Template.Root.GetComponent<Rigidbody>());
        // These volumes overlap rather than collide, and they must start disabled so that they
        // detect nothing until they are switched on.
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
        Assert.Equal(TroopRig.Hips, bodies[0]!.SceneObject.Name);
        // Equal counts mean no object outside the mass table has picked up a body.
        Assert.Equal(TroopTemplateBuilder.BoneMasses.Count, bodies.Count);
        foreach (var b in bodies)
        {
            var joint = b!.SceneObject.GetComponent<Joint>();
            // A body without a joint has no connection to compare, so only the jointed ones are
            // checked against their parents.
            if (joint is null) continue;
            Assert.Same(b.SceneObject.Parent!.GetComponent<Rigidbody>(), joint.ConnectedBody);
            // The parent's body must sit earlier in the list, so code that walks the bodies in
            // order meets each support before what hangs from it.
            Assert.True(bodies.IndexOf(joint.ConnectedBody) < bodies.IndexOf(b), $"{b.SceneObject.Name} comes before the body it hangs from");
        }
    }

    [Fact]
    public void TheAttackPatternMatchesTheController()
    {
        foreach (var attack in Template.AttackPattern.randomAttacks)
        {
            Assert.True(Template.Controller.HasParameter(attack.triggerName, AnimatorParameterKind.Trigger));
            // The pattern holds its own copy of the clip's length. The comparison is exact, so
            // changing a clip without updating the pattern fails here.
            Assert.Equal(Template.Controller.FindClip(attack.triggerName)!.Length, attack.clipLength);
        }
    }

    /// <summary>The real troop, thrown on the real arena: it must land and lie still on the grass, all in one piece.</summary>
    [Fact]
    public void ARagdollOfTheTroopComesToRestOnTheArena()
    {
        using var host = new HeadlessHost();
        var arena = ArenaBuilder.Build(host.Scene);
        var troop = host.Scene.Instantiate(Template.Root, new Vector3(3f, 0f, -4f), Quaternion.Identity);
        // Runs one frame with the agent and animator still on, before they are switched off for
        // the throw.
        host.Frame();
        // Hand the troop to physics as a knockback does: agent and animator off, bodies simulated.
        troop.GetComponent<NavMeshAgent>()!.Enabled = false;
        troop.GetComponent<Animator>()!.Enabled = false;
        var bodies = new List<Rigidbody>();
        // The impulse and the height check below use the first entry as the hips, which relies on
        // the bodies being collected in hierarchy order.
        troop.GetComponentsInChildren(bodies);
        foreach (var b in bodies)
        {
            // Kinematic bodies are not moved by impulses, so each must be freed before the throw.
            b.IsKinematic = false;
            b.SceneObject.GetComponent<Collider>()!.Enabled = true;
        }
        // A knockback as the boss's smash gives it: 8 units along a direction lifted by the troop's upward factor.
        bodies[0].AddImpulse(Vector3.Normalize(new Vector3(0.5f, 0.35f + 0.25f, -0.8f)) * 8f);

        float highest = 0f;
        // 360 frames, 6 seconds at 60 frames a second, cover both the flight and the time to
        // settle. The peak is recorded on the way because the final pose no longer shows it.
        for (int i = 0; i < 60 * 6; i++)
        {
            host.Frame();
            highest = MathF.Max(highest, bodies[0].SceneObject.Position.Y);
        }

        Assert.True(highest > 0.6f, $"the throw only lifted the hips to {highest}");
        foreach (var b in bodies)
        {
            var p = b.SceneObject.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{b.SceneObject.Name} blew up");
            // The lower bound allows a body to sink slightly into the ground; the upper one
            // rejects a troop left standing or propped up.
            Assert.InRange(p.Y, -0.05f, 0.6f);
            Assert.True(b.Velocity.Length() < 0.1f, $"{b.SceneObject.Name} still moves at {b.Velocity.Length()} m/s");
        }
        // Joints held: each bone is still at its rest distance from its parent.
        foreach (var bone in TroopRig.Bones)
        {
            // Only bones with a mass are held by joints, and the top bone has no parent distance
            // to compare.
            if (bone.Parent is null || !TroopTemplateBuilder.BoneMasses.ContainsKey(bone.Name)) continue;
            float d = Vector3.Distance(troop.Find(bone.Name)!.Position, troop.Find(bone.Parent)!.Position);
            // The rest distance is the length of the bone's offset, and a joint may stretch or
            // shrink by less than 0.05 from it.
            Assert.True(MathF.Abs(d - bone.Offset.Length()) < 0.05f, $"{bone.Name} came {d} from {bone.Parent} (rest {bone.Offset.Length()})");
        }
        var hips = bodies[0].SceneObject.Position;
        // Height is set to 0 because the hips lie above the mesh; only the spot on the ground
        // matters.
        Assert.True(arena.NavMesh.IsOnMesh(new Vector3(hips.X, 0, hips.Z)), "the troop landed off the grass");
    }
}
