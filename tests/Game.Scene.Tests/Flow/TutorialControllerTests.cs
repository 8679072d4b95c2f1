/*
 * Checks how the tutorial picks its starting stage from saved progress and how its pointing hands
 * change as the player acts. Each test opens its own GameScreens, optionally writing progress keys
 * into the store, then drives buttons, game states or the troop count and looks at which hands are
 * active. The controller is reached through a static Instance, which is null once the tutorial has
 * been removed.
 */
using TavoRi.Game.Flow;
using TavoRi.Game.Tests.Progression;

namespace TavoRi.Game.Tests.Flow;

public class TutorialControllerTests
{
    [Fact]
    public void ALaunchAfterTheTutorialWasCompletedRemovesItWithoutShowingAHand()
    {
        using var s = new GameScreens(tutorial: false);
        Assert.Null(TutorialController.Instance);
        Assert.True(s.Game.Tutorial.Controller.SceneObject.IsDestroyed);
        Assert.All(s.Game.Tutorial.UpgradeHands, h => Assert.False(h.ActiveSelf));
        Assert.False(s.Game.Tutorial.DeployHand.ActiveSelf);
    }

    [Fact]
    public void ALaunchAfterOnlyTheUpgradeStageStartsAtTheDeployStage()
    {
        // Storing 1 under the upgrade stage key makes this launch resume at the deploy stage, so
        // the first upgrade hand must stay hidden.
        using var s = new GameScreens(tutorial: true, store: st => st.SetInt(TutorialController.UpgradeStageKey, 1));
        Assert.False(TutorialController.IsUpgradeStageRunning);
        Assert.True(TutorialController.IsDeployStageRunning);
        Assert.True(s.Game.Tutorial.DeployHand.ActiveSelf);
        Assert.False(s.Game.Tutorial.UpgradeHands[0].ActiveSelf);

        // The statistic buttons work normally.
        GameScreens.Click(s.Upgrade.CountRow.statUpgradeButton);
        Assert.Equal(150, s.Game.CoinManager.TotalCoin);
    }

    [Fact]
    public void TheTroopsRunningOutSwapsThePlacingHandForTheStartFightHandAndExtraTroopsDoNotBringItBack()
    {
        using var s = new GameScreens(tutorial: true, store: st => st.SetInt(TutorialController.UpgradeStageKey, 1));
        s.Flow.UpdateGameState(GameState.DeployTroops);
        var deployer = s.Deploy.Panel.playerTroopDeployer;
        // One remaining troop still keeps the placing hand; the swap happens on reaching zero.
        deployer.SetCurrentTroopToSpawnCount(1);
        Assert.True(s.Game.Tutorial.DeployHand.ActiveSelf);

        deployer.SetCurrentTroopToSpawnCount(0);
        Assert.False(s.Game.Tutorial.DeployHand.ActiveSelf);
        Assert.True(s.Game.Tutorial.StartFightHand.ActiveSelf);

        GameScreens.Click(s.Deploy.ExtraTroopsButton);
        // The count is above zero again here, so the hand cannot simply follow the count: once
        // swapped away it has to stay away.
        Assert.Equal(3, deployer.currentTroopToSpawnCount);
        Assert.False(s.Game.Tutorial.DeployHand.ActiveSelf);
    }

    [Fact]
    public void ThePlayButtonCompletesTheUpgradeStageEvenWithFewerThanThreePresses()
    {
        using var s = new GameScreens(tutorial: true);
        // One press moves the hint from the first hand to the second, leaving the stage unfinished
        // when Play is clicked.
        GameScreens.Click(s.Upgrade.CountRow.statUpgradeButton);
        Assert.True(s.Game.Tutorial.UpgradeHands[1].ActiveSelf);

        GameScreens.Click(s.Upgrade.PlayButton);
        Assert.Equal(1, s.Store.GetInt(TutorialController.UpgradeStageKey));
        Assert.True(s.Game.Tutorial.DeployHand.ActiveSelf);
        // The hand that was showing stays until the deploy stage completes.
        Assert.True(s.Game.Tutorial.UpgradeHands[1].ActiveSelf);
    }

    [Fact]
    public void CompletingTheTutorialIsOneSaveSoNoCrashCanLeaveItHalfDone()
    {
        using var s = new GameScreens(tutorial: true, store: st => st.SetInt(TutorialController.UpgradeStageKey, 1));
        s.Flow.UpdateGameState(GameState.DeployTroops);
        // Read after the phase change, so that saves made on the way into the deploy phase are not
        // counted against the completion.
        int before = s.Store.CommitCount;

        TutorialController.Instance!.TutorialCompleted_DeployTroops();

        Assert.Equal(before + 1, s.Store.CommitCount);
        Assert.Equal(1, s.Store.GetInt(TutorialController.DeployStageKey));
        Assert.True(s.Store.HasKey(TutorialController.AllTutorialCompletedKey));
    }
}
