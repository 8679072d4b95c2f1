/*
 * Builds the About card inside the pause screen, together with the button that opens it and the
 * one that leads back. An AboutView on the pause root holds both the pause card and the About
 * card, and the two buttons call its Open and Close. The text is stacked from the top by a running
 * y that Line and Said advance, while the back button is anchored to the bottom edge. The card
 * starts inactive.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// The About view, reached from the pause panel: a small round button in the pause card's corner, and a card in
/// the pause card's place with the game's name and version, its credits and the licences of what it ships with,
/// and a button back to the pause choices.
/// </summary>
public static class AboutViewBuilder
{
    /// <summary>
    /// The height is fixed while the text grows with AboutTexts.Parts: with six parts the rows end
    /// at y = 472, and each further part adds 30. Raise the height when adding parts, or the text
    /// runs further into the back button's space.
    /// </summary>
    public static readonly Vector2 CardSize = new(560, 556);
    private const float LineHeight = 30f;

    public sealed record Handles(AboutView View, UIButton Open, UIButton Back, SceneObject Card);

    public static Handles Build(SceneObject pauseRoot, SceneObject pauseCard, UiSounds sounds)
    {
        // Catches the pointer over its whole area, not just on its button.
        var card = Panel(pauseRoot, "AboutCard", catchPointer: true);
        Centered(card.SceneObject, Center, Vector2.Zero, CardSize);
        // Lives on the pause root, not on the About card, because that card is deactivated below
        // and the view must still be there to open it.
        var view = pauseRoot.AddComponent<AboutView>();
        view.choices = pauseCard;
        view.aboutCard = card.SceneObject;

        // A child of the pause card, so it disappears with the pause choices whenever that card is
        // inactive.
        var open = Button(pauseCard, "AboutButton", RoundButton, sounds, radius: 0f);
        RectOf(open.SceneObject).Place(TopRight, new Vector2(-16, 16), new Vector2(52, 52), new Vector2(1f, 0f));
        var mark = Label(open.SceneObject, "Label", AboutTexts.Button, HeadingSize, TextColor, bold: true, shadow: true);
        RectOf(mark.SceneObject).Stretch();
        open.OnClick.AddListener(view.Open);

        // The y offset of the next row, passed by reference through the calls below: the title
        // takes 22 to 82, the game's name 82 to 120, and so on. The order of the calls is the
        // order on the card.
        float y = 22f;
        Said(card.SceneObject, "Title", TextKey.AboutTitle, TitleSize, TextColor, ref y, 60f, bold: true);
        Line(card.SceneObject, "Game", AboutTexts.Game, HeadingSize, GoldText, ref y, 38f, bold: true);
        Said(card.SceneObject, "Version", TextKey.AboutVersion, BodySize, MutedText, ref y, LineHeight + 8f, argument: BuildVersion.Number);
        Said(card.SceneObject, "Credits", TextKey.AboutCredits, SmallSize, TextColor, ref y, LineHeight + 10f);
        Said(card.SceneObject, "MadeWith", TextKey.AboutBuiltWith, BodySize, GoldText, ref y, LineHeight, bold: true);
        for (int i = 0; i < AboutTexts.Parts.Length; i++)
            Line(card.SceneObject, $"Part{i}", AboutTexts.Parts[i], SmallSize, TextColor, ref y, LineHeight);
        y += 8f;
        Said(card.SceneObject, "OwnLicence", TextKey.AboutOwnLicence, SmallSize, MutedText, ref y, LineHeight - 4f);
        Said(card.SceneObject, "FullTexts", TextKey.AboutFullTexts, SmallSize, MutedText, ref y, LineHeight);

        var back = Button(card.SceneObject, "BackButton", GoButton, sounds);
        // The pivot is the button's bottom centre, so its lower edge sits 24 above the card's.
        RectOf(back.SceneObject).Place(BottomCenter, new Vector2(0, -24), new Vector2(240, 64), new Vector2(0.5f, 1f));
        var backLabel = Text(back.SceneObject, "Label", TextKey.AboutBack, HeadingSize, TextColor, bold: true, shadow: true);
        RectOf(backLabel.SceneObject).Stretch();
        back.OnClick.AddListener(view.Close);

        card.SceneObject.SetActive(false);
        return new Handles(view, open, back, card.SceneObject);
    }

    /// <summary>
    /// Places a literal text, for names that are not translated, in a centred row 20 short of the
    /// card's edge on each side, then moves y past it. Bold rows also get a shadow.
    /// </summary>
    private static void Line(SceneObject card, string name, string text, float size, Color color, ref float y, float height, bool bold = false)
    {
        var label = Label(card, name, text, size, color, bold: bold, shadow: bold);
        RectOf(label.SceneObject).Place(TopCenter, new Vector2(0, y), new Vector2(CardSize.X - 40f, height), new Vector2(0.5f, 0f));
        y += height;
    }

    // A line of the resources' words, in the player's language.
    private static void Said(SceneObject card, string name, string key, float size, Color color, ref float y, float height, bool bold = false, string argument = "")
    {
        // Same row layout as Line, but the words come from a resource key; the argument carries a
        // value for the text, such as the version number.
        var label = Text(card, name, key, size, color, bold: bold, shadow: bold, argument: argument);
        RectOf(label.SceneObject).Place(TopCenter, new Vector2(0, y), new Vector2(CardSize.X - 40f, height), new Vector2(0.5f, 0f));
        y += height;
    }
}
