using TavoRi.Engine.Core;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Flow;

/// <summary>
/// Guides a first-time player with pointing hands: the three statistic buttons in the order count,
/// damage, health, then the play button; then placing troops and starting the fight. Each stage is
/// remembered in the settings store; once the whole tutorial is done it removes itself at every start.
/// It runs no timers of its own: the screens call into it and it listens to the troops-left count.
/// </summary>
public sealed class TutorialController : Component
{
    public const string UpgradeStageKey = "tutorialUpgradePanel";
    public const string DeployStageKey = "tutorialDeployTroopsPanel";
    public const string AllTutorialCompletedKey = "AllTutorialCompleted";

    private static TutorialController? instance;

    /// <summary>The running tutorial, or null when none runs.</summary>
    public static TutorialController? Instance => instance == null ? null : instance;

    /// <summary>The statistic rows in the order count, damage, health.</summary>
    public StatUpgradeUI[] statUpgradeUis = new StatUpgradeUI[3];

    /// <summary>Hands over the three statistic buttons (same order), then the hand over the play button.</summary>
    public SceneObject[] statUpgradeTutHands = new SceneObject[4];

    public SceneObject deployTroopsTutHandObj = null!;
    public SceneObject StartBattleTutHandObj = null!;

    public string tutorial_1 = UpgradeStageKey;
    public string tutorial_2 = DeployStageKey;

    /// <summary>0 = count next, 1 = damage next, 2 = health next, 3 = all three pressed.</summary>
    public int upgradeTutIndex;

    [NotCopied] private bool listening;

    /// <summary>True while the upgrade stage runs: a tutorial exists and its stage is not stored as done.</summary>
    /// <summary>Raised with the name of each step of the tutorial the player gets through.</summary>
    public static event Action<string>? OnTutorialStep;

    public static bool IsUpgradeStageRunning => Instance is { } t && t.Scene!.Settings.GetInt(t.tutorial_1) == 0;

    /// <summary>True while the deploy stage runs.</summary>
    public static bool IsDeployStageRunning => Instance is { } t && t.Scene!.Settings.GetInt(t.tutorial_2) == 0;

    protected override void Awake()
    {
        if (Scene!.Settings.HasKey(AllTutorialCompletedKey))
        {
            // Done on an earlier launch: never show a hand, not even before the removal at frame end.
            Enabled = false;
            Scene.Destroy(SceneObject);
            return;
        }
        if (Instance is null) instance = this;
        PlayerTroopDeployHandler.OnPlayerTroopCountChanged += HandleTutHandVisibilityInDeployTroopPanel;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) PlayerTroopDeployHandler.OnPlayerTroopCountChanged -= HandleTutHandVisibilityInDeployTroopPanel;
        listening = false;
    }

    protected override void Start()
    {
        if (Scene!.Settings.GetInt(tutorial_1) == 1) deployTroopsTutHandObj.SetActive(true);
        else statUpgradeTutHands[0].SetActive(true);
        OnTutorialStep?.Invoke("started");
    }

    /// <summary>A statistic button pressed during the upgrade stage; only the expected one moves the hand on.</summary>
    public void StatUpgradeTutHandPressed(UpgradeStatParameter upgradeParam)
    {
        int expected = upgradeParam switch
        {
            UpgradeStatParameter.Count => 0,
            UpgradeStatParameter.Strength => 1,
            UpgradeStatParameter.Health => 2,
            _ => -1,
        };
        if (upgradeTutIndex != expected) return;
        statUpgradeTutHands[upgradeTutIndex].SetActive(false);
        statUpgradeUis[upgradeTutIndex].SetButtonInteractability(false);
        upgradeTutIndex++;
        statUpgradeTutHands[upgradeTutIndex].SetActive(true);
        OnTutorialStep?.Invoke($"upgrade_{upgradeParam}");
    }

    public void TutorialCompleted_UpgradeStats()
    {
        Scene!.Settings.SetInt(tutorial_1, 1);
        statUpgradeTutHands[3].SetActive(false);
        deployTroopsTutHandObj.SetActive(true);
        OnTutorialStep?.Invoke("upgrade_stage_done");
    }

    public void HandleTutHandVisibilityInDeployTroopPanel(int troopCount)
    {
        if (troopCount > 0) return;
        bool firstTime = !StartBattleTutHandObj.ActiveSelf;
        deployTroopsTutHandObj.SetActive(false);
        StartBattleTutHandObj.SetActive(true);
        if (firstTime) OnTutorialStep?.Invoke("troops_placed");
    }

    public void TutorialCompleted_DeployTroops()
    {
        var store = Scene!.Settings;
        // One save: a crash between the two would leave a tutorial that never removes itself.
        using (store.WriteTogether())
        {
            store.SetInt(tutorial_2, 1);
            store.SetInt(AllTutorialCompletedKey, 1);
        }
        DisableAllUiHand();
        Log.Info("Tutorial Completed and Saved!");
        OnTutorialStep?.Invoke("completed");
        instance = null;
        Scene.Destroy(SceneObject);
    }

    public void DisableAllUiHand()
    {
        for (int i = 0; i < statUpgradeTutHands.Length; i++) statUpgradeTutHands[i].SetActive(false);
        deployTroopsTutHandObj.SetActive(false);
        StartBattleTutHandObj.SetActive(false);
    }
}
