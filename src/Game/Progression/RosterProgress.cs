using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Progression;

/// <summary>
/// Where the player stands in the roster: "Boss 2 of 6" under the preview, and a "NEXT" tag under the
/// silhouette of the boss that beating the current one unlocks (none once every boss is unlocked).
/// </summary>
public sealed class RosterProgress : Component
{
    [Header("References")]
    public EnemyBossManager bosses = null!;
    public UIText label = null!;
    /// <summary>One tag per boss, in roster order (boss 1 first).</summary>
    public List<SceneObject> nextTags = new();

    [NotCopied] private Localizer? localizer;

    protected override void OnEnable()
    {
        localizer = Scene!.GetSystem<Localizer>();
        localizer.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (localizer is not null) localizer.Changed -= Refresh;
    }

    public void Refresh()
    {
        int n = bosses.allBosses.Count;
        int current = Math.Clamp(bosses.activeBossNumber, 1, Math.Max(1, n));
        label.Text = (localizer ?? Scene!.GetSystem<Localizer>()).Format(TextKey.UpgradeBossProgress, current, n);
        for (int i = 0; i < nextTags.Count; i++) nextTags[i].SetActive(i + 1 == current + 1 && !bosses.CheckIfAllBossDefeated());
    }
}
