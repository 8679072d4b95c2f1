/*
 * Checks how the troop manager keeps its list of active troops through deployment, death and
 * reset, and how losing the last troop ends the fight. The tests drive a TroopBattle with Deploy,
 * then Place, then Fight where a fight is needed, and run the host's clock so that delayed death
 * reports arrive. A lethal hit does not end the fight at once, so what happens between hit and
 * report, such as more damage to the boss or its death, decides outcome and reward. Results are
 * read from the fight-over text, the rewards, the sounds, the pool and the log.
 */
using System.Numerics;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Tests.Troops;

public class PlayerTroopManagerTests
{
    /// <summary>
    /// True is a win for the troops and false a win for the boss; any other text gives null.
    /// Assert.True and Assert.False both fail on null, so they also prove that a result was shown.
    /// </summary>
    private static bool? Result(TroopBattle b) => b.Arena.FightOver.Result.Text switch
    {
        "Tavo Ri Won!" => true,
        "Vorlak Defeated!" => false,
        _ => null,
    };

    private static int DefeatSounds(TroopBattle b) => b.Arena.Audio.Started.Count(p => p.Clip == TroopBattle.DefeatClip.Name);

    [Fact]
    public void DeployedTroopsAreTrackedInOrderOfPlacement()
    {
        using var b = new TroopBattle();
        b.Deploy(3);
        var placed = b.Place(new Vector3(5f, 0f, 0f), new Vector3(-5f, 0f, 0f), new Vector3(0f, 0f, 6f));
        Assert.Equal(placed, b.Manager.allActivePlayerTroops);
    }

