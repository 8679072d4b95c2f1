using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Mathematics;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Flow;

/// <summary>
/// A simple automatic player for balance runs, soak tests and demos: on the upgrade screen it spends
/// coins on the three statistics (by default one of each in turn while it can pay), then plays; it places
/// its whole allowance in rings around the boss, one troop per frame; it starts the fight and, once the
/// fight is over, continues. It calls the same operations the screens' buttons call. How well it drops and
/// buys is its <see cref="model"/>; what the model leaves to chance draws from <see cref="random"/>.
/// </summary>
public sealed class AutoPlayer : Component
{
    public GameManager gameManager = null!;
    public CoinManager coinManager = null!;
    public TroopStatsHandler troopStats = null!;
    public PlayerTroopDeployHandler deployHandler = null!;
    public FightOverPanel fightOverPanel = null!;

    public PlayerModel model = PlayerModel.Average;

    /// <summary>The player's own stream (its unsteady hand and random purchases), apart from the game's.</summary>
    public SeededRandom random = new(1);

    [Header("Pacing")]
    public float upgradeDelay = 0.5f;
    // Long enough for a beaten boss to leave before the next one stands in its place.
    public float fightOverDelay = 4.5f;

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

    /// <summary>Troops placed in the deploy phase now under way or the last one.</summary>
    public int PlacedThisRound => placedThisRound;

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
                SpendCoins();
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

    /// <summary>
    /// Buys upgrades until the next one chosen is too dear or the model's share of the coins is spent: the
    /// statistics in turn, or one at random as often as the model's noise says; maxed-out ones are passed over.
    /// </summary>
    public void SpendCoins()
    {
        long budget = (long)MathF.Floor(coinManager.TotalCoin * Math.Clamp(model.SpendShare, 0f, 1f));
        long spent = 0;
        for (int passedOver = 0; passedOver < Order.Length;)
        {
            bool atRandom = model.UpgradeNoise > 0f && random.Value < model.UpgradeNoise;
            int pick = atRandom ? random.Range(0, Order.Length) : nextStat;
            var stat = Order[pick];
            int level = LevelOf(stat);
            if (TroopStatsHandler.IsMaxedOut(level))
            {
                passedOver++;
                if (!atRandom) nextStat = (nextStat + 1) % Order.Length;
                continue;
            }
            passedOver = 0;
            int price = troopStats.GetSeriesValue(level);
            if (!coinManager.CheckHasEnoughCoin(price) || spent + price > budget) return;
            // As the upgrade screen's button does, so everything that listens for upgrades hears this one.
            StatUpgradeUI.RaiseStatUpgradeInitiated(stat, UpgradeAmount, canDeductMoney: true);
            spent += price;
            if (!atRandom) nextStat = (nextStat + 1) % Order.Length;
        }
    }

    private int LevelOf(UpgradeStatParameter stat) => stat switch
    {
        UpgradeStatParameter.Count => troopStats.CountUpgradeLevel,
        UpgradeStatParameter.Health => troopStats.HealthUpgradeLevel,
        _ => troopStats.DamageStrengthUpgradeLevel,
    };

    private void PlaceOne()
    {
        // Rings of twenty over the model's share of the circle, each ring a little farther out and turned a
        // little; an unsteady hand lands each troop a little off its place.
        int i = placedThisRound++;
        float ring = model.DeployRadius + 1.2f * (i / 20);
        float angle = (i * (MathF.PI * 2f / 20f) + (i / 20) * 0.4f) * model.DeploySpread;
        var place = new Vector3(MathF.Cos(angle) * ring, 0f, MathF.Sin(angle) * ring);
        if (model.DeployJitter > 0f)
            place += new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f)) * model.DeployJitter;
        deployHandler.SpawnTroopAt(place);
    }
}
