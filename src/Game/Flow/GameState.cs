namespace TavoRi.Game.Flow;

/// <summary>The phase of a round.</summary>
public enum GameState
{
    GameStart = 0,
    UpgradeTroops = 1,
    DeployTroops = 2,
    Fighting = 3,
    FightOver = 4,
}
