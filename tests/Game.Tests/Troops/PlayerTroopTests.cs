/*
 * Checks a single troop's life: waiting, walking to the boss, striking, taking damage and dying by
 * knockback. A TroopFixture supplies the scene, the boss and the clock; a test places a troop,
 * usually calls Fight and then advances time, since the troop moves and changes state as frames
 * run. Effects of a hit are read straight after TakeDamage, before another frame. Deaths are
 * observed through the static event PlayerTroop.OnPlayerTroopDie, so tests that subscribe detach
 * in a finally block to keep their handler out of later tests.
 */
using System.Numerics;
using TavoRi.Engine.Rendering;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

public class PlayerTroopTests
{
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void WaitsOutsideTheFightThenWalksToTheBossStopsFacesItAndStrikesOnItsRhythm()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(10f, 0f, 3f));
        var recorder = troop.GetComponent<AttackRecorder>()!;

        // A full second without a fight must leave the troop idle and exactly where it was placed.
        f.RunSeconds(1f);
        Assert.Equal(PlayerTroop.State.Idle, troop.currentState);
        Assert.Equal(new Vector3(10f, 0f, 3f), troop.SceneObject.Position);

        f.Fight();
        f.Host.Frame();
        Assert.Equal(PlayerTroop.State.Moving, troop.currentState);
        Assert.True(f.RunUntil(() => troop.currentState == PlayerTroop.State.Combat, 10f));
        Assert.True(Vector3.Distance(troop.SceneObject.Position, f.Boss.Position) <= troop.stopDistance);

        f.RunSeconds(5f);
        Assert.Equal(PlayerTroop.State.Combat, troop.currentState);
        // The boss stands at the origin, so the negated position points to it. Height is dropped
        // because facing is judged on the ground, and a dot product above 0.999 allows about 2.5
        // degrees of error.
        var toBoss = Vector3.Normalize(-troop.SceneObject.Position with { Y = 0f });
        Assert.True(Vector3.Dot(troop.SceneObject.Forward, toBoss) > 0.999f);

        // One strike per clip length plus attack rate.
        Assert.InRange(recorder.StrikeTimes.Count, 3, 4);
        // Starting at 1 compares each strike with the one before it. The precision of one decimal
        // leaves room for strikes falling on frame steps.
        for (int i = 1; i < recorder.StrikeTimes.Count; i++)
            Assert.Equal(TroopFixture.StrikeClipLength + troop.attackRate, recorder.StrikeTimes[i] - recorder.StrikeTimes[i - 1], 1);
    }

    [Fact]
    public void LeavesCombatForMovingWhenTheBossStepsOutOfReach()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(3f, 0f, 0f));
        f.Fight();
        Assert.True(f.RunUntil(() => troop.currentState == PlayerTroop.State.Combat, 5f));

        // The troop came from the +X side, so moving the boss to -8 puts it well beyond the stop
        // distance.
        f.Boss.Position = new Vector3(-8f, 0f, 0f);
        // The loop notices at its next step, after the strike under way.
        Assert.True(f.RunUntil(() => troop.currentState == PlayerTroop.State.Moving, 1.5f));
        Assert.False(troop.isAttacking);
        Assert.True(f.RunUntil(() => troop.currentState == PlayerTroop.State.Combat, 10f));
        Assert.True(Vector3.Distance(troop.SceneObject.Position, f.Boss.Position) <= troop.stopDistance);
    }

    [Fact]
    public void WithoutABossAWalkingTroopStaysMovingAndAFightingOneFallsBackToMoving()
    {
        using var f = new TroopFixture();
        // Twelve units out, the walker is still on its way when the fighter, 1.5 units from the
        // boss, is already in combat, so one fixture covers both states.
        var walker = f.Troop(new Vector3(12f, 0f, 0f));
        var fighter = f.Troop(new Vector3(0f, 0f, 1.5f));
        f.Fight();
        Assert.True(f.RunUntil(() => fighter.currentState == PlayerTroop.State.Combat && walker.currentState == PlayerTroop.State.Moving, 2f));

        f.Scene.Destroy(f.Boss);
        f.RunSeconds(3f);
        // Losing the boss does not send a troop back to Idle: both end in Moving, ready for a new
        // target, and the fighter's attack is cleared.
        Assert.Equal(PlayerTroop.State.Moving, walker.currentState);
        Assert.Equal(PlayerTroop.State.Moving, fighter.currentState);
        Assert.False(fighter.isAttacking);
    }

    [Fact]
    public void ATroopStandingOffTheMeshWhenTheFightStartsIsEndedInsteadOfWalking()
    {
        using var f = new TroopFixture();
        // Five units past the arena's edge there is no mesh to walk on. The health of 9 is chosen
        // to be recognised at the end of the warning checked below.
        var stranded = f.Troop(new Vector3(TroopFixture.ArenaHalfSize + 5f, 0f, 0f), health: 9);
        int reports = 0;
        void OnDie(PlayerTroop t) { if (t == stranded) reports++; }
        PlayerTroop.OnPlayerTroopDie += OnDie;
        try
        {
            f.RunSeconds(0.5f);
            Assert.Equal(PlayerTroop.State.Idle, stranded.currentState);
            // Capturing begins before the fight, and the whole list of lines is compared, so one
            // further message would fail the test as well as a missing one.
            using var log = Log.Capture();
            f.Fight();
            f.RunSeconds(1f);
            Assert.Equal(1, reports);
            Assert.Equal(PlayerTroop.State.Dead, stranded.currentState);
            Assert.Equal(new[] { (LogLevel.Warning, PlayerTroop.NavmeshErrorMessage + "9") }, log.Lines);
        }
        finally
        {
            PlayerTroop.OnPlayerTroopDie -= OnDie;
        }
    }

    [Fact]
    public void OutsideTheFightTheRunningFlagKeepsItsLastValue()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(15f, 0f, 0f));
        f.Fight();
        f.RunSeconds(1f);
        Assert.True(troop.animator!.GetBool("IsRunning"));

        f.Game.UpdateGameState(GameState.FightOver);
        // The agent is brought to a standstill by hand, so a flag still refreshed from its
        // movement would turn false. It stays true because nothing updates it once the fight is
        // over.
        troop.agent!.Velocity = Vector3.Zero;
        troop.agent.IsStopped = true;
        f.RunSeconds(1f);
        Assert.True(troop.animator.GetBool("IsRunning"));
        Assert.Equal(PlayerTroop.State.Moving, troop.currentState);
    }

    /// <summary>
    /// A range of 3 against a stop distance of 2 becomes 2.05, just over the distance at which the
    /// troop halts, so it can still strike from there. Ranges at or below the stop distance are
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 2.05f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(1.5f, 2f, 1.5f)]
    public void AnAttackRangeBeyondTheStopDistanceIsPulledIn(float attackRange, float stopDistance, float expected)
    {
        using var f = new TroopFixture();
        var template = TroopFixture.BuildTroopTemplate(f.Pattern);
        // The values go on the template before it is instantiated, so the copy already carries
        // them when its first frame adjusts the range and sets up the agent.
        var settings = template.GetComponent<PlayerTroop>()!;
        settings.attackRange = attackRange;
        settings.stopDistance = stopDistance;
        var troop = f.Scene.Instantiate(template, f.TroopsHolder).GetComponent<PlayerTroop>()!;
        f.Host.Frame();
        Assert.Equal(expected, troop.attackRange, 5);
        Assert.Equal(stopDistance, troop.agent!.StoppingDistance);
        Assert.Equal(troop.moveSpeed, troop.agent.Speed);
    }

    /// <summary>
    /// A troop learns its damage one way, from the deployment it is fed, and a troop handed out again with
    /// upgraded damage hits with it, heavy blows too (they used to keep the first deployment's value).
    /// </summary>
    [Fact]
    public void TakesItsDamageFromEachDeploymentItIsFed()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(4f, 0f, 0f), health: 30, strength: 2);
        // This guards the test itself: the shared stats hold another damage value, so a troop
        // dealing 2 can only have it from its deployment.
        Assert.NotEqual(2, f.Stats.troopDamageStrength);
        f.Host.Frame();
        // A heavy blow does twice the normal damage: 2 gives 4 here, and 9 gives 18 after the
        // second feeding.
        Assert.Equal((2, 4), (troop.NormalAttackDamage, troop.HeavyAttackDamage));

        troop.FeedTroopData(55, 9);
        Assert.Equal(55, troop.currentHealth);
        Assert.Equal((9, 18), (troop.NormalAttackDamage, troop.HeavyAttackDamage));
    }

    /// <summary>
    /// Zero damage still counts as a hit and flashes. Negative damage is not clamped: -5 raises 30
    /// to 35, above the health the troop was fed.
    /// </summary>
    [Theory]
    [InlineData(30, 10, 20)]
    [InlineData(30, 29, 1)]
    [InlineData(30, 0, 30)]
    [InlineData(30, -5, 35)]
    public void NonLethalDamageOnlyLowersHealthAndFlashes(int health, int damage, int expected)
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(6f, 0f, 0f), health);
        f.Fight();
        f.RunSeconds(0.5f);
        var flash = troop.GetComponent<HitFlash>()!;
        // Checked before the hit, so that the flash seen afterwards can only come from it.
        Assert.False(flash.IsFlashing);

        troop.TakeDamage(damage);
        Assert.True(flash.IsFlashing);
        Assert.Equal(expected, troop.currentHealth);
        Assert.Equal(PlayerTroop.State.Moving, troop.currentState);
        Assert.False(troop.ragdoll!.isRagdollEnabled);
    }

    /// <summary>
    /// The cases are a hit for exactly the health left, one beyond it and the smallest health.
    /// Health stops at 0, so 31 damage on 30 does not leave -1.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(30, 31)]
    [InlineData(1, 1)]
    public void DeathIsReportedKnockbackDurationAfterTheLethalHitNotAtIt(int health, int damage)
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(4f, 0f, 0f), health);
        // Set before the hit, because the delay until the report is taken from this value.
        troop.knockbackDuration = 1.5f;
        var reports = new List<float>();
        void OnDie(PlayerTroop t) { if (t == troop) reports.Add(f.Now); }
        PlayerTroop.OnPlayerTroopDie += OnDie;
        try
        {
            f.Fight();
            f.RunSeconds(0.25f);
            float hitTime = f.Now;
            troop.TakeDamage(damage);

            Assert.Equal(0, troop.currentHealth);
            Assert.True(troop.GetComponent<HitFlash>()!.IsFlashing);
            Assert.Equal(PlayerTroop.State.Knockback, troop.currentState);
            Assert.True(troop.ragdoll!.isRagdollEnabled);

            // At 1.4 seconds the report is still due; the further second takes the clock past 1.5,
            // and a single report must carry that time to two decimals.
            f.RunSeconds(1.4f);
            Assert.Empty(reports);
            Assert.Equal(PlayerTroop.State.Knockback, troop.currentState);
            f.RunSeconds(1f);
            Assert.Single(reports);
            Assert.Equal(1.5f, reports[0] - hitTime, 2);
        }
        finally
        {
            PlayerTroop.OnPlayerTroopDie -= OnDie;
        }
    }

    /// <summary>
    /// At (3, 4) the troop is 5 units from the boss, which gives the direction (0.6, 0.8). About
    /// 0.0014 units from its centre no usable direction is left, so the troop flies opposite to the
    /// boss's facing, along -Z. A NaN position marks the case without a boss, where the flight goes
    /// along +Z.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> DeathFlights => new()
    {
        // where the troop stands, where the boss stands (facing +Z), the flat direction it should fly
        { "away from the boss", new Vector3(3f, 0f, 4f), Vector3.Zero, new Vector3(0.6f, 0f, 0.8f) },
        { "on the boss's centre", new Vector3(0.001f, 0f, 0.001f), Vector3.Zero, new Vector3(0f, 0f, -1f) },
        { "without a boss", new Vector3(5f, 0f, 0f), new Vector3(float.NaN, 0f, 0f), new Vector3(0f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(DeathFlights))]
    public void AKilledTroopIsThrownAlongTheGroundWithAnUpwardPart(string situation, Vector3 troopAt, Vector3 bossAt, Vector3 flat)
    {
        using var f = new TroopFixture();
        var troop = f.Troop(troopAt);
        // The boss object stays in the scene here; the troop merely loses its reference to it.
        if (float.IsNaN(bossAt.X)) troop.enemyBossTransform = null;
        else f.Boss.Position = bossAt;
        f.Host.Frame();

        troop.TakeDamage(1000);
        var velocity = TroopFixture.Hips(troop).Velocity;
        // The upward share comes in twice, with a normalisation after each step, so merging the
        // two additions would give a different angle.
        var thrown = Vector3.Normalize(flat + new Vector3(0f, troop.deathKnockbackUpward, 0f));
        var expected = Vector3.Normalize(thrown + new Vector3(0f, troop.upwardForceFactor, 0f));
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), expected) > 0.999f, $"{situation}: flew along {velocity}");
        // Impulse is speed times mass. The velocity was read before another frame ran, so gravity
        // has not changed it yet, and the small margin below covers float rounding.
        float impulse = velocity.Length() * TroopFixture.Hips(troop).Mass;
        Assert.InRange(impulse, troop.deathKnockbackForceMin - 1e-3f, troop.deathKnockbackForceMax + 1e-3f);
    }

    [Fact]
    public void ADelayedDeathReturnForAnInactiveTroopOnlyLogs()
    {
        using var f = new TroopFixture();
        var troop = f.Troop(new Vector3(4f, 0f, 0f));
        int reports = 0;
        void OnDie(PlayerTroop _) => reports++;
        PlayerTroop.OnPlayerTroopDie += OnDie;
        try
        {
            using var log = Log.Capture();
            troop.SceneObject.SetActive(false);
            // Called directly in place of the delayed call that follows a lethal hit, for a troop
            // already switched off: it must raise no death report and leave a single info line.
            troop.ReturnAfterDeathKnockback();
            Assert.Equal(0, reports);
            Assert.Equal(new[] { (LogLevel.Info, PlayerTroop.DeactivatedReturnMessage) }, log.Lines);
        }
        finally
        {
            PlayerTroop.OnPlayerTroopDie -= OnDie;
        }
    }
}
