/*
 * Checks a troop's knockback from the push to the end of standing up: the impulse given, how long
 * the body lies, where the troop gets up, and the cases that ignore the push or end the troop. Two
 * signals divide the sequence. The ragdoll is enabled only while the body lies, whereas the
 * Knockback state lasts until the stand-up is over, so the tests wait first on the ragdoll and
 * then on the state. Tests that count deaths subscribe to a static event and must unsubscribe in a
 * finally block.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

public class TroopKnockbackTests
{
    /// <summary>
    /// Recovers the impulse as velocity times mass. This equals the push only if the hips started
    /// at rest and no frame has run since, as gravity and contacts would change the velocity.
    /// </summary>
    private static Vector3 Impulse(PlayerTroop troop)
    {
        var hips = TroopFixture.Hips(troop);
        return hips.Velocity * hips.Mass;
    }

    /// <summary>
    /// Direction length must not matter: (3, 0, 4) becomes (0.6, 0, 0.8), and magnitude 4 times
    /// multiplier 2 gives a push of 8. A zero direction leaves only the upward part, which
    /// normalises to straight up at the full 5; with no upward factor either, the result is zero
    /// rather than NaN. A negative magnitude gives no push instead of a reversed one.
    /// </summary>
    public static TheoryData<Vector3, float, float, float, Vector3> Pushes => new()
    {
        // direction, magnitude, multiplier, upward factor -> impulse on the topmost body
        { new Vector3(1f, 0f, 0f), 4f, 1f, 0.25f, Vector3.Normalize(new Vector3(1f, 0.25f, 0f)) * 4f },
        { new Vector3(3f, 0f, 4f), 4f, 2f, 0f, new Vector3(0.6f, 0f, 0.8f) * 8f },
        { Vector3.Zero, 5f, 1f, 0.25f, new Vector3(0f, 5f, 0f) },
        { Vector3.Zero, 5f, 1f, 0f, Vector3.Zero },
        { new Vector3(1f, 0f, 0f), -3f, 1f, 0.25f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void TheImpulseIsTheNormalisedDirectionWithItsUpwardPartTimesMagnitudeAndMultiplier(
        Vector3 direction, float magnitude, float multiplier, float upward, Vector3 expected)
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(5f, 0f, 0f));
        troop.ragdollForceMultiplier = multiplier;
        troop.upwardForceFactor = upward;
        f.Host.Frame();

        troop.ApplyKnockback(direction, magnitude);
        // Holds for the rows with a zero impulse too: the troop goes down even when nothing pushes
        // it.
        Assert.Equal(PlayerTroop.State.Knockback, troop.currentState);
        Assert.True(troop.ragdoll!.isRagdollEnabled);
        Assert.True(Vector3.Distance(expected, Impulse(troop)) < 1e-3f, $"impulse {Impulse(troop)}");
    }

    [Fact]
    public void AThrownTroopLiesStandsUpWhereItLandedAndWalksOn()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(6f, 0f, 0f), health: 12);
        // Kept so the same collider can be checked as switched off during the throw and back on
        // after the stand-up.
        var bodyCollider = troop.disableDuringKnockback![0]!;
        f.Fight();
        f.RunSeconds(0.2f);

        troop.ApplyKnockback(new Vector3(1f, 0f, 0f), 40f);
        Assert.False(troop.agent!.Enabled);
        Assert.False(bodyCollider.Enabled);
        Assert.False(troop.animator!.Enabled);
        // A knockback alone costs no health.
        Assert.Equal(12, troop.currentHealth);

        // The body lies for 0.85 to 1.2 times the knockback duration, then stands up for half a second.
        float start = f.Now;
        Assert.True(f.RunUntil(() => !troop.ragdoll!.isRagdollEnabled, 3f));
        float lay = f.Now - start;
        // The small margins on both ends allow for time advancing in whole frames.
        Assert.InRange(lay, 0.85f * troop.knockbackDuration - 0.02f, 1.2f * troop.knockbackDuration + 0.04f);
        var hips = troop._hipsBone!.Position;
        Assert.True(Flat(troop.SceneObject.Position, hips) < 1e-3f, "the root moves to where the body lies");
        Assert.True(troop.SceneObject.Position.X > 6.5f, "the troop was thrown away from where it stood");
        Assert.True(troop.animator.Enabled);
        // The ragdoll is off but the knockback is not over: standing up still belongs to this
        // state.
        Assert.Equal(PlayerTroop.State.Knockback, troop.currentState);

        float standStart = f.Now;
        Assert.True(f.RunUntil(() => troop.currentState != PlayerTroop.State.Knockback, 1f));
        // Precision 1 compares after rounding to one decimal, so roughly 0.45 to 0.55 seconds
        // passes.
        Assert.Equal(0.5f, f.Now - standStart, 1);
        Assert.Equal(PlayerTroop.State.Idle, troop.currentState);
        Assert.True(troop.agent.IsOnNavMesh);
        Assert.True(bodyCollider.Enabled);

        // The stand-up ends in Idle; with the fight running, one more frame sets the troop moving.
        f.Host.Frame();
        Assert.Equal(PlayerTroop.State.Moving, troop.currentState);
    }

    [Fact]
    public void TheStandUpWaitsForTheClipAtTheAnimatorsSpeed()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(6f, 0f, 0f));
        // A clip of 1.2 seconds played at speed 2 takes 0.6 seconds, the wait expected below.
        troop.standupClip = new AnimationClipBuilder("Standup", 1.2f).RotationKey("Hips", 0f, Vector3.Zero).Build();
        // Shortens the lying part to at most 1.2 × 0.5 = 0.6 seconds, inside the one second
        // allowed for it.
        troop.knockbackDuration = 0.5f;
        f.Fight();
        f.Host.Frame();
        troop.animator!.Speed = 2f;

        troop.ApplyKnockback(Vector3.UnitX, 2f);
        Assert.True(f.RunUntil(() => !troop.ragdoll!.isRagdollEnabled, 1f));
        float standStart = f.Now;
        Assert.True(f.RunUntil(() => troop.currentState == PlayerTroop.State.Idle, 2f));
        Assert.Equal(0.6f, f.Now - standStart, 1);
    }

    [Fact]
    public void AKnockbackWhileDownOrStandingUpIsIgnored()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(6f, 0f, 0f));
        f.Fight();
        f.Host.Frame();

        troop.ApplyKnockback(Vector3.UnitX, 3f);
        var first = Impulse(troop);
        troop.knockbackDuration = 0.25f;
        troop.ApplyKnockback(-Vector3.UnitZ, 30f);
        // No frame has run since the first push, so any difference would come from the second
        // call.
        Assert.Equal(first, Impulse(troop));
        Assert.Equal(0.25f, troop.knockbackDuration);

        // The first throw's timing holds: the written duration only shortens later throws.
        f.RunSeconds(0.8f);
        Assert.True(troop.ragdoll!.isRagdollEnabled);
        Assert.True(f.RunUntil(() => !troop.ragdoll.isRagdollEnabled, 2f));
        // Now the troop is standing up, the other half of the knockback; the push must not switch
        // the ragdoll on again or keep the troop from reaching Idle.
        troop.ApplyKnockback(Vector3.UnitX, 30f);
        Assert.False(troop.ragdoll.isRagdollEnabled);
        Assert.True(f.RunUntil(() => troop.currentState == PlayerTroop.State.Idle, 1f));
    }

    [Fact]
    public void ALethalHitWhileLyingEndsTheTroopAtOnceWithoutANewFlight()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(6f, 0f, 0f), health: 10);
        var reports = new List<float>();
        // Records the time of each report, so the test can tell a death during the hit from one
        // reported later.
        void OnDie(PlayerTroop t) { if (t == troop) reports.Add(f.Now); }
        PlayerTroop.OnPlayerTroopDie += OnDie;
        try
        {
            f.Fight();
            f.Host.Frame();
            troop.ApplyKnockback(Vector3.UnitX, 3f);
            f.RunSeconds(0.5f);

            using var log = Log.Capture();
            // A hit that leaves health only lowers it, 10 to 6, and the troop keeps lying; the
            // next 6 takes it to exactly zero.
            troop.TakeDamage(4);
            Assert.Equal(6, troop.currentHealth);
            Assert.Empty(reports);
            troop.TakeDamage(6);
            // One entry bearing the current time shows that the death was reported inside
            // TakeDamage, before another frame ran.
            Assert.Equal(new[] { f.Now }, reports);
            Assert.Equal(PlayerTroop.State.Dead, troop.currentState);
            Assert.Equal(0, troop.currentHealth);
            // The warning ends with the health at that moment, already 0 here because the damage
            // is taken off first.
            Assert.True(log.Contains(LogLevel.Warning, PlayerTroop.NavmeshErrorMessage + "0"));
            Assert.False(troop.ragdoll!.isRagdollEnabled);

            // Long enough for the interrupted knockback to have run out, which must not report the
            // death a second time.
            f.RunSeconds(3f);
            Assert.Single(reports);
        }
        finally
        {
            PlayerTroop.OnPlayerTroopDie -= OnDie;
        }
    }

    [Fact]
    public void ATroopOffTheMeshIsEndedAtOnceWithItsHealthInTheWarning()
    {
        using var f = new TroopFixture();
        // Ten units beyond the arena's edge, so the agent finds no mesh to stand on.
        var troop = f.Troop(new Vector3(TroopFixture.ArenaHalfSize + 10f, 0f, 0f), health: 7);
        int reports = 0;
        void OnDie(PlayerTroop t) { if (t == troop) reports++; }
        PlayerTroop.OnPlayerTroopDie += OnDie;
        try
        {
            f.Host.Frame();
            Assert.False(troop.agent!.IsOnNavMesh);
            // Capturing starts after the first frame, so the exact comparison below sees only what
            // the knockback logs.
            using var log = Log.Capture();
            troop.ApplyKnockback(Vector3.UnitX, 5f);

            Assert.Equal(1, reports);
            Assert.Equal(PlayerTroop.State.Dead, troop.currentState);
            Assert.Equal(0, troop.currentHealth);
            Assert.False(troop.ragdoll!.isRagdollEnabled);
            // The warning carries the 7 health the troop still had, although the health itself is
            // 0 by now.
            Assert.Equal(new[] { (LogLevel.Warning, PlayerTroop.NavmeshErrorMessage + "7") }, log.Lines);
            f.RunSeconds(3f);
            Assert.Equal(1, reports);
        }
        finally
        {
            PlayerTroop.OnPlayerTroopDie -= OnDie;
        }
    }

    /// <summary>
    /// Horizontal distance only: the hips and the troop's root need not share a height.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
