using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using static TavoRi.Engine.UI.Anchors;

namespace TavoRi.Game.Progression.Layout;

/// <summary>
/// The deploy screen for any shape: the troops-left badge top left, the hint top centre (under the
/// badge when the top row is too narrow for both), the army's side bar at the left edge, the
/// start-fight button bottom centre and the extra-troops button bottom right, or above the start-fight
/// button at the right in portrait where the bottom row has room for one button only.
/// </summary>
public sealed class DeployScreenLayout : ScreenLayout
{
    [Header("References")]
    public RectTransform? troopsLeft;
    public RectTransform? hintPanel;
    /// <summary>The hint panel's lines, which span its width.</summary>
    public List<RectTransform> hintLines = new();
    public RectTransform? sideBar;
    public RectTransform? extraTroops;
    public RectTransform? startFight;

    [Header("Sizes")]
    public Vector2 troopsLeftSize = new(204, 92);
    public Vector2 hintSize = new(600, 92);
    public Vector2 sideBarSize = new(150, 214);
    public Vector2 extraTroopsSize = new(240, 88);
    /// <summary>The caption standing above the extra-troops button.</summary>
    public float extraCaptionHeight = 36f;
    public Vector2 startFightSize = new(340, 100);
    /// <summary>Room above the start-fight button for the tutorial's hand pointing at it.</summary>
    public float pointerHandRoom = 72f;

    protected override void Arrange(Vector2 size)
    {
        bool portrait = IsPortrait(size);
        Put(troopsLeft, TopLeft, new Vector2(sideMargin, topMargin), troopsLeftSize, TopLeft);

        float hintWidth = MathF.Min(hintSize.X, size.X - 2 * sideMargin);
        bool inTopRow = (size.X - hintWidth) * 0.5f >= sideMargin + troopsLeftSize.X + gap;
        float hintY = inTopRow ? topMargin : topMargin + troopsLeftSize.Y + gap;
        Put(hintPanel, TopCenter, new Vector2(0f, hintY), new Vector2(hintWidth, hintSize.Y), TopCenter);
        foreach (var line in hintLines) Width(line, hintWidth);

        Put(sideBar, MiddleLeft, new Vector2(sideMargin, 10f), sideBarSize, MiddleLeft);

        Put(startFight, BottomCenter, new Vector2(0f, -bottomMargin - startFightSize.Y * 0.5f), startFightSize, Center);
        float extraX = -sideMargin - extraTroopsSize.X * 0.5f;
        float extraBottom = portrait ? bottomMargin + startFightSize.Y + gap + pointerHandRoom : bottomMargin;
        Put(extraTroops, BottomRight, new Vector2(extraX, -extraBottom - extraTroopsSize.Y * 0.5f), extraTroopsSize, Center);
    }
}
