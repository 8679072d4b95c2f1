/*
 * Assembles the fight's feedback once the in-fight and fight-over screens exist, since Build
 * reaches into both through their Handles. It fills fixed pools of labels and images on a
 * "FightEffects" layer, puts hit stop, boss framing and cheering on the managers object, and adds
 * the health readout, troop count and card entrance to the two screens. The pieces know each other
 * by plain field assignment: the blow bursts, for one, are shared with BossFallEffects and
 * EffectsLevel. BuildFall therefore runs after the bursts and the entrance are made.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Boss;
using TavoRi.Game.Presentation;
using TavoRi.Game.Presentation.Feedback;
using TavoRi.Game.Troops;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds what makes the fight read: numbers rising from the boss, bursts where blows land (both drawn
/// over the view from fixed pools, on a layer of their own that stays up as the fight ends), the hold on
/// heavy blows and the kill, the view framing the falling boss, the boss's health in numbers and the count
/// of troops standing on the in-fight screen, and the fight-over card springing in after a beat.
/// </summary>
public static class FightFeedbackBuilder
{
    public sealed record Handles(SceneObject Layer, DamageNumbers DamageNumbers, ImpactBursts Bursts, RagdollDust Dust, HitStop HitStop,
        HealthReadout Health, TroopsStandingLabel TroopsStanding, CardEntrance CardEntrance, BossDeathFraming Framing,
        BossFallEffects Fall, TroopCheer Cheer)
    {
        /// <summary>Switches every piece of fight feedback off (to measure what it costs).</summary>
        public void SwitchOff()
        {
            // Numbers, bursts, dust and fall sit on the layer and go with it. The pieces below
            // hang on managers, the in-fight screen or the fight-over card, so each needs its own
            // switch.
            Layer.SetActive(false);
            HitStop.Enabled = false;
            Framing.Enabled = false;
            Health.Enabled = false;
            TroopsStanding.Enabled = false;
            CardEntrance.Enabled = false;
            Cheer.Enabled = false;
        }
    }

    /// <summary>
    /// Build makes the whole pool up front, here DamageNumber0 to DamageNumber9, so a larger size
    /// adds objects to the layer whether or not a fight uses them.
    /// </summary>
    private const int NumberPool = 10;
    private const int BurstPool = 24;
    private const int DustPool = 16;
    private static readonly Color DamageColor = Color.FromHex("#FFE45C");

    /// <summary>
    /// Needs a UICanvas on ui and an InFightScreenLayout on inFight.Root beforehand. A missing
    /// layout throws at its first use below, while a missing canvas would be passed on as null.
    /// Each call adds a whole new set of components.
    /// </summary>
    public static Handles Build(SceneObject ui, SceneObject managers, EnemyBossManager bosses, PlayerTroopManager troops,
        CameraController cameraController, InFightScreenBuilder.Handles inFight, FightOverScreenBuilder.Handles fightOver)
    {
        var canvas = ui.GetComponent<UICanvas>()!;
        var layer = Screen(ui, "FightEffects");

        var numbers = layer.AddComponent<DamageNumbers>();
        numbers.bosses = bosses;
        numbers.canvas = canvas;
        for (int i = 0; i < NumberPool; i++)
        {
            var label = Label(layer, $"DamageNumber{i}", "", 40, DamageColor, bold: true, shadow: true);
            // The centre pivot makes the label's position mean its middle, measured from the
            // layer's top-left corner, so a number can be put right on a point of the screen. The
            // other pools are placed the same way.
            RectOf(label.SceneObject).Place(TopLeft, Vector2.Zero, new Vector2(160, 56), new Vector2(0.5f, 0.5f));
            numbers.labels.Add(label);
        }

        var bursts = layer.AddComponent<ImpactBursts>();
        bursts.canvas = canvas;
        for (int i = 0; i < BurstPool; i++)
        {
            var image = Node(layer, $"Impact{i}").AddComponent<UIImage>();
            image.shape = ImageShape.RoundedRectangle;
            image.color = Color.FromHex("#FFF6C8").WithAlpha(0.7f);
            image.outlineColor = Color.FromHex("#FFB938");
            // An effect passing over a button must not take the pointer from it.
            image.raycastTarget = false;
            RectOf(image.SceneObject).Place(TopLeft, Vector2.Zero, new Vector2(14, 14), new Vector2(0.5f, 0.5f));
            bursts.bursts.Add(image);
        }

        // The same component serves as the dust pool. With burstOnHits off, blows do not spend
        // these images, and RagdollDust is handed the pool instead. The layer now carries two
        // ImpactBursts, so users get a reference rather than looking one up by type.
        var dustPool = layer.AddComponent<ImpactBursts>();
        dustPool.canvas = canvas;
        dustPool.burstOnHits = false;
        dustPool.lifetime = 0.5f;
        dustPool.startSize = 20f;
        dustPool.endSize = 70f;
        dustPool.heavyScale = 1f;
        for (int i = 0; i < DustPool; i++)
        {
            var image = Node(layer, $"Dust{i}").AddComponent<UIImage>();
            image.shape = ImageShape.RoundedRectangle;
            image.color = Color.FromHex("#EADCB8").WithAlpha(0.7f);
            image.outlineColor = Color.FromHex("#C8AE7E");
            image.raycastTarget = false;
            RectOf(image.SceneObject).Place(TopLeft, Vector2.Zero, new Vector2(20, 20), new Vector2(0.5f, 0.5f));
            dustPool.bursts.Add(image);
        }
        var dust = layer.AddComponent<RagdollDust>();
        dust.troops = troops;
        dust.dust = dustPool;
        var thump = layer.AddComponent<Engine.Audio.AudioSource>();
        thump.clip = Sounds.SoundBank.Shared.GroundThump;
        thump.playOnAwake = false;
        dust.thump = thump;

        var hitStop = managers.AddComponent<HitStop>();
        var framing = managers.AddComponent<BossDeathFraming>();
        framing.bosses = bosses;
        framing.cameraController = cameraController;

        var health = Label(inFight.HealthSlider.SceneObject, "HealthValue", "", 18, TextColor, bold: true, shadow: true);
        // Stretched over the slider it is a child of, so the figure follows whatever size the
        // layout gives the bar.
        RectOf(health.SceneObject).Stretch();
        var readout = inFight.Root.AddComponent<HealthReadout>();
        readout.bosses = bosses;
        readout.label = health;

        var icons = UiIcons.Shared;
        var badge = Panel(inFight.Root, "TroopsStanding").SceneObject;
        RectOf(badge).Place(TopLeft, new Vector2(Margin, 20), new Vector2(150, 64));
        RectOf(Icon(badge, "Icon", icons.Troops).SceneObject).Place(TopLeft, new Vector2(12, 10), new Vector2(44, 44));
        var count = Label(badge, "Count", "0", 36, TextColor, TextAnchor.MiddleLeft, bold: true, shadow: true);
        // The icon spans 12 to 56 across the badge; the count starts at 66 and is 76 wide, ending
        // at 142 and leaving 8 of the 150.
        RectOf(count.SceneObject).Place(TopLeft, new Vector2(66, 0), new Vector2(76, 64));
        var standing = badge.AddComponent<TroopsStandingLabel>();
        standing.troops = troops;
        standing.label = count;
        // The layout was added with the in-fight screen, before this badge existed, so the badge
        // has to be registered with it here.
        var layout = inFight.Root.GetComponent<Progression.Layout.InFightScreenLayout>()!;
        layout.troopsStanding = RectOf(badge);
        numbers.keepBelow.Add(RectOf(badge));
        if (layout.banner is not null) numbers.keepBelow.Add(layout.banner);

        var entrance = fightOver.Card.AddComponent<CardEntrance>();
        // Found by the name FightOverScreenBuilder gives the node. Renaming it there raises no
        // error: dim just becomes null.
        entrance.dim = fightOver.Root.FindChild("Dim")?.GetComponent<UIImage>();

        var fall = BuildFall(layer, canvas, bosses, bursts, entrance, fightOver);
        // After every piece it sets, so it sets them all from the first frame.
        var level = layer.AddComponent<EffectsLevel>();
        level.bursts = bursts;
        level.dust = dustPool;
        level.numbers = numbers;
        level.fall = fall;
        var cheer = managers.AddComponent<TroopCheer>();
        cheer.troops = troops;
        cheer.cheerTrigger = Troop.TroopAnimations.CheerTrigger;
        var shout = managers.AddComponent<Engine.Audio.AudioSource>();
        shout.clip = Sounds.SoundBank.Shared.Cheer;
        shout.playOnAwake = false;
        shout.Volume = 0.8f;
        cheer.shout = shout;
        return new Handles(layer, numbers, bursts, dust, hitStop, readout, standing, entrance, framing, fall, cheer);
    }

    private const int DebrisPool = 18;
    private const int CoinPool = 12;
    private static readonly Color[] DebrisColors = [Color.FromHex("#7A5A3A"), Color.FromHex("#5E9E4A"), Color.FromHex("#9C7A52"), Color.FromHex("#8D8D86")];

    // The fall's earth and coins, drawn under the damage numbers and over the view.
    private static BossFallEffects BuildFall(SceneObject layer, UICanvas canvas, EnemyBossManager bosses, ImpactBursts bursts,
        CardEntrance entrance, FightOverScreenBuilder.Handles fightOver)
    {
        var fall = layer.AddComponent<BossFallEffects>();
        fall.bosses = bosses;
        fall.canvas = canvas;
        fall.bursts = bursts;
        fall.card = entrance;
        // Looks by name for the coin drawn beside the reward amount; with no match the target
        // stays null.
        fall.coinTarget = fightOver.Card.Find("Coin")?.GetComponent<RectTransform>();
        for (int i = 0; i < DebrisPool; i++)
        {
            var image = Node(layer, $"Debris{i}").AddComponent<UIImage>();
            image.shape = ImageShape.RoundedRectangle;
            // Colours repeat every four pieces, so of 18 the first two colours get five pieces
            // each and the other two get four.
            image.color = DebrisColors[i % DebrisColors.Length];
            image.cornerRadius = 4f;
            image.raycastTarget = false;
            // Spreads sizes without randomness: i * 7 % 5 runs 0, 2, 4, 1, 3, giving 10, 18, 26,
            // 14, 22 and then repeating. Sizes repeat every five pieces and colours every four, so
            // a pair of both returns only after 20, and no two of the 18 pieces match.
            float size = 10f + (i * 7 % 5) * 4f;
            RectOf(image.SceneObject).Place(TopLeft, Vector2.Zero, new Vector2(size, size * 0.8f), new Vector2(0.5f, 0.5f));
            fall.debris.Add(image);
        }
        var coin = UiIcons.Shared.Coin;
        for (int i = 0; i < CoinPool; i++)
        {
            var image = Icon(layer, $"FallCoin{i}", coin);
            image.raycastTarget = false;
            RectOf(image.SceneObject).Place(TopLeft, Vector2.Zero, new Vector2(40, 40), new Vector2(0.5f, 0.5f));
            fall.coins.Add(image);
        }
        // A source apart from the one RagdollDust holds, though both have the same clip, so the
        // fall and the dust each control their own thump.
        var thump = layer.AddComponent<Engine.Audio.AudioSource>();
        thump.clip = Sounds.SoundBank.Shared.GroundThump;
        thump.playOnAwake = false;
        fall.thump = thump;
        var clink = layer.AddComponent<Engine.Audio.AudioSource>();
        clink.clip = Sounds.SoundBank.Shared.CoinClink;
        clink.playOnAwake = false;
        fall.clink = clink;
        return fall;
    }
}
