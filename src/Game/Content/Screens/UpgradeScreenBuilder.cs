/*
 * Assembles the upgrade screen's objects and joins them to the game's managers, leaving the
 * behaviour to the components it adds. Build makes the coin badge, cards, roster strip and buttons
 * first, because AddRosterProgress, AddCoinFlight and the layout then read the finished parts'
 * sizes, children and lists. Offsets grow rightward and downward from the named anchor, so parts
 * at the right or bottom edge use negative ones. The bosses' order matters throughout: the view
 * lists them last to first, while portraits, silhouettes and tags run in fight order.
 */
using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Localization;
using TavoRi.Game.Progression;
using TavoRi.Game.Progression.Layout;
using TavoRi.Game.Troops;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the upgrade screen: the coin balance top left, the boss roster preview top centre, the
/// three statistic cards along the bottom left (troops, damage, health: the order the tutorial
/// walks them) and the play button bottom right. The arena's boss stays visible in the middle.
/// </summary>
public static class UpgradeScreenBuilder
{
    /// <summary>
    /// What Build hands its caller. The rows are the same objects the panel holds, and PlayButton
    /// already calls the panel, while SettingsButton comes without a listener for the caller to
    /// add.
    /// </summary>
    public sealed record Handles(
        SceneObject Root,
        UpgradeTroopPanel Panel,
        StatUpgradeUI CountRow,
        StatUpgradeUI DamageRow,
        StatUpgradeUI HealthRow,
        CoinUI Coins,
        BossView BossView,
        UIButton PlayButton,
        UIButton SettingsButton);

    /// <summary>
    /// StatCard places a card's contents by literal offsets that fit this size: the values end at x
    /// 228, 12 short of the right edge, and the buttons span y 106 to 158. A change here needs
    /// those offsets checked as well.
    /// </summary>
    private static readonly Vector2 CardSize = new(240, 172);
    private const float CardGap = 16f;
    private const float PortraitSize = 80f;
    private const float PortraitGap = 14f;
    private const float CornerButton = 64f;
    private const float CornerGap = 12f;
    // The strip is never wider than this many full-size portraits: a longer roster gets smaller ones, rather
    // than a strip too wide for the top row that drops below it onto the boss.
    private const int FullSizePortraits = 6;

