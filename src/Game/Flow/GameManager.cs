using TavoRi.Engine.Core;
using TavoRi.Game.Boss;
using TavoRi.Game.Progression;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Flow;

/// <summary>
/// Owns the game phase. <see cref="UpdateGameState"/> is the only place the phase changes: it
/// notifies subscribers first, then has the UI manager show the one screen of the new phase.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager Instance { get; private set; } = null!;

    public event Action<GameState>? OnGameStateChanged;

    [Header("References")]
    public PlayerTroopManager playerTroopManager = null!;
    public UIManager uiManager = null!;
    public EnemyBossManager enemyBossManager = null!;
    public CoinManager coinManager = null!;

    public GameState CurrentState { get; private set; } = GameState.GameStart;

    protected override void Awake() => Instance = this;

    protected override void Start() => UpdateGameState(GameState.UpgradeTroops);

    public void UpdateGameState(GameState newState)
    {
        if (newState == CurrentState) return;
        CurrentState = newState;
        OnGameStateChanged?.Invoke(newState);
        uiManager.UpdateGameUIAsPerNewState(newState);
    }

    /// <summary>Ends the round; a second end of the same round (both sides falling in one blow) changes nothing.</summary>
    public void FightOver(bool playerWon)
    {
        if (CurrentState == GameState.FightOver) return;
        UpdateGameState(GameState.FightOver);
        uiManager.ShowFightOverScreen(playerWon);
        Log.Info("Player Troops Won :" + (playerWon ? "True" : "False"));
    }

    public int GetTotalCoin() => coinManager.TotalCoin;
}
