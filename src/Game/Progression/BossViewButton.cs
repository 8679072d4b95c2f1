using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Progression;

/// <summary>One boss of the roster preview: its portrait button, the arrow that marks the current boss, and the boss it loads.</summary>
public sealed class BossViewButton : Component
{
    /// <summary>Its press calls <see cref="SwitchCurrentBossOnButtonClick"/>; the portrait image sits on the same object.</summary>
    public UIButton button = null!;

    public SceneObject arrowIndicator = null!;

    /// <summary>The boss number (from 1) this button stands for and loads.</summary>
    public int bossNumberToLoad = 1;

    public void SwitchCurrentBossOnButtonClick()
    {
        var view = GetComponentInParent<BossView>()
            ?? throw new InvalidOperationException($"Boss button '{Name}' is not inside a boss preview");
        view.SwitchCurrentBoss(bossNumberToLoad);
    }

    public void SetInteractivity(bool interactable) => button.Interactable = interactable;

    public void ShowHideArrowIndicator(bool canShow) => arrowIndicator.SetActive(canShow);

    /// <summary>Colours the portrait: white shows it as drawn, black as a silhouette.</summary>
    public void SetPortraitColor(Color color)
    {
        var image = GetComponent<UIImage>()
            ?? throw new InvalidOperationException($"Boss button '{Name}' has no portrait image");
        image.Color = color;
    }
}
