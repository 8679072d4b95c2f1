using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;

namespace TavoRi.Game.Progression.Layout;

/// <summary>
/// The in-fight screen for any shape: the boss banner top centre, as wide as the room between the
/// corner controls allows, with its name line and health bar spanning it.
/// </summary>
public sealed class InFightScreenLayout : ScreenLayout
{
    [Header("References")]
    public RectTransform? banner;
    /// <summary>Lines spanning the banner's width.</summary>
    public List<RectTransform> fullWidthLines = new();
    public RectTransform? healthBar;

    [Header("Sizes")]
    public Vector2 bannerSize = new(560, 104);
    /// <summary>Room the health bar leaves at its left (the heart) and right.</summary>
    public float healthBarInset = 96f;

    protected override void Arrange(Vector2 size)
    {
        float room = size.X - 2 * (sideMargin + cornerControlsWidth + gap);
        float width = MathF.Min(bannerSize.X, room);
        Put(banner, TopCenter, new Vector2(0f, topMargin), new Vector2(width, bannerSize.Y), TopCenter);
        foreach (var line in fullWidthLines) Width(line, width);
        Width(healthBar, width - healthBarInset);
    }
}
