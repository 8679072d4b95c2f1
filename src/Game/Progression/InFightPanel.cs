using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Progression;

/// <summary>The in-fight screen: names the boss being fought.</summary>
public sealed class InFightPanel : Component
{
    public UIText bossNameText = null!;

    public void UpdateBossName(string bossName) => bossNameText.Text = bossName;
}
