using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using static TavoRi.Engine.UI.Anchors;

namespace TavoRi.Game.Progression.Layout;

/// <summary>
/// The fight-over card beside the fallen boss rather than over it: at the right in landscape, at the
/// bottom in portrait, shrunk when the window is too small to hold it whole.
/// </summary>
public sealed class FightOverScreenLayout : ScreenLayout
{
    [Header("References")]
    public RectTransform? card;

    [Header("Sizes")]
    public Vector2 cardSize = new(520, 420);

    protected override void Arrange(Vector2 size)
    {
        bool portrait = IsPortrait(size);
        float fitWidth = (size.X - 2 * sideMargin) / cardSize.X;
        // At the right the card stays under the corner's controls.
        float top = portrait ? topMargin : topMargin + cornerControlsWidth + gap;
        float fitHeight = (size.Y - top - bottomMargin) / cardSize.Y;
        // Landscape keeps the card in the right half where it can, so the boss in the middle shows.
        float half = portrait ? 1f : (size.X * 0.5f - sideMargin) / cardSize.X;
        float scale = MathF.Min(1f, MathF.Min(fitHeight, MathF.Max(half, MathF.Min(fitWidth, 0.8f))));
        scale = MathF.Min(scale, fitWidth);
        if (portrait) Put(card, BottomCenter, new Vector2(0f, -bottomMargin), cardSize, BottomCenter);
        else Put(card, MiddleRight, new Vector2(-sideMargin, (top - bottomMargin) * 0.5f), cardSize, MiddleRight);
        // A card that springs in takes the size as the one it springs to.
        var entrance = card?.GetComponent<Presentation.Feedback.CardEntrance>();
        if (entrance is not null) entrance.SetFullScale(new Vector3(scale, scale, 1f));
        else Scale(card, scale);
    }
}
