using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using static TavoRi.Engine.UI.Anchors;

namespace TavoRi.Game.Progression.Layout;

/// <summary>
/// The in-fight screen for any shape: the boss banner top centre, as wide as the room between the
/// corner controls allows, with its name line and health bar spanning it, and the count of troops still standing.
/// </summary>
public sealed class InFightScreenLayout : ScreenLayout
{
    [Header("References")]
    public RectTransform? banner;
    /// <summary>Lines spanning the banner's width.</summary>
    public List<RectTransform> fullWidthLines = new();
    public RectTransform? healthBar;
    public RectTransform? troopsStanding;
    /// <summary>The line saying how to work the view from the keyboard or the gamepad, along the bottom.</summary>
    public RectTransform? controlHint;

    [Header("Sizes")]
    public Vector2 bannerSize = new(560, 104);
    /// <summary>Room the health bar leaves at its left (the heart) and right.</summary>
    public float healthBarInset = 96f;
    public Vector2 troopsStandingSize = new(150, 64);
    public Vector2 controlHintSize = new(640, 32);

    protected override void Arrange(Vector2 size)
    {
        float room = size.X - 2 * (sideMargin + cornerControlsWidth + gap);
        float width = MathF.Min(bannerSize.X, room);
        Put(banner, TopCenter, new Vector2(0f, topMargin), new Vector2(width, bannerSize.Y), TopCenter);
        foreach (var line in fullWidthLines) Width(line, width);
        Width(healthBar, width - healthBarInset);
        // The troop count stands beside the banner, or under it at the left when the top row is full.
        bool beside = (size.X - width) * 0.5f >= sideMargin + troopsStandingSize.X + gap;
        float y = beside ? topMargin : topMargin + bannerSize.Y + gap;
        Put(troopsStanding, TopLeft, new Vector2(sideMargin, y), troopsStandingSize, TopLeft);
        float hintWidth = MathF.Min(controlHintSize.X, size.X - 2 * sideMargin);
        Put(controlHint, BottomCenter, new Vector2(0f, -bottomMargin), new Vector2(hintWidth, controlHintSize.Y), BottomCenter);
    }
}