    /// <param name="portraits">The bosses' portraits in fight order, one for each of <paramref name="bosses"/>.</param>
    public static Handles Build(SceneObject parent, EnemyBossManager bosses, IReadOnlyList<Sprite> portraits, TroopStatsHandler stats, CoinManager coins, UiSounds sounds)
    {
        var icons = UiIcons.Shared;
        var root = Screen(parent, "UpgradeTroopsPanel");
        var panel = root.AddComponent<UpgradeTroopPanel>();
        panel.enemyBossManager = bosses;
        panel.troopStats = stats;
        panel.coinManager = coins;

        var coinUI = CoinBadge(root, icons);

        // The slot sets the card's place from the left, and the plain string only names the scene
        // object (TroopsCard); the text key supplies the visible title.
        panel.countStatUpgradeUI = StatCard(root, 0, "Troops", TextKey.UpgradeTroops, UpgradeStatParameter.Count, icons.Troops, TroopsAccent, icons, sounds, stats);
        panel.damageStatUpgradeUI = StatCard(root, 1, "Damage", TextKey.UpgradeDamage, UpgradeStatParameter.Strength, icons.Damage, DamageAccent, icons, sounds, stats);
        panel.healthStatUpgradeUI = StatCard(root, 2, "Health", TextKey.UpgradeHealth, UpgradeStatParameter.Health, icons.Health, HealthAccent, icons, sounds, stats);

        // The strip is built from the portraits' count alone, and each portrait is matched to its
        // boss by position. A mismatch would give buttons for bosses that do not exist or leave
        // some without one, so it stops the build here.
        if (portraits.Count != bosses.allBosses.Count)
            throw new ArgumentException($"{portraits.Count} portraits for a roster of {bosses.allBosses.Count} bosses", nameof(portraits));
        var view = BossPreview(root, portraits, icons, sounds);

        var play = Button(root, "PlayButton", GoButton, sounds, radius: 26);
        play.SceneObject.AddComponent<DefaultFocus>();
        // Centered takes the middle of the button, so half its width is added to the margin: -24 -
        // 125 puts the right edge exactly 24 from the screen's.
        Centered(play.SceneObject, BottomRight, new Vector2(-Margin - 125, -Margin - 56), new Vector2(250, 100));
        RectOf(Icon(play.SceneObject, "Icon", icons.Play).SceneObject).Place(TopLeft, new Vector2(40, 22), new Vector2(56, 56));
        RectOf(Text(play.SceneObject, "Label", TextKey.UpgradePlay, TitleSize, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true).SceneObject)
            .Place(TopLeft, new Vector2(106, 0), new Vector2(140, 100));
        play.OnClick.AddListener(panel.PlayButton);

        // Beside the always-on mute button in the top right corner; the scene connects it to the settings screen.
        var gear = Button(root, "SettingsButton", RoundButton, sounds, radius: 0);
        // Counting from the right edge: the margin, the mute button's 64, the gap of 12, then half
        // of this button. The centre lands at -132, so the gear spans -164 to -100.
        Centered(gear.SceneObject, TopRight, new Vector2(-Margin - CornerButton - CornerGap - CornerButton * 0.5f, 20 + CornerButton * 0.5f),
            new Vector2(CornerButton, CornerButton));
        RectOf(Icon(gear.SceneObject, "Icon", icons.Gear).SceneObject).Stretch(10, 10, 10, 10);

        // Needs the strip from BossPreview complete, since it walks the view's buttons and hangs
        // its label and banner from the strip's size.
        AddRosterProgress(root, view, bosses);
        AddCoinFlight(root, coinUI, coins, icons);

        var layout = root.AddComponent<UpgradeScreenLayout>();
        layout.coins = RectOf(coinUI.SceneObject);
        layout.bossPreview = RectOf(view.SceneObject);
        // Added in slot order, left to right, the same order in which the cards were first placed.
        layout.cards.Add(RectOf(panel.countStatUpgradeUI.SceneObject));
        layout.cards.Add(RectOf(panel.damageStatUpgradeUI.SceneObject));
        layout.cards.Add(RectOf(panel.healthStatUpgradeUI.SceneObject));
        layout.play = RectOf(play.SceneObject);
        layout.cardSize = CardSize;
        ApplyMargins(layout);
        // Room for the mute button and the gear side by side with the gap between them: 2 * 64 +
        // 12 = 140.
        layout.cornerControlsWidth = 2 * CornerButton + CornerGap;

        return new Handles(root, panel, panel.countStatUpgradeUI, panel.damageStatUpgradeUI, panel.healthStatUpgradeUI, coinUI, view, play, gear);
    }

    private static CoinUI CoinBadge(SceneObject root, UiIcons icons)
    {
        var badge = Panel(root, "Coins").SceneObject;
        RectOf(badge).Place(TopLeft, new Vector2(Margin, 20), new Vector2(214, 64));
        RectOf(Icon(badge, "Icon", icons.Coin).SceneObject).Place(TopLeft, new Vector2(10, 7), new Vector2(50, 50));
        var value = Label(badge, "Value", "0", 36, GoldText, TextAnchor.MiddleLeft, bold: true, shadow: true);
        RectOf(value.SceneObject).Place(TopLeft, new Vector2(70, 0), new Vector2(134, 64));
        var coinUI = badge.AddComponent<CoinUI>();
        coinUI.coinValueText = value;
        return coinUI;
    }

