using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Progression;

/// <summary>
/// What the result card says about the fight beside who won: the boss's name and portrait; after a first
/// win, how far the roster is now unlocked; after a loss, how much of the boss's health the army took and
/// which upgrade would help most against it (the boss's own data says which).
/// </summary>
public sealed class FightResultContext : Component
{
    // The hints, indexed by the upgrade's value (Health, Strength, Count).
    private static readonly string[] Hints = [TextKey.FightOverHealthHint, TextKey.FightOverStrengthHint, TextKey.FightOverCountHint];

    [Header("References")]
    public EnemyBossManager bosses = null!;
    /// <summary>The bosses' portraits in roster order (boss 1 first).</summary>
    public List<Sprite> portraits = new();
    public UIImage portrait = null!;
    public UIText bossName = null!;
    /// <summary>The roster line of a win.</summary>
    public UIText progress = null!;
    /// <summary>The health bar of a loss and its line.</summary>
    public UISlider healthTaken = null!;
    public UIText healthTakenLabel = null!;
    public UIText hint = null!;

    [NotCopied] private GameManager? subscribedTo;
    [NotCopied] private BossAI? fought;
    [NotCopied] private int foughtNumber;
    [NotCopied] private int unlockedBefore;

    /// <summary>The share of the boss's health taken in the fight last shown, 0..1.</summary>
    public float HealthTakenShare { get; private set; }

    protected override void Start()
    {
        subscribedTo = GameManager.Instance;
        subscribedTo.OnGameStateChanged += Remember;
        if (subscribedTo.CurrentState == GameState.Fighting) Remember(GameState.Fighting);
    }

    protected override void OnDestroy()
    {
        if (subscribedTo is not null) subscribedTo.OnGameStateChanged -= Remember;
        subscribedTo = null;
    }

    // The boss and the progress as the fight begins: the roster moves both on when the boss dies.
    private void Remember(GameState state)
    {
        if (state != GameState.Fighting) return;
        fought = bosses.currentActiveBossAI;
        foughtNumber = bosses.activeBossNumber;
        unlockedBefore = Scene!.Settings.GetInt(EnemyBossManager.ActiveBossIndexKey, 1);
    }

    /// <summary>Fills the card for the fight that just ended; the fight-over screen calls it with the result.</summary>
    public void Show(bool playerWon)
    {
        int count = bosses.allBosses.Count;
        // A fight ended without a start seen here (a debugging jump) speaks of the boss standing now.
        var boss = fought != null ? fought : bosses.currentActiveBossAI;
        int number = foughtNumber > 0 ? foughtNumber : bosses.activeBossNumber;
        var data = boss?.bossData;
        bossName.Text = data?.BossName ?? "";
        bool hasPortrait = number >= 1 && number <= portraits.Count;
        portrait.SceneObject.SetActive(hasPortrait);
        if (hasPortrait) portrait.Sprite = portraits[number - 1];

        int unlocked = Scene!.Settings.GetInt(EnemyBossManager.ActiveBossIndexKey, 1);
        var words = Scene.GetSystem<Localizer>();
        progress.SceneObject.SetActive(playerWon);
        if (playerWon)
        {
            progress.Text = unlocked > unlockedBefore && unlockedBefore > 0
                ? words.Format(TextKey.FightOverUnlocked, unlocked, count)
                : words.Format(TextKey.FightOverRoster, Math.Clamp(number, 1, Math.Max(1, count)), count);
        }

        HealthTakenShare = 0f;
        if (!playerWon && boss != null && boss.MaxHealth > 0)
            HealthTakenShare = Math.Clamp(1f - boss.CurrentHealth / (float)boss.MaxHealth, 0f, 1f);
        else if (playerWon) HealthTakenShare = 1f;
        healthTaken.SceneObject.SetActive(!playerWon);
        healthTakenLabel.SceneObject.SetActive(!playerWon);
        hint.SceneObject.SetActive(!playerWon && data is not null);
        if (playerWon) return;
        healthTaken.Value = HealthTakenShare;
        healthTakenLabel.Text = words.Format(TextKey.FightOverHealthTaken, (int)MathF.Round(HealthTakenShare * 100f));
        if (data is not null) hint.Text = words.Format(HintFor(data.HelpfulUpgrade), data.BossName);
    }

    // A value outside the upgrades points to damage.
    private static string HintFor(UpgradeStatParameter upgrade) =>
        (uint)upgrade < (uint)Hints.Length ? Hints[(int)upgrade] : Hints[(int)UpgradeStatParameter.Strength];
}
