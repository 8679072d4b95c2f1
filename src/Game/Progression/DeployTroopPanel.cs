using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Progression;

/// <summary>
/// The deploy screen: hands the upgraded statistics to the deploy handler, shows how many troops are
/// left to place with a hint, shows the statistics in a side bar, offers extra troops for an ad, and
/// starts the fight. Outside the tutorial the start-fight button appears with the first troop placed;
/// during the deploy tutorial only once no troops are left.
/// </summary>
public sealed class DeployTroopPanel : Component
{
    [Header("References")]
    public PlayerTroopDeployHandler playerTroopDeployer = null!;
    public TroopStatsHandler troopStatsHandler = null!;

    /// <summary>The start-fight button's object; its press calls <see cref="StartFight"/>.</summary>
    public SceneObject StartFightButton = null!;

    [Header("UI Related")]
    public UIText troopCountText = null!;
    public UIText troopDeployHintText = null!;

    [Header("Troop Info bar")]
    public UIText troopSidebarCountText = null!;
    public UIText troopDamageStrengthValue = null!;
    public UIText troopHealthValue = null!;

    [Header("Powerup References")]
    public AddExtraTroopButton addTroopOnWatchingAd_Button = null!;

    protected override void OnEnable()
    {
        // The count notification this raises reaches only listeners already subscribed (the tutorial);
        // the screen's own labels are set just below.
        playerTroopDeployer.SetCurrentTroopToSpawnCount(troopStatsHandler.troopCount);
        playerTroopDeployer.SetTroopData(troopStatsHandler.troopHealth, troopStatsHandler.troopDamageStrength);
        ResetDeployTroopPanelUi();
        UpdateTroopCountText(troopStatsHandler.troopCount);
        ShowTroopInfoUIs(troopStatsHandler);
        PlayerTroopDeployHandler.OnPlayerTroopCountChanged += UpdateTroopCountText;
        PlayerTroopDeployHandler.OnPlayerTroopSpawned += AnyTroopSpawnedOnBattleField;
    }

    protected override void OnDisable()
    {
        PlayerTroopDeployHandler.OnPlayerTroopCountChanged -= UpdateTroopCountText;
        PlayerTroopDeployHandler.OnPlayerTroopSpawned -= AnyTroopSpawnedOnBattleField;
    }

    public void UpdateTroopCountText(int troopCount)
    {
        troopCountText.Text = troopCount.ToString();
        troopDeployHintText.Text = Scene!.GetSystem<Localizer>().Format(TextKey.DeployCanDeploy, troopCount);
        if (TutorialController.IsDeployStageRunning)
        {
            if (troopCount <= 0)
            {
                troopDeployHintText.Text = "";
                StartFightButton.SetActive(true);
            }
            else
            {
                StartFightButton.SetActive(false);
            }
        }
        if (troopCount <= 0) troopDeployHintText.Text = "";
    }

    public void AnyTroopSpawnedOnBattleField(PlayerTroop troop) => StartFightButton.SetActive(true);

    /// <summary>Filled only when the screen is shown: extra troops from an ad change the count label, not the side bar.</summary>
    public void ShowTroopInfoUIs(TroopStatsHandler troopStats)
    {
        troopSidebarCountText.Text = troopStats.troopCount + " ";
        troopDamageStrengthValue.Text = troopStats.troopDamageStrength.ToString();
        troopHealthValue.Text = troopStats.troopHealth.ToString();
    }

    public void StartFight()
    {
        if (TutorialController.IsDeployStageRunning) TutorialController.Instance!.TutorialCompleted_DeployTroops();
        GameManager.Instance.UpdateGameState(GameState.Fighting);
        troopDeployHintText.Text = "";
        StartFightButton.SetActive(false);
    }

    public void ResetDeployTroopPanelUi() => addTroopOnWatchingAd_Button.SceneObject.SetActive(true);
}