    private static StatUpgradeUI StatCard(SceneObject root, int slot, string title, string titleKey, UpgradeStatParameter stat, Sprite icon, Color accent, UiIcons icons, UiSounds sounds,
        TroopStatsHandler stats)
    {
        var card = Panel(root, title + "Card").SceneObject;
        // Cards start at x 24, 280 and 536 for slots 0 to 2, so the last one ends at 776, well
        // left of the play button in a window 1280 wide.
        RectOf(card).Place(BottomLeft, new Vector2(Margin + slot * (CardSize.X + CardGap), -Margin), CardSize);

        var badge = Badge(card, "Badge", accent.WithAlpha(0.22f)).SceneObject;
        RectOf(badge).Place(TopLeft, new Vector2(12, 12), new Vector2(54, 54));
        RectOf(Icon(badge, "Icon", icon).SceneObject).Stretch(8, 8, 8, 8);
        RectOf(Text(card, "Title", titleKey, HeadingSize, TextColor, TextAnchor.MiddleLeft, bold: true).SceneObject)
            .Place(TopLeft, new Vector2(76, 10), new Vector2(152, 32));
        var level = Label(card, "Level", "", 19, MutedText, TextAnchor.MiddleLeft);
        RectOf(level.SceneObject).Place(TopLeft, new Vector2(76, 40), new Vector2(90, 26));

        // What one upgrade adds, as a pill in the statistic's colour beside the level.
        var amountPill = Panel(card, "Amount", accent, radius: 13, shadow: false).SceneObject;
        // Spans x 174 to 226 of the card, clear of the level text, which ends at 166.
        RectOf(amountPill).Place(TopRight, new Vector2(-14, 40), new Vector2(52, 26));
        var amount = Label(amountPill, "Value", "", 18, TextColor, bold: true, shadow: true);
        RectOf(amount.SceneObject).Stretch();

        // The value now and after the next upgrade, under the level.
        var values = Label(card, "Values", "", 22, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true);
        RectOf(values.SceneObject).Place(TopLeft, new Vector2(76, 68), new Vector2(152, 30));

        // Side by side under the header: the paid upgrade, then the free one for an ad.
        var buy = Button(card, "BuyButton", BuyButton, sounds);
        // Written as left edge plus half the width: 12 + 61 makes the button span x 12 to 134.
        Centered(buy.SceneObject, TopLeft, new Vector2(12 + 61, 132), new Vector2(122, 52));
        var coin = Icon(buy.SceneObject, "Coin", icons.Coin).SceneObject;
        RectOf(coin).Place(TopLeft, new Vector2(10, 10), new Vector2(32, 32));
        var price = Label(buy.SceneObject, "Price", "50", 26, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true);
        RectOf(price.SceneObject).Place(TopLeft, new Vector2(46, 0), new Vector2(74, 52));

        var ad = Button(card, "AdButton", AdButton, sounds);
        // Measured from the card's right edge instead, so the button spans x 138 to 228 and leaves
        // 4 units beside the paid one. Widening either button closes that gap.
        Centered(ad.SceneObject, TopLeft, new Vector2(CardSize.X - 12 - 45, 132), new Vector2(90, 52));
        RectOf(Icon(ad.SceneObject, "Icon", icons.Ad).SceneObject).Place(TopCenter, new Vector2(0, 5), new Vector2(26, 26), new Vector2(0.5f, 0f));
        RectOf(Text(ad.SceneObject, "Label", TextKey.UpgradeFree, 15, TextColor, bold: true, shadow: true).SceneObject)
            .Place(TopLeft, new Vector2(0, 30), new Vector2(90, 18));

        var row = card.AddComponent<StatUpgradeUI>();
        row.upgradeParameter = stat;
        row.statUpgradeButton = buy;
        row.statUpgradeOnWatchingAdButton = ad;
        row.upgradeLevelTextUI = level;
        row.upgradeValueTextUI = amount;
        row.upgradeCoinTextUI = price;
        row.upgradeCoinIconObj = coin;
        row.upgradeValueObj = amountPill;
        // The pill's first text comes from the row's own default step, so the component has to be
        // added before this line.
        amount.Text = "+" + row.defaultUpgradeValue;
        var preview = card.AddComponent<StatValuePreview>();
        preview.stats = stats;
        preview.row = row;
        preview.label = values;
        // Both buttons act on this card's row, each through its own method: the coin button
        // through UpdateStat, the ad button through UpgradeStatOnWatchingAd.
        buy.OnClick.AddListener(row.UpdateStat);
        ad.OnClick.AddListener(row.UpgradeStatOnWatchingAd);
        return row;
    }

