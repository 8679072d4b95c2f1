/*
 * Compares troop throws simulated as full ragdolls with throws simulated as one body, and checks
 * how RagdollBudget chooses between them. Play runs one kind of throw in a fresh TroopBattle under
 * a given budget and condenses it into an Outcome, so two runs can be compared value by value. The
 * other tests throw several troops under one budget and look at which form they get. Their throws
 * follow one another without a frame between them, so ragdolls already lent are still out when the
 * next throw asks.
 */
using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Game.Content.Troop;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

/// <summary>
/// The game's own troop thrown as a full ragdoll and as one body (the budget's level of detail): the
/// throw's outcome is the same either way.
/// </summary>
public class ThrowDetailTests
{
    public enum Throw { Pushed, Killed, OffTheEdge }

    /// <summary>
    /// InPool is read from the troop's object being inactive, and RestingAt has its height removed,
    /// so distances between two outcomes are horizontal.
    /// </summary>
    private sealed record Outcome(PlayerTroop.State State, int Health, bool InPool, int Deaths, Vector3 RestingAt, bool WasSingleBody);

    private static readonly AudioClip Punch = AudioClip.FromSamples("Punch", new float[400], 8000);

    [Theory]
    [InlineData(Throw.Pushed)]
    [InlineData(Throw.Killed)]
    [InlineData(Throw.OffTheEdge)]
    public void AThrowEndsTheSameAsAFullRagdollAndAsOneBody(Throw kind)
    {
        // A budget of 8 covers both deployed troops, while a budget of 0 leaves no full ragdoll to
        // lend, so the same throw takes the two forms.
        var ragdoll = Play(kind, fullRagdolls: 8);
        var single = Play(kind, fullRagdolls: 0);

        // Guards the comparison: if both runs had used the same form, the equal outcomes below
        // would prove nothing.
        Assert.False(ragdoll.WasSingleBody);
        Assert.True(single.WasSingleBody);
        Assert.Equal(ragdoll.State, single.State);
        Assert.Equal(ragdoll.Health, single.Health);
        Assert.Equal(ragdoll.InPool, single.InPool);
        Assert.Equal(ragdoll.Deaths, single.Deaths);
        switch (kind)
        {
            case Throw.Pushed:
                Assert.Equal(PlayerTroop.State.Idle, single.State);
                // Deploy gives 30 health by default and the push is preceded by 5 damage, which
                // leaves 25.
                Assert.Equal(25, single.Health);
                // Both come to rest metres from the start, within a body's length of each other.
                Assert.True(Vector3.Distance(ragdoll.RestingAt, single.RestingAt) < 1.2f,
                    $"the ragdoll rested at {ragdoll.RestingAt}, the single body at {single.RestingAt}");
                Assert.True(single.RestingAt.X > 8f, $"thrown outwards from 6 m, rested at {single.RestingAt}");
                break;
            case Throw.Killed:
                Assert.Equal(1, single.Deaths);
                Assert.True(single.InPool);
                break;
            case Throw.OffTheEdge:
                // Over the edge of the ground and down: it cannot stand up on the mesh again, so it is ended.
                Assert.Equal(PlayerTroop.State.Dead, single.State);
                Assert.Equal(0, single.Health);
                Assert.Equal(1, single.Deaths);
                Assert.True(single.InPool);
                break;
        }
    }

