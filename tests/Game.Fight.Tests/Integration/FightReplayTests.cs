/*
 * Plays the same seeded fight twice and compares the end results, to show that neither a replay
 * nor spreading work over cores changes them. Play builds a session, deploys the troops, steps a
 * fixed number of frames and returns an Outcome, which the test compares field by field. The first
 * two cases set one core against one core and against many; the third repeats the latter with a
 * small ragdoll budget.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Navigation;
using TavoRi.Engine.Physics;
using TavoRi.Game.Content.Arena;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Integration;

/// <summary>A fight is a function of its seed: replayed, it comes out the same, on one core or many.</summary>
public sealed class FightReplayTests
{
    private const int Troops = 300;
    private const int Frames = 420;

    // A budget of 8 full ragdolls throws most troops of the crowd as one body; the content's budget throws them all as ragdolls.
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, true, 8)]
    public void TheSameSeedPlaysTheSameFight(bool firstOnManyCores, bool secondOnManyCores, int fullRagdolls)
    {
        var first = Play(seed: 11, firstOnManyCores, fullRagdolls);
        var second = Play(seed: 11, secondOnManyCores, fullRagdolls);
        // Guards the comparison: two fights in which nothing was thrown would agree without having
        // exercised the physics.
        Assert.True(first.Thrown > 0, "no troop was thrown, so the replay proves little");
        if (fullRagdolls > 0) Assert.True(first.SingleBodies > 0, "no troop flew as one body");
        Assert.Equal(first.SingleBodies, second.SingleBodies);
        Assert.Equal(first.Boss, second.Boss);
        Assert.Equal(first.Thrown, second.Thrown);
        Assert.Equal(first.Troops.Length, second.Troops.Length);
        // Positions are compared exactly, without a tolerance, since a tiny drift already means
        // that the fights differ.
        for (int i = 0; i < first.Troops.Length; i++)
            Assert.True(first.Troops[i] == second.Troops[i], $"troop {i} ended at {first.Troops[i]} in one fight and {second.Troops[i]} in the other");
    }

    /// <summary>
    /// Boss is the health the boss has left. Comparing two records whole would compare the position
    /// arrays by reference, so the test goes through them itself.
    /// </summary>
    private sealed record Outcome(int Boss, int Thrown, int SingleBodies, Vector3[] Troops);

    private static Outcome Play(int seed, bool manyCores, int fullRagdolls)
    {
        // Huge health on both sides and the least troop strength keep the fight going through the
        // 420 frames, so the troop lists can be compared index by index.
        using var session = new GameSession(seed, s =>
        {
            s.SetInt("TroopCount", Troops);
            s.SetInt("TroopHealth", 1_000_000);
            s.SetInt("TroopDamageStrength", 1);
        }, configure: g =>
        {
            foreach (var entry in g.Fight.Roster) entry.Template.Data.MaxHealth = 1_000_000;
        });
        var game = session.Game;
        var budget = game.Fight.TroopManager.GetComponent<RagdollBudget>()!;
        // Zero keeps the budget that the content sets.
        if (fullRagdolls > 0) budget.maxFullRagdolls = fullRagdolls;
        // The three systems are switched together and before any troop is deployed, so the whole
        // fight runs in one mode.
        session.Host.Scene.GetSystem<PhysicsWorld>().Multithreaded = manyCores;
        session.Host.Scene.GetSystem<NavigationSystem>().Multithreaded = manyCores;
        session.Host.Scene.GetSystem<AnimationSystem>().Multithreaded = manyCores;
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        session.Host.Frame();
        DeploySweep.Deploy(game.DeployHandler, Troops, DeploySweep.InnerRadius, ArenaBuilder.IslandRadius, seed);
        game.GameManager.UpdateGameState(GameState.Fighting);
        // Counts troops in knockback frame by frame: one troop in the air for ten frames adds ten.
        int thrown = 0;
        var troops = game.Fight.TroopManager.allActivePlayerTroops;
        for (int f = 0; f < Frames; f++)
        {
            session.Host.Frame();
            for (int i = 0; i < troops.Count; i++)
                if (troops[i].currentState == PlayerTroop.State.Knockback) thrown++;
        }
        var positions = new Vector3[troops.Count];
        // A troop's place is that of its first ragdoll body, read while the session is still
        // alive.
        for (int i = 0; i < troops.Count; i++) positions[i] = troops[i].ragdoll!.rigidbodies[0].SceneObject.Position;
        return new Outcome(game.BossManager.currentActiveBossAI!.CurrentHealth, thrown, budget.SingleBodyThrows, positions);
    }
}
