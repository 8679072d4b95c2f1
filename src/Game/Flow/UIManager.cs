/*
 * Turns a phase change into panel switches; when a fight ends, GameManager makes a second call
 * that writes the result onto the panel the first one showed.
 */
using TavoRi.Engine.Core;
using TavoRi.Game.Progression;

namespace TavoRi.Game.Flow;

/// <summary>Shows exactly one screen per phase by activating its root object.</summary>
public sealed class UIManager : Component
{
    public SceneObject upgradePanel = null!;
    public SceneObject deployTroopsPanel = null!;
    public SceneObject inFightPanel = null!;
    public SceneObject fightOverPanel = null!;

    public void UpdateGameUIAsPerNewState(GameState newState)
    {
        DisableAllUI();
        // GameStart has no panel, so it yields null and every panel stays off.
        var screen = newState switch
        {
            GameState.UpgradeTroops => upgradePanel,
            GameState.DeployTroops => deployTroopsPanel,
            GameState.Fighting => inFightPanel,
            GameState.FightOver => fightOverPanel,
            _ => null,
        };
        screen?.SetActive(true);
    }

    public void ShowFightOverScreen(bool playerWon)
    {
        fightOverPanel.SetActive(true);
        // A missing component throws only after the panel is already active.
        var panel = fightOverPanel.GetComponent<FightOverPanel>()
            ?? throw new InvalidOperationException($"'{fightOverPanel.Name}' has no FightOverPanel");
        panel.UpdateFightResultText(playerWon);
    }

    /// <summary>
    /// A new phase panel must be switched off here too, or it stays up under the next screen.
    /// </summary>
    public void DisableAllUI()
    {
        upgradePanel.SetActive(false);
        deployTroopsPanel.SetActive(false);
        inFightPanel.SetActive(false);
        fightOverPanel.SetActive(false);
    }
}
