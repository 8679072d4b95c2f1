/*
 * Checks the deploy screen inside the real scene: the troop counter and hint, the start-fight
 * button, the extra-troops offer and the step into the fight. Each test opens its own GameScreens,
 * which Open moves into DeployTroops, then drives it with PlaceTroop or GameScreens.Click and
 * reads texts, button visibility and deployer counts. Several theories run both in the tutorial
 * and outside it, because the start-fight button follows a different rule in each. The expected
 * numbers rest on the statistics of a fresh save: 3 troops, 30 health and 5 damage.
 */
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Progression;

public class DeployScreenTests
{
    private const string UpgradeStageDone = TutorialController.UpgradeStageKey;

    /// <summary>A first play whose upgrade stage is done, so the deploy stage of the tutorial runs; or a later play.</summary>
    private static GameScreens Open(bool deployTutorial)
    {
        // The store callback runs before the scene is built, so the tutorial finds its upgrade
        // stage already done when it starts. In the other branch GameScreens itself stores a
        // completed tutorial.
        var s = deployTutorial
            ? new GameScreens(tutorial: true, store: st => st.SetInt(UpgradeStageDone, 1))
            : new GameScreens();
        s.Flow.UpdateGameState(GameState.DeployTroops);
        return s;
    }

    // What the deploy handler does for each troop it places: the spawn event first, then the new count.
    private static void PlaceTroop(GameScreens s)
    {
        var deployer = s.Deploy.Panel.playerTroopDeployer;
        // The event is raised while the count still holds its old value: for the last troop the
        // deployer still says 1, and only the next call makes it 0. Swapping the two calls would
        // test an order the screen does not meet in play.
        s.Deploy.Panel.AnyTroopSpawnedOnBattleField(null!);
        deployer.SetCurrentTroopToSpawnCount(deployer.currentTroopToSpawnCount - 1);
    }

    private static bool StartFightShown(GameScreens s) => s.Deploy.StartFightButton.SceneObject.ActiveSelf;

    [Fact]
    public void ShownOutsideTheTutorialItHandsOverTheStatisticsAndSaysWhatToDo()
    {
        using var s = Open(deployTutorial: false);
        var panel = s.Deploy.Panel;
        Assert.Equal("3", s.Deploy.TroopsLeft.Text);
        Assert.Equal("You can Deploy 3 more troops", s.Deploy.Hint.Text);
        // The trailing space is part of the side bar's text, so the comparison must keep it.
        Assert.Equal("3 ", panel.troopSidebarCountText.Text);
        Assert.Equal("5", panel.troopDamageStrengthValue.Text);
        Assert.Equal("30", panel.troopHealthValue.Text);
        Assert.True(s.Deploy.ExtraTroopsButton.SceneObject.ActiveSelf);
        Assert.Equal("+3", s.Deploy.ExtraTroops.troopValueToAddTextUi.Text);
        Assert.False(StartFightShown(s));

        var deployer = panel.playerTroopDeployer;
        // No troop has been placed yet, so these three values can only have reached the deployer
        // by entering the phase.
        Assert.Equal((3, 30, 5), (deployer.currentTroopToSpawnCount, deployer.troopHealth, deployer.troopDamageStrength));
    }

    [Theory]
    [InlineData(false, new[] { true, true, true })]
    [InlineData(true, new[] { false, false, true })]
    public void TheStartFightButtonAppearsWithTheFirstTroopOrDuringTheTutorialOnlyWhenNoneAreLeft(bool tutorial, bool[] shownAfterEachPlacement)
    {
        using var s = Open(tutorial);
        Assert.Equal(tutorial, TutorialController.IsDeployStageRunning);
        // Takes one sample after each placement, as the count goes 2, 1, 0. Outside the tutorial
        // the button shows from 2 onwards; in the tutorial it shows only at 0.
        var shown = new bool[3];
        for (int i = 0; i < 3; i++)
        {
            PlaceTroop(s);
            shown[i] = StartFightShown(s);
        }
        Assert.Equal(shownAfterEachPlacement, shown);
        Assert.Equal("0", s.Deploy.TroopsLeft.Text);
        Assert.Equal("", s.Deploy.Hint.Text);

        // The cleared hint takes its panel with it.
        var hintPanel = s.Deploy.Hint.SceneObject.Parent!.GetComponent<UIImage>()!;
        // A frame runs between each change of the hint and the look at its panel, so the panel
        // need not switch within the same call.
        s.Host.Frame();
        Assert.False(hintPanel.Enabled);
        s.Deploy.Panel.UpdateTroopCountText(2);
        s.Host.Frame();
        Assert.True(hintPanel.Enabled);
    }

