/*
 * Lays the result card out from top to bottom in a fixed 520 by 540 box and wires its two buttons
 * to FightOverPanel. Build makes the dim and the card, has BossRow add the boss's lines when it is
 * given bosses and portraits, and places reward and buttons by offsets from RewardTop. The panel
 * comes last, as it takes the finished texts, managers and context. BossRow puts its
 * FightResultContext on the parent canvas, and Handles.Context reads it back through the panel.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Localization;
using TavoRi.Game.Progression;
using TavoRi.Game.Progression.Layout;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the fight-over screen: the arena dimmed behind a centred card with the result, the coin
/// reward, the rewarded-ad multiplier as the big offer and the continue button under it.
/// </summary>
public static class FightOverScreenBuilder
{
    /// <summary>What the multiplier button multiplies the reward by.</summary>
    public const float RewardMultiplier = 2f;

    /// <summary>
    /// Card and Root are handed out because FightFeedbackBuilder adds the card's entrance and looks
    /// up the "Dim" and "Coin" nodes under them by name.
    /// </summary>
    public sealed record Handles(SceneObject Root, FightOverPanel Panel, UIButton MultiplierButton, UIButton ContinueButton, UIText Result, UIText Reward, SceneObject Card)
    {
        /// <summary>The lines about the boss and the progress, when the card was built with the roster.</summary>
        public FightResultContext? Context => Panel.context;
    }

    /// <summary>
    /// The height is nearly used up: the continue button is centred at 236 + 256 = 492 and 60 tall,
    /// so it ends at 522, 18 above the card's edge. Moving RewardTop down by more than that pushes
    /// the button out.
    /// </summary>
    private static readonly Vector2 CardSize = new(520, 540);

    // The boss's row under the result: portrait, name, and the roster line or the health taken.
    private const float BossRowTop = 100f;
    /// <summary>
    /// The 136 covers the boss row (100), a gap of 4, the hint (26) and a gap of 6. It stays the
    /// same when no boss row is built, which leaves that space empty.
    /// </summary>
    private const float RewardTop = BossRowTop + 136f;

    public static Handles Build(SceneObject parent, RewardManager rewards, CoinManager coins, UiSounds sounds, float rewardMultiplier = RewardMultiplier,
        EnemyBossManager? bosses = null, IReadOnlyList<Sprite>? portraits = null)
    {
        var icons = UiIcons.Shared;
        var root = Screen(parent, "FightOverPanel");
        var dim = Node(root, "Dim");
        RectOf(dim).Stretch();
        var dimImage = dim.AddComponent<UIImage>();
        dimImage.color = Dim;

        // Nearly opaque: the fight behind must not show through the result.
        var card = Panel(root, "Card", PanelColor.WithAlpha(0.97f)).SceneObject;
        Centered(card, Center, Vector2.Zero, CardSize);

        var result = Label(card, "Result", "", 52, TextColor, bold: true, shadow: true);
        RectOf(result.SceneObject).Place(TopLeft, new Vector2(0, 22), new Vector2(CardSize.X, 70));
        // The pattern turns down both a null and an empty portrait list, which BossRow relies on
        // when it takes portraits[0].
        var context = bosses is null || portraits is not { Count: > 0 } ? null : BossRow(parent, card, bosses, portraits);

        RectOf(Text(card, "Caption", TextKey.FightOverReward, 20, MutedText).SceneObject)
            .Place(TopLeft, new Vector2(0, RewardTop), new Vector2(CardSize.X, 26));
        var rewardRow = Panel(card, "RewardRow", CardInset, radius: 20, shadow: false).SceneObject;
        Centered(rewardRow, TopCenter, new Vector2(0, RewardTop + 70), new Vector2(300, 76));
        RectOf(Icon(rewardRow, "Coin", icons.Coin).SceneObject).Place(TopLeft, new Vector2(30, 10), new Vector2(56, 56));
        var reward = Label(rewardRow, "Value", "+ 0", 50, GoldText, TextAnchor.MiddleLeft, bold: true, shadow: true);
        RectOf(reward.SceneObject).Place(TopLeft, new Vector2(100, 0), new Vector2(190, 76));

        var multiply = Button(card, "MultiplierButton", AdButton, sounds, radius: 22);
        Centered(multiply.SceneObject, TopCenter, new Vector2(0, RewardTop + 170), new Vector2(380, 76));
        RectOf(Icon(multiply.SceneObject, "Icon", icons.Ad).SceneObject).Place(TopLeft, new Vector2(58, 16), new Vector2(44, 44));
        // The invariant culture keeps a point as the decimal mark in every language, and "0.##"
        // drops idle zeros: 2 shows as "2", 1.5 as "1.5".
        RectOf(Text(multiply.SceneObject, "Label", TextKey.FightOverClaim, 32, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true,
                argument: rewardMultiplier.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)).SceneObject)
            .Place(TopLeft, new Vector2(116, 0), new Vector2(250, 76));

        var next = Button(card, "ContinueButton", GoButton, sounds);
        // Keyboard and gamepad focus starts on continue, not on the ad offer.
        next.SceneObject.AddComponent<DefaultFocus>();
        Centered(next.SceneObject, TopCenter, new Vector2(0, RewardTop + 256), new Vector2(300, 60));
        RectOf(Text(next.SceneObject, "Label", TextKey.FightOverContinue, HeadingSize, TextColor, bold: true, shadow: true).SceneObject).Stretch();

        var layout = root.AddComponent<FightOverScreenLayout>();
        layout.card = RectOf(card);
        layout.cardSize = CardSize;
        ApplyMargins(layout);

        var panel = root.AddComponent<FightOverPanel>();
        panel.rewardManager = rewards;
        panel.coinManager = coins;
        panel.fightResultTextUI = result;
        panel.rewardValueTextUI = reward;
        panel.coinMultiplierOnAdButton = multiply.SceneObject;
        panel.context = context;
        next.OnClick.AddListener(panel.ContinueButton);
        // Captures the same rewardMultiplier that the label printed, so the offer shown and the
        // value claimed agree when a caller passes its own.
        multiply.OnClick.AddListener(() => panel.IncrementRewardByWatchingAd(rewardMultiplier));
        return new Handles(root, panel, multiply, next, result, reward, card);
    }

    // The lines' keeper sits on the always-shown canvas: it must see the fight begin while the card is hidden.
    private static FightResultContext BossRow(SceneObject canvas, SceneObject card, EnemyBossManager bosses, IReadOnlyList<Sprite> portraits)
    {
        var row = Panel(card, "BossRow", CardInset, radius: 18, shadow: false).SceneObject;
        Centered(row, TopCenter, new Vector2(0, BossRowTop + 50), new Vector2(460, 100));
        var frame = Badge(row, "PortraitFrame", PanelColor);
        RectOf(frame.SceneObject).Place(TopLeft, new Vector2(12, 10), new Vector2(80, 80));
        // Only a starting picture; the context gets the whole list further down.
        var face = Icon(frame.SceneObject, "Portrait", portraits[0]);
        RectOf(face.SceneObject).Stretch(4, 4, 4, 4);
        var name = Label(row, "BossName", "", 28, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true);
        RectOf(name.SceneObject).Place(TopLeft, new Vector2(106, 8), new Vector2(340, 38));
        var progress = Label(row, "Progress", "", 22, GoldText, TextAnchor.MiddleLeft, bold: true);
        RectOf(progress.SceneObject).Place(TopLeft, new Vector2(106, 48), new Vector2(340, 32));
        var bar = Bar(row, "HealthTaken", HealthAccent);
        // Recolours the image on the bar's own object, behind the fill. The fill is a separate
        // image under fillRect and keeps HealthAccent.
        bar.SceneObject.GetComponent<UIImage>()!.color = PanelColor;
        // Takes the same spot as the progress line, 106 by 48 in the row, so the two would overlap
        // if both were active.
        RectOf(bar.SceneObject).Place(TopLeft, new Vector2(106, 48), new Vector2(300, 22));
        var taken = Label(row, "HealthTakenLabel", "", 16, MutedText, TextAnchor.MiddleLeft);
        RectOf(taken.SceneObject).Place(TopLeft, new Vector2(106, 72), new Vector2(340, 22));
        // A child of the card rather than the row: it starts at 204, just below the row's end at
        // 200.
        var hint = Label(card, "Hint", "", 18, MutedText);
        RectOf(hint.SceneObject).Place(TopLeft, new Vector2(0, BossRowTop + 104), new Vector2(CardSize.X, 26));

        var context = canvas.AddComponent<FightResultContext>();
        context.bosses = bosses;
        // Copies the references into the context's own list, so later changes to the caller's list
        // do not reach it.
        context.portraits.AddRange(portraits);
        context.portrait = face;
        context.bossName = name;
        context.progress = progress;
        context.healthTaken = bar;
        context.healthTakenLabel = taken;
        context.hint = hint;
        // No result is known yet, so these four lines start hidden, while the portrait and name
        // stay active in the row.
        progress.SceneObject.SetActive(false);
        bar.SceneObject.SetActive(false);
        taken.SceneObject.SetActive(false);
        hint.SceneObject.SetActive(false);
        return context;
    }
}
