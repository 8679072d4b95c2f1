using TavoRi.Engine.Core;

namespace TavoRi.Game.Progression;

/// <summary>
/// The boss roster preview on the upgrade screen: bosses reached in white, bosses ahead in black, an
/// arrow on the current boss. Once the whole roster is unlocked every boss can be picked to fight again.
/// </summary>
public sealed class BossView : Component
{
    public static readonly Color ReachedColor = new(1f, 1f, 1f, 1f);
    public static readonly Color AheadColor = new(0f, 0f, 0f, 1f);

    /// <summary>Found on this object or its nearest ancestor before the first frame; the preview sits inside the upgrade screen.</summary>
    [NotCopied] public UpgradeTroopPanel? upgradeTroopPanel;

    /// <summary>The buttons from the last boss of the roster to the first: with n buttons, position p stands for boss n - p.</summary>
    public List<BossViewButton> allBossViewButtons = new();

    protected override void Start()
    {
        upgradeTroopPanel ??= GetComponentInParent<UpgradeTroopPanel>()
            ?? throw new InvalidOperationException($"Boss preview '{Name}' is not inside an upgrade screen");
        UpdateBossView(upgradeTroopPanel.GetActiveBossNumber());
    }

    // The first enable comes before the panel is found; every later one refreshes the preview.
    protected override void OnEnable()
    {
        if (upgradeTroopPanel is not null) UpdateBossView(upgradeTroopPanel.GetActiveBossNumber());
    }

    private BossViewButton ButtonOf(int bossNumber) => allBossViewButtons[allBossViewButtons.Count - bossNumber];

    public void UpdateBossView(int activeBossNumber)
    {
        int n = allBossViewButtons.Count;
        bool allUnlocked = upgradeTroopPanel!.AllBossesDefeated();
        for (int b = 1; b <= n; b++)
        {
            var button = ButtonOf(b);
            if (allUnlocked)
            {
                button.SetInteractivity(true);
                button.SetPortraitColor(ReachedColor);
            }
            else
            {
                button.SetPortraitColor(b <= activeBossNumber ? ReachedColor : AheadColor);
                button.SetInteractivity(false);
            }
            button.ShowHideArrowIndicator(b == activeBossNumber);
        }
    }

    public void SwitchCurrentBoss(int bossNumberToSwitch)
    {
        for (int b = 1; b <= allBossViewButtons.Count; b++) ButtonOf(b).ShowHideArrowIndicator(b == bossNumberToSwitch);
        upgradeTroopPanel!.SwitchCurrentActiveBoss(bossNumberToSwitch);
    }
}
