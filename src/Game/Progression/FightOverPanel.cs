using TavoRi.Engine.Core;

namespace TavoRi.Game.Progression;

/// <summary>The fight-over screen: tells the player who won.</summary>
public sealed class FightOverPanel : Component
{
    public bool? LastResult { get; private set; }

    public void UpdateFightResultText(bool playerWon) => LastResult = playerWon;
}
