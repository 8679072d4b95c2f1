using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Presentation;

/// <summary>
/// Shows a label's backdrop (and whatever else belongs with it) only while the label has text, so a
/// cleared hint leaves no empty panel behind.
/// </summary>
public sealed class ShowWhileLabelHasText : Component
{
    public UIText label = null!;

    /// <summary>Shown with the label's text, hidden without it.</summary>
    public List<UIGraphic> companions = new();

    protected override void LateUpdate()
    {
        bool show = label.Text.Length > 0;
        for (int i = 0; i < companions.Count; i++)
            if (companions[i].Enabled != show) companions[i].Enabled = show;
    }
}
