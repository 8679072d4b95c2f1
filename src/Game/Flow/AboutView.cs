using TavoRi.Engine.Core;

namespace TavoRi.Game.Flow;

/// <summary>
/// The About card of the pause panel (version, credits, licences), shown in the pause card's place. The pause
/// panel always opens on its choices: closing the panel closes the About card too.
/// </summary>
public sealed class AboutView : Component
{
    [Header("References")]
    public SceneObject choices = null!;
    public SceneObject aboutCard = null!;

    public bool IsOpen => aboutCard.ActiveSelf;

    public void Open()
    {
        choices.SetActive(false);
        aboutCard.SetActive(true);
    }

    public void Close()
    {
        aboutCard.SetActive(false);
        choices.SetActive(true);
    }

    protected override void OnDisable() => Close();
}
