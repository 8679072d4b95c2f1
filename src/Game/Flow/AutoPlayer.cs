using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Flow;

/// <summary>
/// A simple automatic player for balance runs, soak tests and demos: on the upgrade screen it spends
/// coins evenly on the three statistics (one of each in turn while it can pay), then plays; it places
/// its whole allowance in rings around the boss, one troop per frame; it starts the fight and, once the
/// fight is over, continues. It calls the same operations the screens' buttons call.
/// </summary>
public sealed class AutoPlayer : Component
{
    public GameManager gameManager = null!;
    public CoinManager coinManager = null!;
    public TroopStatsHandler troopStats = null!;
    public PlayerTroopDeployHandler deployHandler = null!;
    public FightOverPanel fightOverPanel = null!;

    [Header("Pacing")]
    public float upgradeDelay = 0.5f;
    // Long enough for a beaten boss to leave before the next one stands in its place.
    public float fightOverDelay = 4.5f;
    public float deployRadius = 7f;

    private static readonly UpgradeStatParameter[] Order = [UpgradeStatParameter.Count, UpgradeStatParameter.Health, UpgradeStatParameter.Strength];
    private const int UpgradeAmount = 2;

    private float phaseTime;
    private GameState lastPhase;
    private int nextStat;
    private int placedThisRound;
    // Continue is pressed once per fight-over screen, as a player would: an interstitial it opens takes
    // its time, and a second press meanwhile would ask for another ad and credit the reward again.
    private bool continuePressed;

    public int RoundsPlayed { get; private set; }

    protected override void Update()
    {
        var phase = gameManager.CurrentState;
        if (phase != lastPhase)
        {
            lastPhase = phase;
            phaseTime = 0f;
            placedThisRound = 0;
            continuePressed = false;
        }
        phaseTime += Time.DeltaTime;

        switch (phase)
        {
            case GameState.UpgradeTroops when phaseTime >= upgradeDelay:
                SpendCoinsEvenly();
                gameManager.UpdateGameState(GameState.DeployTroops);
                break;
            case GameState.DeployTroops when phaseTime >= 0.2f:
                if (deployHandler.currentTroopToSpawnCount > 0) PlaceOne();
                else gameManager.UpdateGameState(GameState.Fighting);
                break;
            case GameState.FightOver when phaseTime >= fightOverDelay && !continuePressed:
                continuePressed = true;
                RoundsPlayed++;
                fightOverPanel.ContinueButton();
                break;
        }
    }

    /// <summary>Buys the statistics in turn, one upgrade each, until the next one in turn is too dear; maxed-out ones are passed over.</summary>
    public void SpendCoinsEvenly()
    {
        for (int passedOver = 0; passedOver < Order.Length;)
        {
            var stat = Order[nextStat];
            int level = stat switch
            {
                UpgradeStatParameter.Count => troopStats.CountUpgradeLevel,
                UpgradeStatParameter.Health => troopStats.HealthUpgradeLevel,
                _ => troopStats.DamageStrengthUpgradeLevel,
            };
            if (TroopStatsHandler.IsMaxedOut(level))
            {
                passedOver++;
                nextStat = (nextStat + 1) % Order.Length;
                continue;
            }
            passedOver = 0;
            int price = troopStats.GetSeriesValue(level);
            if (!coinManager.CheckHasEnoughCoin(price)) return;
            // As the upgrade screen's button does, so everything that listens for upgrades hears this one.
            StatUpgradeUI.RaiseStatUpgradeInitiated(stat, UpgradeAmount, canDeductMoney: true);
            nextStat = (nextStat + 1) % Order.Length;
        }
    }

    private void PlaceOne()
    {
        // Rings of twenty around the boss, each ring a little farther out and turned a little.
        int i = placedThisRound++;
        float ring = deployRadius + 1.2f * (i / 20);
        float angle = i * (MathF.PI * 2f / 20f) + (i / 20) * 0.4f;
        deployHandler.SpawnTroopAt(new Vector3(MathF.Cos(angle) * ring, 0f, MathF.Sin(angle) * ring));
    }
}
