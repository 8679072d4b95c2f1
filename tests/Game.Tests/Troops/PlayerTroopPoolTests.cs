/*
 * Runs the troop pool inside a full TroopBattle and checks how many troops it makes, the order it
 * hands them out in, and the state a troop has on leaving and on coming back. The simpler tests
 * call GetTroop and ReturnToPool directly. The others go through Deploy, Place and Fight, so that
 * a troop reaches the pool by dying or by the round ending. PlayerTroop.OnPlayerTroopDie is
 * static, so each test that subscribes to it unsubscribes in a finally block; a handler left
 * behind would go on counting in later tests.
 */
using System.Numerics;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

public class PlayerTroopPoolTests
{
    [Fact]
    public void TenMadeUpFrontTwelveHandedOutMakesTwoMoreAndAllTwelveWaitAfterReturning()
    {
        using var b = new TroopBattle(initialPoolCount: 10);
        Assert.Equal(10, b.Pool.CreatedCount);
        Assert.Equal(10, b.Pool.AvailableCount);
        Assert.All(b.PoolHolder.Children, c => Assert.False(c.ActiveSelf));

        var troops = new List<PlayerTroop>();
        // Ten requests empty the queue and the last two find nothing waiting, so each of those
        // makes a new troop: 10 + 2 = 12 created, 0 available.
        for (int i = 0; i < 12; i++) troops.Add(b.Pool.GetTroop(new Vector3(i, 0f, 5f), Quaternion.Identity, b.TroopsHolder));
        Assert.Equal(12, b.Pool.CreatedCount);
        Assert.Equal(0, b.Pool.AvailableCount);
        // Equal counts alone would not show one troop being handed out twice.
        Assert.Equal(12, troops.Distinct().Count());

        foreach (var t in troops) b.Pool.ReturnToPool(t);
        Assert.Equal(12, b.Pool.CreatedCount);
        Assert.Equal(12, b.Pool.AvailableCount);
        // The two extra troops join the holder as well, so the pool keeps its grown size.
        Assert.Equal(12, b.PoolHolder.Children.Count);
    }

    [Fact]
    public void ReturnedTroopsQueueBehindThoseWaitingFirstInFirstOut()
    {
        using var b = new TroopBattle(initialPoolCount: 2);
        var first = b.Pool.GetTroop(Vector3.Zero, Quaternion.Identity, b.TroopsHolder);
        var second = b.Pool.GetTroop(Vector3.Zero, Quaternion.Identity, b.TroopsHolder);
        var third = b.Pool.GetTroop(Vector3.Zero, Quaternion.Identity, b.TroopsHolder);
        var fourth = b.Pool.GetTroop(Vector3.Zero, Quaternion.Identity, b.TroopsHolder);
        // Four requests on a pool of two have left the queue empty, so it now holds just these
        // three, in the order of their return. A last-in-first-out pool would give back the fourth
        // first.
        b.Pool.ReturnToPool(third);
        b.Pool.ReturnToPool(first);
        b.Pool.ReturnToPool(fourth);

        Assert.Same(third, b.Pool.GetTroop(Vector3.Zero, Quaternion.Identity, b.TroopsHolder));
        Assert.Same(first, b.Pool.GetTroop(Vector3.Zero, Quaternion.Identity, b.TroopsHolder));
        Assert.Same(fourth, b.Pool.GetTroop(Vector3.Zero, Quaternion.Identity, b.TroopsHolder));
        // The second troop was never returned, so none of the later requests may have touched it.
        Assert.True(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHandedOutTroopStandsActiveUnderItsParentAimedAtTheLiveBossAndGoesBackBare()
    {
        using var b = new TroopBattle(initialPoolCount: 1);
        var rotation = VectorMath.Euler(0f, 90f, 0f);
        var troop = b.Pool.GetTroop(new Vector3(4f, 0f, -3f), rotation, b.TroopsHolder);
        var o = troop.SceneObject;
        Assert.True(o.ActiveInHierarchy);
        Assert.Same(b.TroopsHolder, o.Parent);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, -3f), o.Position) < 1e-4f);
        Assert.True(VectorMath.Angle(rotation, o.Rotation) < 0.01f);
        Assert.Same(b.Boss.SceneObject, troop.enemyBossTransform);
        Assert.Equal(PlayerTroop.State.Idle, troop.currentState);

