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
/// during the deploy tutorial only once no troops are left. It is hidden whenever the screen opens and a
/// press starts a fight only from the deploy phase with a troop placed, whatever happened to the last round.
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

    // Troops placed since the screen opened.
    private int placed;

    protected override void OnEnable()
    {
        // A round can end without StartFight (the boss fell while troops were still being placed), so the
        // button of the last round is not trusted: each deploy starts with it hidden.
        placed = 0;
        StartFightButton.SetActive(false);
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

    public void AnyTroopSpawnedOnBattleField(PlayerTroop troop)
    {
        placed++;
        if (!TutorialController.IsDeployStageRunning) StartFightButton.SetActive(true);
    }

    /// <summary>Filled only when the screen is shown: extra troops from an ad change the count label, not the side bar.</summary>
    public void ShowTroopInfoUIs(TroopStatsHandler troopStats)
    {
        troopSidebarCountText.Text = troopStats.troopCount + " ";
        troopDamageStrengthValue.Text = troopStats.troopDamageStrength.ToString();
        troopHealthValue.Text = troopStats.troopHealth.ToString();
    }

    /// <summary>Starts the fight; a press that arrives outside the deploy phase or before any troop is placed does nothing.</summary>
    public void StartFight()
    {
        if (GameManager.Instance.CurrentState != GameState.DeployTroops || placed == 0) return;
        if (TutorialController.IsDeployStageRunning) TutorialController.Instance!.TutorialCompleted_DeployTroops();
        GameManager.Instance.UpdateGameState(GameState.Fighting);
        troopDeployHintText.Text = "";
        StartFightButton.SetActive(false);
    }

    public void ResetDeployTroopPanelUi() => addTroopOnWatchingAd_Button.SceneObject.SetActive(true);
}
