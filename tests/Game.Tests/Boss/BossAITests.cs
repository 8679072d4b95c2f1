/*
 * Pins down how the boss picks a target, walks, waits, attacks, takes damage, dies and reacts to
 * game phases. Each test builds a BossArena, steps it by frames or seconds and reads the boss's
 * public state, its animator flags and the attack starts noted by AttackStarts. The boss starts at
 * the world origin, so the length of a troop's position is its distance at the start. GameRandom
 * and the BossAI events are static and outlive an arena: tests that time attacks seed the
 * generator first, and tests that listen unsubscribe in a finally block.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;
using State = TavoRi.Game.Boss.BossAI.State;
using TroopState = TavoRi.Game.Troops.PlayerTroop.State;

namespace TavoRi.Game.Tests.Boss;

public class BossAITests
{
    /// <summary>
    /// Filled by an event in the attack clips, so it shows attacks that really began to play and
    /// not just triggers that were set.
    /// </summary>
    private static List<(string Attack, float Time)> Attacks(BossAI boss) => boss.GetComponent<AttackStarts>()!.Started;

    private static Animator AnimatorOf(BossAI boss) => boss.GetComponent<Animator>()!;

    // ---- target choice ----

    [Fact]
    public void TheNearestTroopNotBeingThrownIsTheTarget()
    {
        using var arena = new BossArena();
        arena.StartFight();
        // The candidates lie at 9, 6, 6.5, 8 and 1. The thrown troop, the inactive one and the
        // object without a PlayerTroop drop out, so 8 wins over 9 although that troop is dead.
        arena.AddTroop(new Vector3(0, 0, 9));
        arena.AddTroop(new Vector3(0, 0, 6), TroopState.Knockback);       // nearest, but flying
        arena.AddTroop(new Vector3(0, 0, 6.5f)).SceneObject.SetActive(false); // back in the pool
        var down = arena.AddTroop(new Vector3(0, 0, 8), TroopState.Dead);   // dead and standing-up troops still count
        arena.TroopHolder.Scene!.CreateObject("NotATroop", arena.TroopHolder).LocalPosition = new Vector3(0, 0, 1);

        arena.Host.Frame();

        Assert.Same(down.SceneObject, arena.Boss.currentTarget);
        // At 8 the target is beyond the chase distance of 5, and the state changes in the same
        // frame as the target is chosen.
        Assert.Equal(State.Moving, arena.Boss.currentState);
    }

    [Fact]
    public void OfTwoTroopsAtTheSameDistanceTheEarlierChildIsTheTarget()
    {
        using var arena = new BossArena();
        arena.StartFight();
        // Both troops are 6 away, and children keep the order in which they were added; a later
        // one must be strictly nearer to win.
        var first = arena.AddTroop(new Vector3(0, 0, 6), TroopState.StandUp);
        arena.AddTroop(new Vector3(6, 0, 0));
        arena.Host.Frame();
        Assert.Same(first.SceneObject, arena.Boss.currentTarget);
    }

    // The boss keeps what it learnt of the holder's children between frames; every change must still count.
    [Fact]
    public void TheTargetFollowsTroopsComingGoingAndChangingBetweenFrames()
    {
        using var arena = new BossArena();
        arena.StartFight();
        var first = arena.AddTroop(new Vector3(0, 0, 6));
        var tie = arena.AddTroop(new Vector3(6, 0, 0));
        // Nearer than both troops at 4, but ignored until it gets a PlayerTroop further down.
        var plain = arena.TroopHolder.Scene!.CreateObject("NotYetATroop", arena.TroopHolder);
        plain.LocalPosition = new Vector3(0, 0, 4);
        arena.Host.Frame();
        Assert.Same(first.SceneObject, arena.Boss.currentTarget);

        // Taken out and put back, the first troop is now the later child of the tie.
        first.SceneObject.SetParent(null);
        first.SceneObject.SetParent(arena.TroopHolder);
        arena.Host.Frame();
        Assert.Same(tie.SceneObject, arena.Boss.currentTarget);

        var late = plain.AddComponent<PlayerTroop>();
        // A switched-off component still makes its object a target: the boss goes by the troop's
        // state and by whether the object is active.
        late.Enabled = false;
        arena.Host.Frame();
        Assert.Same(plain, arena.Boss.currentTarget);

        arena.Scene.Destroy(late);
        // Flushed by hand so that the next frame starts with the component really gone.
        arena.Scene.FlushDestroyed();
        arena.Host.Frame();
        Assert.Same(tie.SceneObject, arena.Boss.currentTarget);

        // This time the whole object goes, which leaves the first troop as the only candidate.
        arena.Scene.Destroy(tie.SceneObject);
        arena.Scene.FlushDestroyed();
        arena.Host.Frame();
        Assert.Same(first.SceneObject, arena.Boss.currentTarget);
    }

    [Fact]
    public void WhenEveryTroopIsThrownTheBossHasNoTargetAndGoesIdle()
    {
        using var arena = new BossArena();
        arena.StartFight();
        // At 1.5 the troop is inside the attack range of 2, so the boss is in Combat before its
        // target is taken away.
        var troop = arena.AddTroop(new Vector3(1.5f, 0, 0));
        arena.Host.RunFrames(2);
        Assert.Equal(State.Combat, arena.Boss.currentState);

        // Only the troop's state changes here, neither its place nor its parent, so the boss must
        // read the state afresh in each frame.
        troop.currentState = TroopState.Knockback;
        arena.Host.Frame();

        Assert.Null(arena.Boss.currentTarget);
        Assert.Equal(State.Idle, arena.Boss.currentState);
    }

    [Fact]
    public void AnEmptyHolderLeavesTheStateAsItWasAndEveryLoopEndsAtOnce()
    {
        using var arena = new BossArena();
        arena.StartFight();
        // Set by hand, because with no children the boss never gets there itself. Unlike a holder
        // whose troops are all thrown, an empty one does not send the boss to Idle.
        arena.Boss.currentState = State.Combat;
        arena.Run(1f);
        Assert.Equal(State.Combat, arena.Boss.currentState);
        Assert.False(arena.Boss.isAttacking);
        Assert.Empty(Attacks(arena.Boss));
    }

    [Fact]
    public void WithoutAHolderTheBossWatchesTheTroopManagersObject()
    {
        // The holder is cleared on the template before the boss is spawned, and the first frame is
        // held back so that the manager exists when the boss looks for one.
        using var arena = new BossArena(configure: roster => roster.allBosses[0].troopHolder = null, startGame: false);
        var manager = arena.Scene.CreateObject("TroopManager").AddComponent<PlayerTroopManager>();
        arena.Host.Frame();
        Assert.Same(manager.SceneObject, arena.Boss.troopHolder);
    }

    // ---- ranges ----

    [Theory]
    [InlineData(5f, State.Moving)]   // exactly the chase distance: walk
    [InlineData(9f, State.Moving)]
    [InlineData(2f, State.Combat)]   // exactly the attack range: attack
    [InlineData(0.5f, State.Combat)]
    [InlineData(3f, State.Idle)]     // between the ranges: wait for the troop
    [InlineData(4.99f, State.Idle)]
    public void AnIdleBossChoosesByDistance(float distance, State expected)
    {
        using var arena = new BossArena();
        arena.StartFight();
        // Only z is set, so the row's number is the exact distance; one frame covers both choosing
        // the target and changing state.
        arena.AddTroop(new Vector3(0, 0, distance));
        arena.Host.Frame();
        Assert.Equal(expected, arena.Boss.currentState);
    }

    [Fact]
    public void TheBossWalksStraightAtAFarTroopAndStopsWithinChaseDistance()
    {
        using var arena = new BossArena();
        arena.StartFight();
        // The troop is about 10.11 away. Closing to 5 at 2 units a second takes some 2.6 seconds,
        // so the 4 seconds run below are enough.
        arena.AddTroop(new Vector3(6, 1.5f, 8));
        var direction = Vector3.Normalize(new Vector3(6, 1.5f, 8));

        arena.Host.RunFrames(2); // decide, then one step
        Assert.True(AnimatorOf(arena.Boss).GetBool(BossAI.IsRunningParameter));
        AssertClose(direction * (2f / 60f), arena.Boss.SceneObject.Position, 1e-4f);

        arena.Run(4f);
        var boss = arena.Boss;
        // The boss stops on the first step that brings it within 5, so it can be closer by at most
        // one step of 2/60.
        float left = Vector3.Distance(boss.SceneObject.Position, new Vector3(6, 1.5f, 8));
        Assert.InRange(left, 5f - 2f / 60f, 5f);
        Assert.Equal(State.Idle, boss.currentState);
        Assert.False(AnimatorOf(boss).GetBool(BossAI.IsRunningParameter));
        AssertClose(direction, boss.SceneObject.Forward, 0.02f); // turned toward it on the way (height included)
    }

    [Fact]
    public void AWalkingBossAttacksATroopThatComesWithinRange()
    {
        using var arena = new BossArena();
        arena.StartFight();
        var troop = arena.AddTroop(new Vector3(0, 0, 10));
        arena.Host.RunFrames(5);
        Assert.Equal(State.Moving, arena.Boss.currentState);
        // Measured from where the boss stands now, since it has walked for some frames; 1.9 is
        // just inside the attack range of 2.
        troop.SceneObject.Position = arena.Boss.SceneObject.Position + new Vector3(0, 0, 1.9f);
        arena.Host.Frame();
        Assert.Equal(State.Combat, arena.Boss.currentState);
        Assert.False(AnimatorOf(arena.Boss).GetBool(BossAI.IsRunningParameter));
    }

    // ---- attack loop ----

    [Fact]
    public void InReachTheBossFacesTheTroopAndPlaysRandomAttacksEachWaitingItsClipPlusTheAttackRate()
    {
        // Fixes the random choice of attacks, so each run sees the same series. If the boss draws
        // random numbers differently, another seed may be needed for both attacks to turn up.
        GameRandom.Seed(7);
        using var arena = new BossArena();
        arena.StartFight();
        // The distance is about 1.66, within reach. The height of 0.7 is there to show that facing
        // ignores it, unlike walking.
        arena.AddTroop(new Vector3(1.5f, 0.7f, 0));

        arena.Run(10f);

        var boss = arena.Boss;
        AssertClose(Vector3.UnitX, boss.SceneObject.Forward, 1e-4f); // faced at once, kept level
        var attacks = Attacks(boss);
        // Even if all were Slams, at 0.8 plus 1 second each, ten seconds hold five starts.
        Assert.True(attacks.Count >= 5);
        Assert.Contains(attacks, a => a.Attack == BossArena.Swing);
        Assert.Contains(attacks, a => a.Attack == BossArena.Slam);
        for (int i = 1; i < attacks.Count; i++)
        {
            // The 1 is the template's default attack rate: 1.5 seconds between starts after a
            // Swing, 1.8 after a Slam.
            float expected = (attacks[i - 1].Attack == BossArena.Swing ? BossArena.SwingLength : BossArena.SlamLength) + 1f;
            // A wait can only end on a frame, so up to one and a half frames of delay are allowed;
            // the thousandth below covers rounding.
            Assert.InRange(attacks[i].Time - attacks[i - 1].Time, expected - 0.001f, expected + 1.5f / 60f);
        }
    }

    [Fact]
    public void ATroopThatStepsAwayDuringAnAttackEndsTheLoopWhenTheAttackIsOver()
    {
        GameRandom.Seed(3);
        using var arena = new BossArena();
        arena.StartFight();
        var troop = arena.AddTroop(new Vector3(0, 0, 1.5f));
        arena.Host.RunFrames(3);
        Assert.Single(Attacks(arena.Boss));

        // At 3 the troop is out of attack range but nearer than the chase distance, so the boss
        // ends up in Idle and does not walk after it.
        troop.SceneObject.Position = new Vector3(0, 0, 3f);
        // Shorter than either clip, so the attack is still running whichever one was picked.
        arena.Run(0.3f);
        Assert.True(arena.Boss.isAttacking); // the current attack runs out first

        // Together 2.3 seconds, more than the longest wait of 1.8, so a second attack would have
        // shown by now.
        arena.Run(2f);
        Assert.Single(Attacks(arena.Boss));
        Assert.False(arena.Boss.isAttacking);
        Assert.Equal(State.Idle, arena.Boss.currentState);
    }

    [Fact]
    public void LeavingTheFightMidAttackLetsTheAttackRunOutAndStartsNoOther()
    {
        GameRandom.Seed(5);
        using var arena = new BossArena();
        arena.StartFight();
        arena.AddTroop(new Vector3(0, 0, 1.5f));
        arena.Host.RunFrames(3);

        arena.Phase(GameState.FightOver);
        arena.Host.Frame();
        // State and target are cleared on the next frame, but isAttacking belongs to the running
        // attack loop and stays true until its wait is over.
        Assert.Equal(State.Idle, arena.Boss.currentState);
        Assert.Null(arena.Boss.currentTarget);
        Assert.True(arena.Boss.isAttacking);

        arena.Run(3f);
        Assert.Single(Attacks(arena.Boss));
        Assert.False(arena.Boss.isAttacking);
    }

    [Fact]
    public void LeavingTheFightWhileWalkingLeavesTheRunningFlagAsItWas()
    {
        using var arena = new BossArena();
        arena.StartFight();
        // Far enough away that the boss is still walking when the fight ends.
        arena.AddTroop(new Vector3(0, 0, 20));
        arena.Host.RunFrames(3);
        arena.Phase(GameState.FightOver);
        arena.Host.RunFrames(3);
        Assert.Equal(State.Idle, arena.Boss.currentState);
        // State and animator flag disagree from here on, so the flag cannot be read as a sign of
        // the state.
        Assert.True(AnimatorOf(arena.Boss).GetBool(BossAI.IsRunningParameter));
    }

    [Fact]
    public void AnAnimationEventCanSwitchTheLoopToSpecialAttacks()
    {
        using var arena = new BossArena();
        using var log = Log.Capture();
        arena.StartFight();
        // Set before a troop arrives, so the very first attack is already a special one. The
        // pattern holds a single special attack, which makes a seed unnecessary.
        arena.Boss.SetPlaySpecialBool(true);
        arena.AddTroop(new Vector3(0, 0, 1.5f));
        arena.Run(1f);
        Assert.Equal(BossArena.Roar, Attacks(arena.Boss)[0].Attack);
        Assert.True(log.Contains(LogLevel.Info, "Boss 1 unleashes SPECIAL ATTACK!"));
    }

    // ---- damage and death ----

    [Fact]
    public void EveryHitIsAnnouncedWithTheHealthAfterItAndTheMaximum()
    {
        using var arena = new BossArena();
        var heard = new List<(int, int)>();
        Action<int, int> onHit = (h, m) => heard.Add((h, m));
        BossAI.OnBossRecievedDamageAction += onHit;
        try
        {
            // From 100 this leaves 70, the next call raises it to 120, and the hit of 0 changes
            // nothing but is still announced.
            arena.Boss.TakeDamage(30);
            arena.Boss.TakeDamage(-50); // unchecked: heals, even above the maximum
            arena.Boss.TakeDamage(0);
        }
        finally { BossAI.OnBossRecievedDamageAction -= onHit; }
        Assert.Equal(new[] { (70, 100), (120, 100), (120, 100) }, heard);
        Assert.Equal(120, arena.Boss.CurrentHealth);
        Assert.Equal(State.Idle, arena.Boss.currentState); // outside a fight hits count all the same
    }

    [Fact]
    public void TheLethalHitRunsTheWholeDeathAndTheVictoryBeforeItReturns()
    {
        using var arena = new BossArena();
        using var log = Log.Capture();
        arena.StartFight();
        var boss = arena.Boss;
        var animator = AnimatorOf(boss);
        // Leaves 5 health, so the next hit of 8 goes below zero and the raw value of -3 can be
        // told apart from the final 0.
        boss.TakeDamage(95);

        var order = new List<string>();
        Action<int, int> onHit = (h, m) => order.Add($"hit {h}/{m} health {boss.CurrentHealth}");
        // Takes a snapshot at the moment of the death event. The reward of 110 is the first boss's
        // 100 plus its bonus of 10, the stored number already points to boss 2, and the roster no
        // longer holds a live boss.
        Action onDeath = () => order.Add(
            $"death {boss.currentState} die:{animator.GetBool(BossAI.DieTrigger)} logged:{log.Contains(LogLevel.Info, "Boss 1 has been defeated!")} " +
            $"phase {arena.Game.CurrentState} reward {arena.Rewards.CurrentFightReward} stored {arena.StoredBossNumber} live {arena.Roster.currentActiveBossAI != null}");
        BossAI.OnBossRecievedDamageAction += onHit;
        BossAI.OnBossDeathAction += onDeath;
        try
        {
            boss.TakeDamage(8);
            order.Add($"returned {arena.Game.CurrentState}");
            boss.TakeDamage(8); // a dead boss ignores further hits
        }
        finally
        {
            BossAI.OnBossRecievedDamageAction -= onHit;
            BossAI.OnBossDeathAction -= onDeath;
        }

        // The damage event carries the raw health; the roster (subscribed first) has already ended the fight.
        Assert.Equal(new[]
        {
            "hit -3/100 health -3",
            "death Dead die:True logged:True phase FightOver reward 110 stored 2 live False",
            "returned FightOver",
        }, order);
        // The health is only raised to 0 after the damage event, whose listener still saw -3.
        Assert.Equal(0, boss.CurrentHealth);
        Assert.Equal("Tavo Ri Won!", arena.FightOver.Result.Text);
    }

    [Fact]
    public void ADeadBossRemovesItselfFourSecondsLater()
    {
        using var arena = new BossArena();
        arena.StartFight();
        var boss = arena.Boss;
        boss.TakeDamage(1000);
        // The two runs add up to 4.1 seconds and so bracket the four-second mark with a tenth on
        // either side.
        arena.Run(3.9f);
        Assert.False(boss.SceneObject.IsDestroyed);
        arena.Run(0.2f);
        Assert.True(boss.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ABossThatDiedStaysDeadThroughTheNextUpgradePhase()
    {
        using var arena = new BossArena();
        arena.StartFight();
        // Kept in a variable because arena.Boss gives the roster's live boss, which is a different
        // object after the upgrade phase.
        var corpse = arena.Boss;
        corpse.TakeDamage(1000);
        arena.Phase(GameState.UpgradeTroops);
        arena.Host.Frame();

        Assert.NotSame(corpse, arena.Boss);
        Assert.Equal(State.Dead, corpse.currentState);
        Assert.False(AnimatorOf(corpse).GetBool(BossAI.ShowOffParameter));

        // Even in the next fight the corpse neither targets nor takes hits before it is gone.
        arena.StartFight();
        // One unit from the corpse and within its reach, so a corpse that still looked for targets
        // would certainly find it.
        arena.AddTroop(corpse.SceneObject.Position + new Vector3(0, 0, 1f));
        int deaths = 0;
        Action onDeath = () => deaths++;
        BossAI.OnBossDeathAction += onDeath;
        try
        {
            corpse.TakeDamage(5);
            arena.Host.Frame();
        }
        finally { BossAI.OnBossDeathAction -= onDeath; }
        // The corpse's first death came before the listener was added, so any count here would be
        // a second death, which would also end the new fight.
        Assert.Equal(0, deaths);
        Assert.Null(corpse.currentTarget);
        Assert.Equal(GameState.Fighting, arena.Game.CurrentState);
    }

    [Fact]
    public void HitsLandedPlayTheAttackSoundAtMostOnceEveryHalfSecond()
    {
        using var arena = new BossArena();
        var boss = arena.Boss;
        boss.DamageDealtEffects();
        // The calls fall at 0, 0.25 and 0.5 seconds: the first plays, the two at a quarter second
        // are dropped, and the last plays again.
        arena.Run(0.25f);
        boss.DamageDealtEffects();
        boss.DamageDealtEffects();
        Assert.Single(arena.Audio.Started);

        arena.Run(0.25f);
        boss.DamageDealtEffects();
        var played = arena.Audio.Started;
        Assert.Equal(2, played.Count);
        Assert.All(played, p =>
        {
            Assert.Equal("BossHit", p.Clip);
            Assert.True(p.OneShot);
            // The pitch varies from hit to hit and no seed is set, so only its range is checked.
            Assert.InRange(p.Pitch, 0.95f, 1.15f);
        });
    }

    [Fact]
    public void DoDamageDealsTheNormalDamageAndSaysSo()
    {
        using var arena = new BossArena();
        using var log = Log.Capture();
        var target = new CountingDamageable();
        arena.Boss.DoDamage(target);
        Assert.Equal(new[] { 7 }, target.Hits);
        Assert.True(log.Contains(LogLevel.Info, "Damge give by Boss 1 Damage Amount : 7"));
    }

    [Fact]
    public void TheBossReportsItsDamagesAndNameFromItsData()
    {
        using var arena = new BossArena();
        var boss = arena.Boss;
        // These figures come from BossArena.BossTemplate, where the first boss gets a maximum
        // health of 100; change them together.
        Assert.Equal((7, 15, 100, 100, "Boss 1"), (boss.NormalAttackDamage, boss.HeavyAttackDamage, boss.MaxHealth, boss.CurrentHealth, boss.GetBossName()));
    }

    // ---- phases ----

    [Fact]
    public void TheBossShowsOffInTheUpgradePhaseOnly()
    {
        using var arena = new BossArena();
        var boss = arena.Boss;
        var animator = AnimatorOf(boss);
        // The arena's first frame has already begun the upgrade phase, so the boss is showing off
        // from the start.
        Assert.True(animator.GetBool(BossAI.ShowOffParameter));

        // No frame runs after this, so the boss's own update cannot change the state and only the
        // phase handler is under test.
        boss.currentState = State.Moving;
        arena.Phase(GameState.DeployTroops);
        Assert.False(animator.GetBool(BossAI.ShowOffParameter));
        Assert.Equal(State.Moving, boss.currentState); // the phase handler alone does not touch the state

        boss.currentState = State.Combat;
        arena.Phase(GameState.UpgradeTroops);
        Assert.True(animator.GetBool(BossAI.ShowOffParameter));
        Assert.Equal(State.Idle, boss.currentState);
    }

    [Fact]
    public void ResetBringsBackFullHealthAtTheOriginAndLeavesTheRestAlone()
    {
        using var arena = new BossArena();
        var boss = arena.Boss;
        boss.TakeDamage(40);
        // Place, rotation, state and special flag are all moved off their defaults first, so the
        // checks below show which ones ResetData touches.
        boss.SceneObject.SetPositionAndRotation(new Vector3(3, 1, -2), VectorMath.Euler(0, 90, 0));
        boss.currentState = State.Combat;
        boss.canPlaySpecialAttack = true;

        boss.ResetData();

        Assert.Equal(100, boss.CurrentHealth);
        Assert.Equal(Vector3.Zero, boss.SceneObject.Position);
        Assert.Equal(Quaternion.Identity, boss.SceneObject.Rotation);
        Assert.Equal(State.Combat, boss.currentState);
        Assert.True(boss.canPlaySpecialAttack);
    }

    [Fact]
    public void ABrokenTemplateIsReportedByNameAndTheBossStaysOff()
    {
        // Opened before the arena, because the error is logged while the arena's constructor runs
        // the first frame.
        using var log = Log.Capture();
        using var arena = new BossArena(configure: roster =>
        {
            roster.allBosses[0].bossData = new BossData { BossName = "Broken", MaxHealth = 0 };
        });
        // The message uses the object's name, Boss 1, and not the BossName "Broken" from the data.
        Assert.True(log.Contains(LogLevel.Error, "Boss 'Boss 1' cannot fight: BossData 'Boss 1': MaxHealth must be positive (was 0)"));
        Assert.False(arena.Boss.Enabled);
    }

    /// <summary>
    /// Compares by the distance between the two points, since positions reached through many float
    /// steps seldom match exactly.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Keeps each hit in order, so a test sees the number of hits as well as their amounts.
    /// </summary>
    private sealed class CountingDamageable : IDamageable
    {
        public readonly List<int> Hits = new();
        public void TakeDamage(int damageAmount) => Hits.Add(damageAmount);
    }
}