    // "Boss 2 of 6" under the preview, the NEXT tag under the boss the current one unlocks, and the
    // reveal of a boss just unlocked.
    private static void AddRosterProgress(SceneObject root, BossView view, EnemyBossManager bosses)
    {
        var strip = view.SceneObject;
        // The height follows the portraits, size + 30, so what hangs below the strip moves up when
        // a long roster shrinks it: 110 for six bosses, 86.5 for eight.
        var stripSize = RectOf(strip).sizeDelta;
        var progress = strip.AddComponent<RosterProgress>();
        progress.bosses = bosses;
        progress.label = Label(strip, "Progress", "", BodySize, TextColor, bold: true, shadow: true);
        RectOf(progress.label.SceneObject).Place(TopCenter, new Vector2(0, stripSize.Y + 2), new Vector2(300, 30), new Vector2(0.5f, 0f));

        var reveal = strip.AddComponent<BossUnlockReveal>();
        reveal.bosses = bosses;
        int n = view.allBossViewButtons.Count;
        for (int number = 1; number <= n; number++)
        {
            // The view holds the bosses last to first, so boss number sits at n - number: with
            // six, boss 1 is at index 5 and boss 6 at index 0. Walking the numbers upward fills
            // portraits, silhouettes and nextTags in fight order, with boss 1 at index 0 in all
            // three.
            var face = view.allBossViewButtons[n - number].SceneObject;
            var portrait = face.GetComponent<UIImage>()!;
            reveal.portraits.Add(portrait);
            // A second image with the same sprite, stretched over the portrait as its child. It
            // must not catch the pointer, or it would take the clicks meant for the portrait's
            // button beneath.
            var silhouette = Node(face, "Silhouette").AddComponent<UIImage>();
            RectOf(silhouette.SceneObject).Stretch();
            silhouette.Sprite = portrait.Sprite;
            silhouette.raycastTarget = false;
            reveal.silhouettes.Add(silhouette);
            // Hung from the slot rather than the portrait, so it is placed against the slot's full
            // width. Its centre is 10 below the slot's bottom edge and its height is 20, so its
            // top just touches that edge.
            var tag = Panel(face.Parent!, "NextTag", GoldText, radius: 9, shadow: false).SceneObject;
            RectOf(tag).Place(BottomCenter, new Vector2(0, 10), new Vector2(72, 20), new Vector2(0.5f, 0.5f));
            RectOf(Text(tag, "Label", TextKey.UpgradeNext, 14, CardInset, bold: true).SceneObject).Stretch();
            progress.nextTags.Add(tag);
        }

        // Hung from the roster strip over its progress line, clear of the boss standing below.
        var banner = Panel(strip, "UnlockBanner", PanelColor.WithAlpha(0.97f)).SceneObject;
        RectOf(banner).Place(TopCenter, new Vector2(0, stripSize.Y + 4), new Vector2(400, 52), new Vector2(0.5f, 0f));
        RectOf(Text(banner, "Label", TextKey.UpgradeNewBossUnlocked, 30, GoldText, bold: true, shadow: true).SceneObject).Stretch(10, 0, 10, 0);
        var fanfare = banner.AddComponent<AudioSource>();
        fanfare.clip = Sounds.SoundBank.Shared.UnlockFanfare;
        // Keeps the fanfare quiet when the screen is built or shown; the reveal gets the source so
        // that it can be started at the right moment. The coin clink is set up the same way.
        fanfare.playOnAwake = false;
        reveal.banner = banner;
        reveal.fanfare = fanfare;
    }