    [Fact]
    public void OneTroopLeftKeepsThePluralWording()
    {
        using var s = Open(deployTutorial: false);
        s.Deploy.Panel.UpdateTroopCountText(1);
        Assert.Equal("You can Deploy 1 more troops", s.Deploy.Hint.Text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ExtraTroopsAfterAllWerePlacedBringTheHintBackAndHideStartFightOnlyInTheTutorial(bool tutorial, bool startFightShown)
    {
        using var s = Open(tutorial);
        for (int i = 0; i < 3; i++) PlaceTroop(s);

        // The press brings the count from 0 back to 3. Outside the tutorial the troops already
        // placed keep the start-fight button up; in the tutorial troops are left again, so it
        // hides.
        GameScreens.Click(s.Deploy.ExtraTroopsButton);

        Assert.Equal(3, s.Deploy.Panel.playerTroopDeployer.currentTroopToSpawnCount);
        Assert.Equal("3", s.Deploy.TroopsLeft.Text);
        Assert.Equal("You can Deploy 3 more troops", s.Deploy.Hint.Text);
        Assert.Equal(startFightShown, StartFightShown(s));
        // One grant per deploy phase; the side bar keeps the statistic.
        Assert.False(s.Deploy.ExtraTroopsButton.SceneObject.ActiveSelf);
        Assert.Equal("3 ", s.Deploy.Panel.troopSidebarCountText.Text);
    }

    [Fact]
    public void AFailedExtraTroopsAdOnlyRestoresSoundAndTheButtonStays()
    {
        using var s = Open(deployTutorial: false);
        // With 0 as the second argument no rewarded ad can be shown, so the press grants nothing:
        // the count stays 3 and the offer is not used up.
        s.UseAdProvider(new FakeAdProvider(3, 0));
        GameScreens.Click(s.Deploy.ExtraTroopsButton);
        Assert.Equal(3, s.Deploy.Panel.playerTroopDeployer.currentTroopToSpawnCount);
        Assert.True(s.Deploy.ExtraTroopsButton.SceneObject.ActiveSelf);
        Assert.False(s.Game.AudioManager.isAudioMuted);
    }

    [Fact]
    public void TheExtraTroopsButtonIsOfferedAgainOnTheNextDeployPhase()
    {
        using var s = Open(deployTutorial: false);
        GameScreens.Click(s.Deploy.ExtraTroopsButton);
        Assert.False(s.Deploy.ExtraTroopsButton.SceneObject.ActiveSelf);

        // Walks a whole round, because the offer returns on entering DeployTroops again. The count
        // is then 3, the plain statistic, with nothing carried over from the earlier grant.
        s.Flow.UpdateGameState(GameState.Fighting);
        s.Flow.FightOver(true);
        s.Flow.UpdateGameState(GameState.UpgradeTroops);
        s.Flow.UpdateGameState(GameState.DeployTroops);
        Assert.True(s.Deploy.ExtraTroopsButton.SceneObject.ActiveSelf);
        Assert.Equal(3, s.Deploy.Panel.playerTroopDeployer.currentTroopToSpawnCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartFightHidesTheScreenClearsTheHintAndDuringTheTutorialCompletesItFirst(bool tutorial)
    {
        using var s = Open(tutorial);
        for (int i = 0; i < 3; i++) PlaceTroop(s);
        // Kept before the click, because Instance is null once the tutorial completes and the last
        // assertion still needs the object.
        var controller = TutorialController.Instance;

        GameScreens.Click(s.Deploy.StartFightButton);

        Assert.Equal(GameState.Fighting, s.Flow.CurrentState);
        Assert.False(s.Game.DeployScreen.ActiveSelf);
        Assert.True(s.Game.InFightScreen.ActiveSelf);
        Assert.Equal("", s.Deploy.Hint.Text);
        Assert.False(StartFightShown(s));
        if (!tutorial) return;
        Assert.Equal(1, s.Store.GetInt(TutorialController.DeployStageKey));
        Assert.True(s.Store.HasKey(TutorialController.AllTutorialCompletedKey));
        Assert.True(s.Log.Contains(LogLevel.Info, "Tutorial Completed and Saved!"));
        Assert.Null(TutorialController.Instance);
        // Instance is already null when the click returns, but the controller's scene object is
        // checked for destruction only after one more frame.
        s.Host.Frame();
        Assert.True(controller!.SceneObject.IsDestroyed);
    }
}
