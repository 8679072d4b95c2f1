/*
 * Listens to game, upgrade, tutorial and ad events while enabled and turns each into a named
 * analytics event with fields. Handlers pass their events through Record, which drops them when
 * there is no service or it is not recording. A fight spans two state changes: Fighting stores the
 * boss, its number and the start time, and FightOver uses them for the closing event and then
 * clears the boss. AnalyticsReport later reads these events by the same names.
 */
using TavoRi.Engine.Analytics;
using TavoRi.Engine.Core;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Flow;

/// <summary>
/// Tells the analytics service how the player moves through the game: each fight's start and end (boss,
/// troops, statistics, result, reward, length in game seconds), each upgrade and how it was paid for, each
/// tutorial step, and each advertisement asked for with how it ended.
/// </summary>
public sealed class GameAnalytics : Component
{
    [Header("References")]
    public GameManager gameManager = null!;
    public EnemyBossManager enemyBossManager = null!;
    public PlayerTroopManager playerTroopManager = null!;
    public TroopStatsHandler troopStatsHandler = null!;
    public RewardManager rewardManager = null!;
    public IAnalyticsService? analytics;

    /// <summary>
    /// Set when a fight's start is recorded and null again after its end; FightOver records nothing
    /// while it is null.
    /// </summary>
    [NotCopied] private BossAI? fightBoss;
    [NotCopied] private int fightBossNumber;
    [NotCopied] private float fightStartTime;
    /// <summary>
    /// The instance subscribed to, kept so that OnDisable detaches from that same one even if
    /// AdsManager.Instance has changed since.
    /// </summary>
    [NotCopied] private AdsManager? ads;

    /// <summary>
    /// The game manager must be assigned before this component is enabled, as it is used without a
    /// check. An ads manager may be missing; ad events are then not heard until the next enable.
    /// </summary>
    protected override void OnEnable()
    {
        gameManager.OnGameStateChanged += OnGameStateChanged;
        StatUpgradeUI.OnStatUpgradeInitiated += OnStatUpgradeInitiated;
        TutorialController.OnTutorialStep += OnTutorialStep;
        ads = AdsManager.Instance;
        if (ads is not null) ads.OnAdProgress += OnAdProgress;
    }

    /// <summary>
    /// Mirrors OnEnable handler by handler. The upgrade and tutorial events are static and would
    /// otherwise keep this component referenced and called after it is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        gameManager.OnGameStateChanged -= OnGameStateChanged;
        StatUpgradeUI.OnStatUpgradeInitiated -= OnStatUpgradeInitiated;
        TutorialController.OnTutorialStep -= OnTutorialStep;
        if (ads is not null) ads.OnAdProgress -= OnAdProgress;
        ads = null;
    }

    private void Record(AnalyticsEvent e)
    {
        if (analytics is { IsRecording: true }) analytics.Record(e);
    }

    private void OnGameStateChanged(GameState state)
    {
        // Leaves before anything is stored, so a fight that begins while recording is off does not
        // become the current fight.
        if (analytics is not { IsRecording: true }) return;
        if (state == GameState.Fighting)
        {
            fightBoss = enemyBossManager.currentActiveBossAI;
            // Taken at the start, so the closing event carries the same number even if the manager
            // has moved on by then.
            fightBossNumber = enemyBossManager.activeBossNumber;
            fightStartTime = Time.Time;
            Record(WithFight(new AnalyticsEvent("fight_start")));
        }
        else if (state == GameState.FightOver && fightBoss is not null)
        {
            // The result is judged by the boss's health alone. A final blow can take it below
            // zero, so the health reported below is held at 0 or more: -15 is sent as 0.
            bool won = fightBoss.CurrentHealth <= 0;
            Record(WithFight(new AnalyticsEvent("fight_end"))
                .With("result", won ? "won" : "lost")
                .With("reward", rewardManager.CurrentFightReward)
                .With("boss_health_left", Math.Max(0, fightBoss.CurrentHealth))
                .With("seconds", Math.Round(Time.Time - fightStartTime, 2)));
            // Cleared only after WithFight has read the boss's name; a repeated FightOver then
            // adds no second fight_end.
            fightBoss = null;
        }
    }

    /// <summary>
    /// Fields common to both fight events. The boss comes from the stored fight, while troop count
    /// and statistics are read at the moment of the call, so start and end can differ.
    /// </summary>
    private AnalyticsEvent WithFight(AnalyticsEvent e) => e
        .With("boss", fightBossNumber)
        .With("boss_name", fightBoss?.GetBossName() ?? "")
        .With("troops", playerTroopManager.allActivePlayerTroops.Count)
        .With("troop_health", troopStatsHandler.GetTroopHealth())
        .With("troop_damage", troopStatsHandler.GetTroopDamageStrength());

    /// <summary>
    /// The statistic is sent as its enum name, such as "Health", which becomes part of the report's
    /// upgrade key.
    /// </summary>
    private void OnStatUpgradeInitiated(UpgradeStatParameter stat, int amount, bool paidWithCoins) =>
        Record(new AnalyticsEvent("upgrade")
            .With("stat", stat.ToString())
            .With("amount", amount)
            .With("paid_by", paidWithCoins ? "coins" : "ad"));

    private void OnTutorialStep(string step) => Record(new AnalyticsEvent("tutorial_step").With("step", step));

    /// <summary>
    /// Kind and stage go through unchanged; the report counts the stages requested, shown,
    /// completed and failed.
    /// </summary>
    private void OnAdProgress(string kind, string stage) =>
        Record(new AnalyticsEvent("ad").With("kind", kind).With("stage", stage));
}
