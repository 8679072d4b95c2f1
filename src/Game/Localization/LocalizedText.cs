using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Localization;

/// <summary>A label that says a fixed text of the resources (<see cref="key"/>) in the player's language, following a change at once.</summary>
public sealed class LocalizedText : Component
{
    /// <summary>The text's name, one of <see cref="TextKey"/>.</summary>
    public string key = "";
    /// <summary>What fills the text's place "{0}", when it has one (a number the scene gives).</summary>
    public string argument = "";
    public UIText? label;

    [NotCopied] private Localizer? localizer;

    protected override void OnEnable()
    {
        localizer = Scene!.GetSystem<Localizer>();
        localizer.Changed += Show;
        Show();
    }

    protected override void OnDisable()
    {
        if (localizer is not null) localizer.Changed -= Show;
    }

    /// <summary>Says another text of the resources (one of <see cref="TextKey"/>) from now on.</summary>
    public void Say(string newKey)
    {
        key = newKey;
        Show();
    }

    private void Show()
    {
        if (label is not null && localizer is not null) label.Text = localizer.Get(key).Replace("{0}", argument, StringComparison.Ordinal);
    }
}
