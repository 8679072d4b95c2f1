using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Presentation.Localization;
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

    public sealed record Handles(SceneObject Root, FightOverPanel Panel, UIButton MultiplierButton, UIButton ContinueButton, UIText Result, UIText Reward, SceneObject Card);

    private static readonly Vector2 CardSize = new(520, 420);

    public static Handles Build(SceneObject parent, RewardManager rewards, CoinManager coins, UiSounds sounds, float rewardMultiplier = RewardMultiplier)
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
        RectOf(result.SceneObject).Place(TopLeft, new Vector2(0, 26), new Vector2(CardSize.X, 70));
        RectOf(Text(card, "Caption", TextKey.FightOverReward, 20, MutedText).SceneObject)
            .Place(TopLeft, new Vector2(0, 106), new Vector2(CardSize.X, 26));
        var rewardRow = Panel(card, "RewardRow", CardInset, radius: 20, shadow: false).SceneObject;
        Centered(rewardRow, TopCenter, new Vector2(0, 176), new Vector2(300, 76));
        RectOf(Icon(rewardRow, "Coin", icons.Coin).SceneObject).Place(TopLeft, new Vector2(30, 10), new Vector2(56, 56));
        var reward = Label(rewardRow, "Value", "+ 0", 50, GoldText, TextAnchor.MiddleLeft, bold: true, shadow: true);
        RectOf(reward.SceneObject).Place(TopLeft, new Vector2(100, 0), new Vector2(190, 76));

        var multiply = Button(card, "MultiplierButton", AdButton, sounds, radius: 22);
        Centered(multiply.SceneObject, TopCenter, new Vector2(0, 276), new Vector2(380, 76));
        RectOf(Icon(multiply.SceneObject, "Icon", icons.Ad).SceneObject).Place(TopLeft, new Vector2(58, 16), new Vector2(44, 44));
        RectOf(Text(multiply.SceneObject, "Label", TextKey.FightOverClaim, 32, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true,
                argument: rewardMultiplier.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)).SceneObject)
            .Place(TopLeft, new Vector2(116, 0), new Vector2(250, 76));

        var next = Button(card, "ContinueButton", GoButton, sounds);
        next.SceneObject.AddComponent<DefaultFocus>();
        Centered(next.SceneObject, TopCenter, new Vector2(0, 362), new Vector2(300, 60));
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
        next.OnClick.AddListener(panel.ContinueButton);
        multiply.OnClick.AddListener(() => panel.IncrementRewardByWatchingAd(rewardMultiplier));
        return new Handles(root, panel, multiply, next, result, reward, card);
    }
}
