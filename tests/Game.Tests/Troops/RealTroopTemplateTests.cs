/*
 * Checks the troop template that the game's content builds, where the other troop tests use the
 * small one from TroopFixture. One test inspects the template's ragdoll directly; the other two
 * hand the template to a TroopBattle and take a copy through walking, striking, being thrown,
 * standing up, dying and being reused. The parts returned by the builder belong to the template,
 * so a live troop's own limbs have to be looked up on the copy.
 */
using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Game.Content.Troop;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

/// <summary>The game's own troop, as the content builds it, through the troop's life.</summary>
public class RealTroopTemplateTests
{
    private static TroopTemplateBuilder.Parts Build() =>
        TroopTemplateBuilder.Build(AudioClip.FromSamples("Punch", new float[400], 8000));

    /// <summary>
    /// The colliders in parts are the template's, so each is used only for its name, and the object
    /// of that name is searched for under the live troop.
    /// </summary>
    private static bool AnyLimbVolumeOn(TroopTemplateBuilder.Parts parts, PlayerTroop troop)
    {
        foreach (var template in new Collider[] { parts.LeftHand, parts.RightHand, parts.LeftLeg, parts.RightLeg })
        {
            var volume = troop.SceneObject.Find(template.SceneObject.Name)!.GetComponent<Collider>()!;
            if (volume.Enabled) return true;
        }
        return false;
    }

    [Fact]
    public void TheRagdollHoldsEveryBoneBodyHipsFirstInTheAnimatedSetupAndLeavesTheBodyCapsuleAlone()
    {
        var parts = Build();
        var ragdoll = parts.Root.GetComponent<CharacterRagdoll>()!;
        // Body 0 has to be the hips, because the test helpers read a troop's flight from that
        // entry.
        Assert.Same(parts.Bones[HumanoidBones.Hips], ragdoll.rigidbodies[0].SceneObject);
        Assert.Equal(TroopTemplateBuilder.BoneMasses.Count, ragdoll.rigidbodies.Length);
        var order = new List<SceneObject>();
        Walk(parts.Root, order);
        // Sorting by position in the tree must change nothing, which means the bodies are already
        // listed in tree order.
        Assert.Equal(ragdoll.rigidbodies.OrderBy(b => order.IndexOf(b.SceneObject)), ragdoll.rigidbodies);
        foreach (var body in ragdoll.rigidbodies)
        {
            Assert.True(body.IsKinematic);
            Assert.False(body.GetComponent<Collider>()!.Enabled);
        }
        // The body capsule is the root's own collider, so collecting the bones must not switch it
        // off with theirs.
        Assert.True(parts.Body.Enabled);
        Assert.Null(parts.Root.GetComponent<Rigidbody>());

        // Adds an object before its children, depth first, so a bone comes ahead of the bones that
        // hang from it.
        static void Walk(SceneObject o, List<SceneObject> into)
        {
            into.Add(o);
            foreach (var c in o.Children) Walk(c, into);
        }
    }

    [Fact]
    public void ARealTroopWalksUpStrikesWithItsLimbsIsThrownStandsUpAndFightsOn()
    {
        var parts = Build();
        using var b = new TroopBattle(initialPoolCount: 1, troopTemplate: parts.Root);
        b.Deploy(1);
        var troop = b.Place(new Vector3(9f, 0f, 4f))[0];
        b.Fight();
        Assert.True(b.Host.RunUntil(() => troop.currentState == PlayerTroop.State.Combat, 10f));

        bool struck = false;
        // A limb volume is on for only part of a clip, so it is looked for after each frame, for
        // at most 240 frames.
        for (int i = 0; i < 240 && !struck; i++)
        {
            b.Host.Frame();
            struck = AnyLimbVolumeOn(parts, troop);
        }
        Assert.True(struck, "an attack clip switched a limb volume on");

        // Thrown with a limb volume still on, so the strike is cut off in the middle. The check
        // after standing up shows that the volume does not stay on.
        troop.ApplyKnockback(Vector3.Normalize(troop.SceneObject.Position), 8f);
        Assert.False(troop.disableDuringKnockback![0]!.Enabled);
        Assert.True(b.Host.RunUntil(() => troop.currentState == PlayerTroop.State.Idle, 6f));
        // The throw may land the troop anywhere nearby; it can walk again only if its agent is
        // back on the mesh.
        Assert.True(troop.agent!.IsOnNavMesh);
        Assert.True(troop.disableDuringKnockback[0]!.Enabled);
        Assert.False(AnyLimbVolumeOn(parts, troop));
        // Measured from the troop's root, so it fails if the root stayed behind while the body
        // flew, or if the hips still lie on the ground.
        float hipsHeight = troop._hipsBone!.Position.Y - troop.SceneObject.Position.Y;
        Assert.InRange(hipsHeight, 0.5f * TroopRig.HipHeight, 1.5f * TroopRig.HipHeight);

        Assert.True(b.Host.RunUntil(() => troop.currentState == PlayerTroop.State.Combat, 10f));
    }

    [Fact]
    public void AKilledRealTroopFliesAndIsHandedOutAgainInItsRestPose()
    {
        var parts = Build();
        var rest = parts.Bones[HumanoidBones.Hips].LocalPosition;
        using var b = new TroopBattle(initialPoolCount: 1, troopTemplate: parts.Root);
        // Two troops, so one is still standing when the other is killed.
        b.Deploy(2);
        var troop = b.Place(new Vector3(6f, 0f, 0f), new Vector3(-6f, 0f, 0f))[0];
        b.Fight();
        b.Host.Frame();

        troop.TakeDamage(1000);
        b.Host.RunSeconds(0.5f);
        Assert.True(troop._hipsBone!.Position.X > 6.5f, "thrown away from the boss");
        // Half a second of the flight has already passed, so this limit leaves ample time for the
        // return to the pool.
        Assert.True(b.Host.RunUntil(() => !troop.SceneObject.ActiveSelf, troop.knockbackDuration + 0.1f));

        b.Game.UpdateGameState(GameState.UpgradeTroops);
        b.Deploy(1);
        Assert.Same(troop, b.Place(new Vector3(3f, 0f, 3f))[0]);
        // Back under the animation: the idle clip bobs the hips a little, the throw had moved them metres.
        Assert.True(Vector3.Distance(rest, troop._hipsBone.LocalPosition) < 0.05f, $"hips at {troop._hipsBone.LocalPosition}");
        Assert.All(troop.ragdoll!.rigidbodies, body => Assert.True(body.IsKinematic));
    }
}
