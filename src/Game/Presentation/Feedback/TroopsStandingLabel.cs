/*
 * Recounts the living troops in each LateUpdate and rewrites the label only when the number
 * differs from the last one written.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Troops;

namespace TavoRi.Game.Presentation.Feedback;

/// <summary>How many of the player's troops are still standing in the fight, kept current every frame.</summary>
public sealed class TroopsStandingLabel : Component
{
    [Header("References")]
    public PlayerTroopManager troops = null!;
    public UIText label = null!;

    /// <summary>
    /// No count can equal -1, so the first LateUpdate after an enable writes the label, even for 0.
    /// </summary>
    [NotCopied] private int shown = -1;

    public int Standing
    {
        get
        {
            int n = 0;
            var list = troops.allActivePlayerTroops;
            // Null entries and dead troops are skipped: five entries with one null and one dead
            // give 3.
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && list[i].currentState != PlayerTroop.State.Dead) n++;
            return n;
        }
    }

    protected override void OnEnable() => shown = -1;

    protected override void LateUpdate()
    {
        int n = Standing;
        if (n == shown) return;
        shown = n;
        label.Text = NumberText.Of(n);
    }
}