    [Fact]
    public void AOneTroopFightIsLostWhenItsDeathIsReportedWithTheBossHealthOfThatMoment()
    {
        using var b = new TroopBattle();
        b.Deploy(1);
        var troop = b.Place(new Vector3(8f, 0f, 0f))[0];
        b.Fight();
        b.Host.Frame();
        b.Boss.TakeDamage(20);

        troop.TakeDamage(1000);
        b.Host.RunSeconds(1f);
        // One second after the lethal hit the death is still unreported: the fight goes on and the
        // fallen troop keeps its place in the list.
        Assert.Equal(GameState.Fighting, b.Game.CurrentState);
        Assert.Equal(0, DefeatSounds(b));
        Assert.Equal(new[] { troop }, b.Manager.allActivePlayerTroops);

        // This damage lands after the troop's lethal hit but before its death is reported, and it
        // still counts: 20 + 17 = 37.
        b.Boss.TakeDamage(17);
        b.Host.RunSeconds(1.1f);
        Assert.Equal(GameState.FightOver, b.Game.CurrentState);
        Assert.False(Result(b));
        Assert.Equal(37, b.Arena.Rewards.CurrentFightReward); // 37 of boss 1's 100 health taken, base reward 100
        Assert.Equal(1, DefeatSounds(b));
        Assert.Empty(b.Manager.allActivePlayerTroops);
        Assert.False(troop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheDefeatRewardUsesTheRecordOfTheCurrentBoss()
    {
        using var b = new TroopBattle(bosses: 2);
        b.Scene.Settings.SetInt(EnemyBossManager.ActiveBossIndexKey, 2);
        b.Arena.Roster.SwitchBossAtRuntime(2);
        b.Deploy(1);
        var troop = b.Place(new Vector3(8f, 0f, 0f))[0];
        b.Fight();
        b.Host.Frame();
        // 50 of 200 health at a base reward of 200 pays 50. Pairing one boss's health with the
        // other's reward would pay 25 or 100.
        b.Boss.TakeDamage(50); // boss 2: 200 health, base reward 200

        troop.TakeDamage(1000);
        b.Host.RunSeconds(2.1f);
        Assert.False(Result(b));
        Assert.Equal(50, b.Arena.Rewards.CurrentFightReward);
    }

    [Fact]
    public void TheLastTroopFallingAfterTheBossLeavesTheVictoryStanding()
    {
        using var b = new TroopBattle();
        b.Deploy(2);
        var troops = b.Place(new Vector3(8f, 0f, 0f), new Vector3(-8f, 0f, 0f));
        b.Fight();
        b.Host.Frame();
        // The first death is run to its end, so that the second troop is the last one left and the
        // fight is still open.
        troops[0].TakeDamage(1000);
        b.Host.RunSeconds(2.1f);
        Assert.Equal(GameState.Fighting, b.Game.CurrentState);

        // Both fall to simultaneous blows: the troop's lethal hit, then the boss's.
        troops[1].TakeDamage(1000);
        // The boss's death ends the fight at once, while the troop's report is still waiting for
        // its delay.
        b.Boss.TakeDamage(1000);
        Assert.True(Result(b));
        int reward = b.Arena.Rewards.CurrentFightReward;
        Assert.Equal(110, reward);

        // Capturing starts after the victory, so the log holds just what the late death report
        // brings about.
        using var log = Log.Capture();
        b.Host.RunSeconds(2.1f);
        Assert.Empty(b.Manager.allActivePlayerTroops);
        Assert.True(Result(b));
        Assert.Equal(GameState.FightOver, b.Game.CurrentState);
        Assert.Equal(reward, b.Arena.Rewards.CurrentFightReward);
        Assert.Equal(0, DefeatSounds(b));
        Assert.True(log.Contains(LogLevel.Info, PlayerTroopManager.LateLastDeathMessage));
        Assert.False(log.Contains(LogLevel.Info, "Player Troops Won :False"));
    }

    [Theory]
    [InlineData(GameState.DeployTroops)]
    [InlineData(GameState.Fighting)]
    [InlineData(GameState.FightOver)]
    public void OnlyTheUpgradePhaseSendsTheTroopsBack(GameState other)
    {
        // The pool starts with as many troops as are deployed, so three available again means that
        // each one came back.
        using var b = new TroopBattle(initialPoolCount: 3);
        b.Deploy(3);
        var placed = b.Place(new Vector3(5f, 0f, 0f), new Vector3(-5f, 0f, 0f), new Vector3(0f, 0f, 6f));
        int reports = 0;
        void OnDie(PlayerTroop _) => reports++;
        // The event is static and outlives the battle, so the handler has to be removed in the
        // finally block even when an assertion fails.
        PlayerTroop.OnPlayerTroopDie += OnDie;
        try
        {
            b.Game.UpdateGameState(other);
            Assert.Equal(placed, b.Manager.allActivePlayerTroops);
            Assert.All(placed, t => Assert.True(t.SceneObject.ActiveInHierarchy));

            b.Game.UpdateGameState(GameState.UpgradeTroops);
            Assert.Empty(b.Manager.allActivePlayerTroops);
            Assert.Equal(3, b.Pool.AvailableCount);
            Assert.All(placed, t => Assert.Same(b.PoolHolder, t.SceneObject.Parent));
            // Being sent back to the pool is not a death, so the recall raises no report.
            Assert.Equal(0, reports);
        }
        finally
        {
            PlayerTroop.OnPlayerTroopDie -= OnDie;
        }
    }

    [Fact]
    public void TheResetSkipsTroopsThatNoLongerExistAndStillEmptiesTheList()
    {
        using var b = new TroopBattle(initialPoolCount: 3);
        b.Deploy(3);
        var placed = b.Place(new Vector3(5f, 0f, 0f), new Vector3(-5f, 0f, 0f), new Vector3(0f, 0f, 6f));
        // The middle one of three goes missing, so the reset has to pass a gap and still reach the
        // third: one warning and two troops back in the pool.
        b.Scene.Destroy(placed[1].SceneObject);
        b.Host.Frame();

        using var log = Log.Capture();
        b.Game.UpdateGameState(GameState.UpgradeTroops);
        Assert.Equal(1, log.Count(LogLevel.Warning, PlayerTroopManager.MissingTroopWarning));
        Assert.Empty(b.Manager.allActivePlayerTroops);
        Assert.Equal(2, b.Pool.AvailableCount);
    }

    [Fact]
    public void TroopsAimAtTheBossTheManagerNames()
    {
        using var b = new TroopBattle();
        Assert.Same(b.Boss.SceneObject, b.Manager.GetCurrentBossTransform());
        // The manager stops naming the boss as soon as it is killed, with no frame in between.
        b.Boss.TakeDamage(1000);
        Assert.Null(b.Manager.GetCurrentBossTransform());
    }
}
