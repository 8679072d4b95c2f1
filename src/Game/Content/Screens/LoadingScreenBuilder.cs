using System.Numerics;
using TavoRi.Engine.Analytics;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the loading scene: the arena's sky filling the window, clouds drifting on it (the upper row to
/// the right, the lower to the left), the next boss's dark silhouette rising behind the island's hills,
/// a crowd of troops hopping on the grass before it, the game's name on an indigo banner, the progress
/// bar under it and a tip that changes every few seconds. Clouds, boss and crowd are placed by fractions
/// of the window, so every window shape gets the whole picture; the banner, bar and tip stay in the middle.
/// </summary>
public static class LoadingScreenBuilder
{
    public sealed record Handles(SceneObject Root, LoadingScene Loading, LoadingScreenAnimator Animator, UISlider ProgressBar, LoadingTipRotator Tips);

    private static readonly Color Sky = Color.FromHex("#8FD3F4");
    private static readonly Color SkyHigh = Color.FromHex("#5DB6EA");
    private static readonly Color Cloud = Color.White.WithAlpha(0.92f);
    private static readonly Color Grass = Color.FromHex("#6FB35B");
    private static readonly Color GrassDark = Color.FromHex("#4E9243");
    private static readonly Color BossShade = Color.FromHex("#1B1F45").WithAlpha(0.92f);
    private static readonly Color TroopBlue = Color.FromHex("#2F6FE4");
    private static readonly Color TroopDark = Color.FromHex("#1F4AA8");
    private static readonly Color TroopGold = Color.FromHex("#FFC83D");

    // Where the crowd stands along the grass, as fractions of the window's width, and how large each is.
    private static readonly (float X, float Scale)[] Crowd =
        [(0.05f, 0.9f), (0.11f, 1.05f), (0.17f, 0.95f), (0.23f, 1.1f), (0.29f, 1f), (0.35f, 0.92f), (0.41f, 1.08f), (0.47f, 0.96f), (0.53f, 1.02f)];

    // Where the clouds float, as fractions of the window (x) and of its height (y), and their width.
    private static readonly (float X, float Y, float Width)[] UpperClouds =
        [(0.08f, 0.10f, 190f), (0.36f, 0.16f, 140f), (0.66f, 0.08f, 210f), (0.92f, 0.20f, 150f), (0.22f, 0.30f, 120f)];
    private static readonly (float X, float Y, float Width)[] LowerClouds =
        [(0.12f, 0.66f, 160f), (0.46f, 0.72f, 200f), (0.80f, 0.64f, 170f), (0.58f, 0.34f, 110f)];

    /// <summary>
    /// The loading scene for a player whose next fight is against boss number <paramref name="nextBoss"/>
    /// (1-based, brought onto the roster) of <paramref name="content"/>, with its tips shown in turn. Without
    /// content there is neither the boss nor a tip.
    /// </summary>
    public static Handles Build(Scene scene, IAnalyticsService? analytics, Data.GameData? content = null, int nextBoss = 1)
    {
        var root = new SceneObject("Loading");
        var ui = Node(root, "UI");
        Canvas(ui);

        var sky = ui.AddComponent<UIImage>();
        sky.color = Sky;
        sky.raycastTarget = false;
        // The sky deepens overhead in soft steps, as the arena's sky does above its horizon.
        for (int band = 0; band < 4; band++)
        {
            var high = Node(ui, "Sky Band").AddComponent<UIImage>();
            high.color = SkyHigh.WithAlpha(0.22f);
            high.raycastTarget = false;
            var rect = RectOf(high.SceneObject).Stretch();
            rect.anchorMax = new Vector2(1f, 0.1f + band * 0.09f);
        }

        var animator = root.AddComponent<LoadingScreenAnimator>();
        foreach (var c in UpperClouds) animator.moveRightObjects.Add(CloudAt(ui, c.X, c.Y, c.Width));
        foreach (var c in LowerClouds) animator.moveLeftObjects.Add(CloudAt(ui, c.X, c.Y, c.Width));

        if (content is { Bosses.Count: > 0 }) BossSilhouette(ui, content.Bosses[Math.Clamp(nextBoss, 1, content.Bosses.Count) - 1].Boss);
        Hills(ui);
        foreach (var (x, size) in Crowd) TroopAt(ui, x, size);

        var banner = Panel(ui, "Banner");
        Centered(banner.SceneObject, Center, new Vector2(0, -70), new Vector2(520, 150));
        var title = Text(banner.SceneObject, "Title", TextKey.LoadingTitle, 78f, TextColor, bold: true, shadow: true);
        RectOf(title.SceneObject).Stretch(0, 0, 0, 34);
        var tagline = Text(banner.SceneObject, "Tagline", TextKey.LoadingTagline, SmallSize, GoldText);
        RectOf(tagline.SceneObject).Place(BottomCenter, new Vector2(0, -14), new Vector2(480, 28), new Vector2(0.5f, 1f));

        var bar = Bar(ui, "ProgressBar", GoButton.Face);
        Centered(bar.SceneObject, Center, new Vector2(0, 62), new Vector2(440, 30));
        bar.Value = 0f;
        var caption = Text(ui, "Caption", TextKey.LoadingCaption, BodySize, TextColor, bold: true, shadow: true);
        Centered(caption.SceneObject, Center, new Vector2(0, 104), new Vector2(440, 36));

        // On a dark pill of its own, so it reads over clouds and hills alike.
        var tipPill = Panel(ui, "TipPill", PanelColor.WithAlpha(0.6f), radius: 17f, shadow: false).SceneObject;
        Centered(tipPill, Center, new Vector2(0, 148), new Vector2(700, 36));
        var tipLine = Label(tipPill, "Tip", "", SmallSize, TextColor, bold: true, shadow: true);
        RectOf(tipLine.SceneObject).Stretch();
        var rotator = root.AddComponent<LoadingTipRotator>();
        rotator.label = tipLine;
        // In the player's language (the first start's comes from the system before the loading screen is built).
        if (content?.Tips is not null) rotator.tips.AddRange(content.TipsIn(scene.Preferences.Language).tips);
        // The tips go round from a different one as the player gets further.
        rotator.first = Math.Max(0, nextBoss - 1);

        var loading = root.AddComponent<LoadingScene>();
        loading.progressBar = bar;
        loading.analytics = analytics;

        scene.Attach(root);
        return new Handles(root, loading, animator, bar, rotator);
    }