        // Going back has to undo the handing out: the troop is switched off, moved under the
        // pool's holder and loses its boss, so a waiting troop keeps no reference to a boss of an
        // earlier round.
        b.Pool.ReturnToPool(troop);
        Assert.False(o.ActiveSelf);
        Assert.Same(b.PoolHolder, o.Parent);
        Assert.Null(troop.enemyBossTransform);
    }

    [Fact]
    public void ATroopBackFromItsDeathFlightIsHandedOutAgainStandingAnimatedInItsRestPose()
    {
        using var b = new TroopBattle(initialPoolCount: 1);
        // Read from the template, which no animation or throw has moved.
        var rest = b.Pool.troopTemplate.Find("Hips")!.LocalPosition;
        b.Deploy(2);
        var troop = b.Place(new Vector3(6f, 0f, 0f), new Vector3(-6f, 0f, 0f))[0];
        b.Fight();
        b.Host.Frame();
        troop.TakeDamage(1000);
        // Long enough to outlast knockbackDuration, since a killed troop goes back only at the end
        // of its flight.
        b.Host.RunSeconds(2.1f);
        Assert.False(troop.SceneObject.ActiveSelf);
        var hips = troop._hipsBone!;
        // Without this check the later comparison with the rest pose would prove nothing, as the
        // hips might never have moved.
        Assert.True(Vector3.Distance(rest, hips.LocalPosition) > 0.2f, "the body was thrown off its rest pose");

        b.Game.UpdateGameState(GameState.UpgradeTroops);
        b.Deploy(1);
        // The killed troop went back before the survivor, so first in, first out brings it up
        // first.
        Assert.Same(troop, b.Place(new Vector3(3f, 0f, 3f))[0]);
        Assert.True(Vector3.Distance(rest, hips.LocalPosition) < 1e-3f, $"hips at {hips.LocalPosition}");
        Assert.False(troop.ragdoll!.isRagdollEnabled);
        Assert.True(troop.animator!.Enabled);
        // Kinematic bodies follow the animated bones; a body left dynamic would keep falling under
        // physics.
        Assert.All(troop.ragdoll.rigidbodies, body => Assert.True(body.IsKinematic));
        Assert.True(troop.disableDuringKnockback![0]!.Enabled);
        Assert.Equal(PlayerTroop.State.Idle, troop.currentState);
    }

    [Fact]
    public void ATroopAlreadyInThePoolIsNotQueuedTwice()
    {
        using var b = new TroopBattle(initialPoolCount: 1);
        var troop = b.Pool.GetTroop(Vector3.Zero, Quaternion.Identity, b.TroopsHolder);
        b.Pool.ReturnToPool(troop);
        // Capturing starts after the first, valid return, so the single warning must come from the
        // second one.
        using var log = Log.Capture();
        b.Pool.ReturnToPool(troop);
        // A troop queued twice could be handed to two callers at once.
        Assert.Equal(1, b.Pool.AvailableCount);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void AHitDuringTheDeathFlightEndsTheTroopAtOnceAndTheFlightsOwnReturnNeverComes()
    {
        using var b = new TroopBattle(initialPoolCount: 2);
        b.Deploy(2);
        var troops = b.Place(new Vector3(6f, 0f, 0f), new Vector3(-6f, 0f, 0f));
        var troop = troops[0];
        var reports = new List<float>();
        void OnDie(PlayerTroop t) { if (t == troop) reports.Add(b.Now); }
        PlayerTroop.OnPlayerTroopDie += OnDie;
        try
        {
            b.Fight();
            b.Host.Frame();
            troop.TakeDamage(1000);
            b.Host.RunSeconds(0.5f);
            Assert.Empty(reports);

            using var log = Log.Capture();
            // The troop has 0 health but is still flying. This hit ends it inside the call, so the
            // report carries the current time with no frame in between, and the warning ends with
            // its health, 0.
            troop.TakeDamage(1);
            Assert.Equal(new[] { b.Now }, reports);
            Assert.True(log.Contains(LogLevel.Warning, PlayerTroop.NavmeshErrorMessage + "0"));
            Assert.False(troop.SceneObject.ActiveSelf);
            Assert.Same(b.PoolHolder, troop.SceneObject.Parent);
            Assert.DoesNotContain(troop, b.Manager.allActivePlayerTroops);

            // Runs well past the planned end of the flight. A delayed return still pending would
            // either report a second death or log that the troop is inactive, and neither may
            // happen.
            b.Host.RunSeconds(3f);
            Assert.Single(reports);
            Assert.False(log.Contains(LogLevel.Info, PlayerTroop.DeactivatedReturnMessage));
        }
        finally
        {
            PlayerTroop.OnPlayerTroopDie -= OnDie;
        }
    }

    [Fact]
    public void ATroopReusedRightAfterTheRoundEndedMidFlightIsNeverReportedDeadByThatFlight()
    {
        using var b = new TroopBattle(initialPoolCount: 1);
        b.Deploy(2);
        var first = b.Place(new Vector3(6f, 0f, 0f), new Vector3(-6f, 0f, 0f));
        b.Fight();
        b.Host.Frame();
        first[0].TakeDamage(1000);
        b.Host.RunSeconds(0.3f);

        // The fight ends some other way while the troop is still flying; the next round starts at once.
        b.Game.FightOver(true);
        b.Game.UpdateGameState(GameState.UpgradeTroops);
        // Both the flying troop and the survivor are back in the pool before the next round
        // deploys.
        Assert.Equal(2, b.Pool.AvailableCount);
        int reports = 0;
        void OnDie(PlayerTroop _) => reports++;
        PlayerTroop.OnPlayerTroopDie += OnDie;
        try
        {
            b.Deploy(1);
            var again = b.Place(new Vector3(3f, 0f, 3f));
            Assert.Same(first[0], again[0]);
            // Covers the rest of the old flight. The troop is active again, so a leftover delayed
            // return would not be stopped by the inactive check and would report a living troop
            // dead.
            b.Host.RunSeconds(3f);

            Assert.Equal(0, reports);
            Assert.True(again[0].SceneObject.ActiveInHierarchy);
            Assert.Equal(new[] { again[0] }, b.Manager.allActivePlayerTroops);
            // The health given by Deploy, 30, has replaced the 0 left by the lethal hit.
            Assert.Equal(30, again[0].currentHealth);
        }
        finally
        {
            PlayerTroop.OnPlayerTroopDie -= OnDie;
        }
    }
}