    private static Outcome Play(Throw kind, int fullRagdolls)
    {
        var parts = TroopTemplateBuilder.Build(Punch);
        using var b = new TroopBattle(initialPoolCount: 2, troopTemplate: parts.Root);
        var budget = b.TroopsHolder.AddComponent<RagdollBudget>();
        budget.troops = b.Manager;
        budget.maxFullRagdolls = fullRagdolls;
        // The allowance matches the two points tapped below; the second troop stays out of the
        // throw.
        b.Deploy(2);
        // Ground and walkable square both end at x 20, so a start at 18.5 is 1.5 from the edge and
        // the push of 12 carries the troop over it.
        var start = kind == Throw.OffTheEdge ? new Vector3(18.5f, 0f, 0f) : new Vector3(6f, 0f, 0f);
        var troop = b.Place(start, new Vector3(-6f, 0f, -6f))[0];
        b.Fight();
        b.Host.Frame();
        int deaths = 0;
        void Died(PlayerTroop t)
        {
            // The event is static and reports any troop's death, so only the thrown one is
            // counted.
            if (t == troop) deaths++;
        }
        PlayerTroop.OnPlayerTroopDie += Died;
        try
        {
            var outwards = Vector3.UnitX;
            switch (kind)
            {
                case Throw.Pushed:
                    troop.TakeDamage(5);
                    troop.ApplyKnockback(outwards, 8f);
                    break;
                case Throw.Killed:
                    troop.TakeDamage(1000);
                    // Far more than the 30 health, so the hit kills and the death flight follows
                    // from the damage alone, with no separate push.
                    break;
                case Throw.OffTheEdge:
                    troop.ApplyKnockback(outwards, 12f);
                    break;
            }
            // Read right after the throw, because the flag is cleared again once the troop has
            // stood up.
            bool single = troop.ragdoll!.IsSingleBody;
            // Until it is back on its feet, or ended, or back in the pool after its death flight.
            var restingAt = Vector3.Zero;
            // At most 300 frames; a throw that has not ended by then leaves the state at
            // Knockback, which the checks on the outcome reject.
            for (int i = 0; i < 60 * 5 && troop.currentState == PlayerTroop.State.Knockback; i++)
            {
                // Sampled before the frame and only while the ragdoll is on, so the last value
                // kept is where the body lay, not a pose from standing up or from the pool.
                if (troop.ragdoll.isRagdollEnabled) restingAt = troop._hipsBone!.Position;
                b.Host.Frame();
            }
            return new Outcome(troop.currentState, troop.currentHealth, !troop.SceneObject.ActiveSelf, deaths, Flat(restingAt), single);
        }
        finally
        {
            // Without this the static event would keep calling the handler in later tests, even
            // when this one throws.
            PlayerTroop.OnPlayerTroopDie -= Died;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void TheBudgetLendsFullRagdollsUpToItsSizeAndTakesThemBackOnStandUpAndOnReturnToThePool()
    {
        var parts = TroopTemplateBuilder.Build(Punch);
        using var b = new TroopBattle(initialPoolCount: 4, troopTemplate: parts.Root);
        var budget = b.TroopsHolder.AddComponent<RagdollBudget>();
        budget.troops = b.Manager;
        budget.maxFullRagdolls = 2;
        b.Deploy(4);
        var troops = b.Place(new Vector3(6f, 0f, 0f), new Vector3(-6f, 0f, 0f), new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, -6f));
        b.Fight();
        b.Host.Frame();

        // Three throws against a budget of two: the push and the kill take the full ragdolls, and
        // the third troop gets the single body. A death flight therefore counts against the budget
        // just as a knockback does.
        troops[0].ApplyKnockback(Vector3.UnitX, 5f);
        troops[1].TakeDamage(1000);
        troops[2].ApplyKnockback(Vector3.UnitZ, 5f);
        Assert.False(troops[0].ragdoll!.IsSingleBody);
        Assert.False(troops[1].ragdoll!.IsSingleBody);
        Assert.True(troops[2].ragdoll!.IsSingleBody);
        // The single body still reports an enabled ragdoll, so code that waits on isRagdollEnabled
        // works for both forms.
        Assert.True(troops[2].ragdoll!.isRagdollEnabled);
        Assert.Equal(2, budget.FullRagdollsInUse);

        // The killed troop goes back to the pool after its flight, the others stand up: every ragdoll is returned.
        Assert.True(b.Host.RunUntil(() => troops[0].currentState != PlayerTroop.State.Knockback && troops[2].currentState != PlayerTroop.State.Knockback, 6f));
        // The wait above watches only the two pushed troops, so this also requires the killed one
        // to be back in the pool by then.
        Assert.False(troops[1].SceneObject.ActiveSelf);
        Assert.Equal(0, budget.FullRagdollsInUse);
        // The single-body form is undone completely: flag cleared, flight component off and the
        // bones' bodies kinematic, so nothing of it carries over into the next throw.
        Assert.False(troops[2].ragdoll!.IsSingleBody);
        Assert.False(troops[2].GetComponent<SingleBodyFlight>()!.Enabled);
        Assert.All(troops[2].ragdoll!.rigidbodies, body => Assert.True(body.IsKinematic));
    }

    [Fact]
    public void ASmallArmyIsThrownAsFullRagdollsEvenFarFromTheCamera()
    {
        var parts = TroopTemplateBuilder.Build(Punch);
        using var b = new TroopBattle(initialPoolCount: 2, troopTemplate: parts.Root);
        var budget = b.TroopsHolder.AddComponent<RagdollBudget>();
        budget.troops = b.Manager;
        budget.viewer = b.Camera.SceneObject;
        budget.maxFullRagdolls = 2;
        // The camera stands at (0, 18, -22), about 29 from the first troop, so a limit of 1 makes
        // both troops far.
        budget.fullRagdollDistance = 1f;
        b.Deploy(2);
        var troops = b.Place(new Vector3(6f, 0f, 0f), new Vector3(-6f, 0f, 0f));
        b.Fight();
        b.Host.Frame();

        // Two troops fit a budget of two, so distance is not held against this one.
        troops[0].ApplyKnockback(Vector3.UnitX, 5f);
        Assert.False(troops[0].ragdoll!.IsSingleBody);

        // With more troops than the budget, the far one flies as one body though a full ragdoll is free.
        budget.maxFullRagdolls = 1;
        // Gives back the ragdoll lent to the first troop, which is still flying. Otherwise the
        // budget of one would be used up, and the single body below could be put down to that
        // instead of to distance.
        budget.ReturnFullRagdoll();
        troops[1].ApplyKnockback(-Vector3.UnitX, 5f);
        Assert.True(troops[1].ragdoll!.IsSingleBody);
    }
}