    // Coins credited after a fight fly in to the counter, which counts up as they land.
    private static void AddCoinFlight(SceneObject root, CoinUI coinUI, CoinManager coins, UiIcons icons)
    {
        var badge = coinUI.SceneObject;
        var flight = badge.AddComponent<CoinFlight>();
        flight.coins = coins;
        // Needs a UICanvas at or above the root. The ! only quiets the compiler, so without one
        // the field would be left null.
        flight.canvas = root.GetComponentInParent<UICanvas>()!;
        // Chosen by position, so the order in which the badge gets its children decides where the
        // coins fly. CoinBadge adds its icon before its value text.
        flight.target = RectOf(badge.Children[0]);
        flight.balanceLabel = coinUI.coinValueText;
        var counting = Label(badge, "CountingValue", "", 36, GoldText, TextAnchor.MiddleLeft, bold: true, shadow: true);
        var valueRect = RectOf(coinUI.coinValueText.SceneObject);
        // Copies the place and size of the real balance label, so the counting number appears
        // exactly where the balance stands. Moving the label in CoinBadge moves both.
        RectOf(counting.SceneObject).Place(TopLeft, valueRect.anchoredPosition, valueRect.sizeDelta);
        flight.countingLabel = counting;
        for (int i = 0; i < 8; i++)
        {
            var coin = Icon(root, $"FlyingCoin{i}", icons.Coin);
            // Children of the root rather than the badge, so they are positioned against the whole
            // screen. The middle pivot makes a flyer's position the coin's centre.
            RectOf(coin.SceneObject).Place(TopLeft, Vector2.Zero, new Vector2(44, 44), new Vector2(0.5f, 0.5f));
            flight.flyers.Add(coin);
        }
        var clink = badge.AddComponent<AudioSource>();
        clink.clip = Sounds.SoundBank.Shared.CoinClink;
        clink.playOnAwake = false;
        flight.clink = clink;
    }

    private static BossView BossPreview(SceneObject root, IReadOnlyList<Sprite> portraits, UiIcons icons, UiSounds sounds)
    {
        int bossCount = portraits.Count;
        // Six full portraits with a gap each take 6 * 94 = 564, and the roster shares that room
        // once its own gaps are taken off. Six bosses get (564 - 84) / 6 = 80, eight get (564 -
        // 112) / 8 = 56.5, and fewer than six are held at 80 by the minimum. An empty roster
        // divides by zero in floating point, which gives infinity, so the size is again 80.
        float size = MathF.Min(PortraitSize, (FullSizePortraits * (PortraitSize + PortraitGap) - bossCount * PortraitGap) / bossCount);
        // Padding of 18 at both ends, the portraits, and one gap fewer than there are portraits.
        // From six bosses on the width stays at 586, as smaller portraits exactly make up for the
        // added gaps.
        float width = 2 * 18 + bossCount * size + (bossCount - 1) * PortraitGap;
        var strip = Panel(root, "BossPreview").SceneObject;
        // The drop of 46 leaves room for the arrow above a portrait: the slot's top is at 46 + 15
        // = 61 and the arrow starts 40 higher, at 21.
        RectOf(strip).Place(TopCenter, new Vector2(0, 46), new Vector2(width, size + 30));
        var view = strip.AddComponent<BossView>();

        // Listed from the last boss to the first, as the view expects.
        for (int number = bossCount; number >= 1; number--)
        {
            // Placed by number, not by the order of the loop, so boss 1 is leftmost although it is
            // built last. At full size boss 3 starts at 18 + 2 * 94 = 206.
            float x = 18 + (number - 1) * (size + PortraitGap);
            var slot = Panel(strip, $"Boss{number}", Card, radius: 16, shadow: false).SceneObject;
            RectOf(slot).Place(TopLeft, new Vector2(x, 15), new Vector2(size, size));

            var face = Node(slot, "Portrait");
            RectOf(face).Stretch(4, 4, 4, 4);
            var image = face.AddComponent<UIImage>();
            image.Sprite = portraits[number - 1];
            var button = face.AddComponent<UIButton>();
            button.disabledTint = Color.White;
            // The card fades while the boss cannot be picked; the portrait keeps the view's white or black.
            Animate(face, slot.GetComponent<UIImage>()!, sounds);

            var arrow = Icon(slot, "Arrow", icons.Arrow).SceneObject;
            // The arrow's top is 40 above the slot and it is 36 high, so its downward tip stops
            // just over 4 units short of the card.
            RectOf(arrow).Place(TopCenter, new Vector2(0, -40), new Vector2(36, 36), new Vector2(0.5f, 0f));

            var bossButton = face.AddComponent<BossViewButton>();
            bossButton.button = button;
            bossButton.arrowIndicator = arrow;
            // Boss numbers start at 1, while the portraits are indexed from 0.
            bossButton.bossNumberToLoad = number;
            button.OnClick.AddListener(bossButton.SwitchCurrentBossOnButtonClick);
            view.allBossViewButtons.Add(bossButton);
        }
        return view;
    }
}
