using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using static TavoRi.Engine.UI.Anchors;

namespace TavoRi.Game.Progression.Layout;

/// <summary>
/// The upgrade screen for any shape: the coin balance top left and the roster preview top centre
/// (under the coins when the top row is too narrow for both); the statistic cards in a row along the
/// bottom, shrunk to fit the width; the play button at the row's right end in landscape, centred above
/// the row in portrait. The middle stays clear for the boss.
/// </summary>
public sealed class UpgradeScreenLayout : ScreenLayout
{
    [Header("References")]
    public RectTransform? coins;
    public RectTransform? bossPreview;
    public List<RectTransform> cards = new();
    public RectTransform? play;

    [Header("Sizes")]
    public Vector2 coinsSize = new(214, 64);
    public Vector2 cardSize = new(240, 172);
    public Vector2 playSize = new(250, 100);
    /// <summary>How far the current boss's arrow stands above the preview.</summary>
    public float previewArrowRise = 26f;
    /// <summary>The preview shrinks no further than this to stay in the top row.</summary>
    public float minPreviewScale = 0.7f;

    protected override void Arrange(Vector2 size)
    {
        bool portrait = IsPortrait(size);
        Put(coins, TopLeft, new Vector2(sideMargin, topMargin), coinsSize, TopLeft);

        if (bossPreview is not null)
        {
            // In the top row between the coins and the corner controls, shrunk as far as it takes; in a
            // portrait window, or where it would shrink too far, under the coins at full size.
            float width = bossPreview.sizeDelta.X;
            float topRowRoom = size.X - 2 * (sideMargin + MathF.Max(coinsSize.X, cornerControlsWidth) + gap);
            float previewScale = MathF.Min(1f, topRowRoom / width);
            bool inTopRow = !portrait && previewScale >= minPreviewScale;
            if (!inTopRow) previewScale = MathF.Min(1f, (size.X - 2 * sideMargin) / width);
            float y = inTopRow ? topMargin + previewArrowRise * previewScale : topMargin + coinsSize.Y + gap * 0.5f + previewArrowRise;
            Put(bossPreview, TopCenter, new Vector2(0f, y), bossPreview.sizeDelta, TopCenter);
            Scale(bossPreview, previewScale);
        }

        int n = cards.Count;
        float rowWidth = n * cardSize.X + (n - 1) * gap;
        float room = portrait ? size.X - 2 * sideMargin : size.X - 2 * sideMargin - gap - playSize.X;
        float scale = MathF.Min(1f, room / rowWidth);
        float step = (cardSize.X + gap) * scale;
        float left = portrait ? (size.X - rowWidth * scale) * 0.5f : sideMargin;
        for (int i = 0; i < n; i++)
        {
            Put(cards[i], BottomLeft, new Vector2(left + i * step, -bottomMargin), cardSize, BottomLeft);
            Scale(cards[i], scale);
        }

        if (portrait)
        {
            float above = bottomMargin + cardSize.Y * scale + gap;
            Put(play, BottomCenter, new Vector2(0f, -above - playSize.Y * 0.5f), playSize, Center);
        }
        else
        {
            Put(play, BottomRight, new Vector2(-sideMargin - playSize.X * 0.5f, -bottomMargin - playSize.Y * 0.5f), playSize, Center);
        }
    }
}