    // A cloud: a long rounded body with two puffs on top, anchored at a fraction of the window.
    private static RectTransform CloudAt(SceneObject parent, float x, float y, float width)
    {
        var cloud = Node(parent, "Cloud");
        var rect = RectOf(cloud).Place(new Vector2(x, y), Vector2.Zero, new Vector2(width, width * 0.42f));
        var body = Node(cloud, "Body").AddComponent<UIImage>();
        body.shape = ImageShape.RoundedRectangle;
        body.cornerRadius = width * 0.13f;
        body.color = Cloud;
        body.raycastTarget = false;
        RectOf(body.SceneObject).Stretch(0, width * 0.16f, 0, 0);
        Puff(cloud, new Vector2(width * 0.30f, width * 0.15f), width * 0.34f);
        Puff(cloud, new Vector2(width * 0.62f, width * 0.10f), width * 0.42f);
        return rect;
    }

    private static void Puff(SceneObject cloud, Vector2 centre, float size)
    {
        var puff = Badge(cloud, "Puff", Cloud);
        RectOf(puff.SceneObject).Place(TopLeft, centre, new Vector2(size, size));
    }

    // The next boss as a dark shape rising behind the hills, to the right of the middle.
    private static void BossSilhouette(SceneObject parent, Bosses.BossEntry boss)
    {
        var shade = Node(parent, "NextBoss").AddComponent<UIImage>();
        shade.preserveAspect = true;
        shade.raycastTarget = false;
        shade.color = BossShade;
        var rect = RectOf(shade.SceneObject);
        rect.anchorMin = rect.anchorMax = new Vector2(0.76f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(380f, 380f);
        rect.anchoredPosition = new Vector2(0f, -40f);
        // Painted beside the first frame rather than before it.
        var silhouette = parent.AddComponent<LoadingSilhouette>();
        silhouette.image = shade;
        silhouette.Paint(() => boss.Portrait);
    }

    // A troop standing on the grass: legs, a round body, gloves raised and a helmet with its gold crest.
    private static void TroopAt(SceneObject parent, float x, float size)
    {
        var troop = Node(parent, "Troop");
        var rect = RectOf(troop);
        rect.anchorMin = rect.anchorMax = new Vector2(x, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(48f, 72f) * size;
        rect.anchoredPosition = new Vector2(0f, -34f);
        void Part(string name, Color color, Vector2 at, Vector2 partSize, bool round)
        {
            var image = round ? Badge(troop, name, color) : Node(troop, name).AddComponent<UIImage>();
            if (!round)
            {
                image.shape = ImageShape.RoundedRectangle;
                image.cornerRadius = partSize.X * 0.35f * size;
                image.color = color;
                image.raycastTarget = false;
            }
            RectOf(image.SceneObject).Place(TopLeft, at * size, partSize * size, new Vector2(0.5f, 0.5f));
        }
        Part("LegL", TroopDark, new Vector2(17, 62), new Vector2(10, 20), false);
        Part("LegR", TroopDark, new Vector2(31, 62), new Vector2(10, 20), false);
        Part("Body", TroopBlue, new Vector2(24, 44), new Vector2(30, 30), false);
        Part("GloveL", TroopGold, new Vector2(6, 30), new Vector2(12, 12), true);
        Part("GloveR", TroopGold, new Vector2(42, 30), new Vector2(12, 12), true);
        Part("Head", TroopBlue, new Vector2(24, 20), new Vector2(26, 26), true);
        Part("Crest", TroopGold, new Vector2(24, 6), new Vector2(6, 10), false);
        // Each hops at its own pace, so the crowd looks eager rather than drilled.
        var hop = troop.AddComponent<Presentation.BobbingMotion>();
        hop.offset = new Vector2(0f, -10f * size);
        hop.halfPeriod = 0.22f + 0.06f * (x * 37f % 3f);
    }

    // The island's grass along the bottom: two rows of wide round hills.
    private static void Hills(SceneObject parent)
    {
        var back = Node(parent, "Hills");
        RectOf(back).Stretch();
        for (int i = 0; i < 5; i++)
        {
            var hill = Badge(back, "Hill", i % 2 == 0 ? GrassDark : Grass);
            var rect = RectOf(hill.SceneObject);
            rect.anchorMin = rect.anchorMax = new Vector2(i / 4f, 1f);
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.sizeDelta = new Vector2(620f, 260f);
            rect.anchoredPosition = new Vector2(0f, -70f);
        }
        var ground = Node(back, "Ground").AddComponent<UIImage>();
        ground.color = Grass;
        ground.raycastTarget = false;
        var g = RectOf(ground.SceneObject).Stretch();
        g.anchorMin = new Vector2(0f, 1f);
        g.sizeDelta = new Vector2(0f, 110f);
        g.pivot = new Vector2(0.5f, 1f);
        g.anchoredPosition = Vector2.Zero;
    }
}
