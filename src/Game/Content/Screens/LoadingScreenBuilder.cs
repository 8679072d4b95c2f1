using System.Numerics;
using TavoRi.Engine.Analytics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Presentation.Localization;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// Builds the loading scene: the arena's sky filling the window, clouds drifting on it (the upper row to
/// the right, the lower to the left), the island's grass along the bottom, the game's name on an indigo
/// banner and the progress bar under it. Clouds are placed by fractions of the window, so every window
/// shape gets a sky full of them; the banner and bar stay in the middle.
/// </summary>
public static class LoadingScreenBuilder
{
    public sealed record Handles(SceneObject Root, LoadingScene Loading, LoadingScreenAnimator Animator, UISlider ProgressBar);

    private static readonly Color Sky = Color.FromHex("#8FD3F4");
    private static readonly Color SkyHigh = Color.FromHex("#5DB6EA");
    private static readonly Color Cloud = Color.White.WithAlpha(0.92f);
    private static readonly Color Grass = Color.FromHex("#6FB35B");
    private static readonly Color GrassDark = Color.FromHex("#4E9243");

    // Where the clouds float, as fractions of the window (x) and of its height (y), and their width.
    private static readonly (float X, float Y, float Width)[] UpperClouds =
        [(0.08f, 0.10f, 190f), (0.36f, 0.16f, 140f), (0.66f, 0.08f, 210f), (0.92f, 0.20f, 150f), (0.22f, 0.30f, 120f)];
    private static readonly (float X, float Y, float Width)[] LowerClouds =
        [(0.12f, 0.66f, 160f), (0.46f, 0.72f, 200f), (0.80f, 0.64f, 170f), (0.58f, 0.34f, 110f)];

    public static Handles Build(Scene scene, IAnalyticsService? analytics)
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

        Hills(ui);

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

        var loading = root.AddComponent<LoadingScene>();
        loading.progressBar = bar;
        loading.analytics = analytics;

        scene.Attach(root);
        return new Handles(root, loading, animator, bar);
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
