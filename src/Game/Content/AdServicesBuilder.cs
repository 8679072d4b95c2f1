using System.Numerics;
using TavoRi.AdNetwork;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Ads;
using TavoRi.Game.Localization;
using static TavoRi.Engine.UI.Anchors;
using static TavoRi.Game.Content.Screens.UIFactory;
using static TavoRi.Game.Content.Screens.UITheme;

namespace TavoRi.Game.Content;

/// <summary>
/// Builds the root that carries the two ad managers and the layer that shows ads on screen. It is a
/// root of its own, apart from the game scene's tree, so it can be kept when the game's objects are
/// torn down and built again; building it a second time leaves the first managers in charge and the
/// new copies remove themselves.
/// </summary>
public static class AdServicesBuilder
{
    // Above every screen and the tutorial.
    private const int LayerSortOrder = 100;

    public sealed record Handles(SceneObject Root, AdsManager AdsManager, AdFrequencyManager FrequencyManager)
    {
        public AdLayer Layer { get; init; } = null!;
        public AdNetworkSdk? Network { get; init; }
    }

    public static Handles Build(Scene scene, AdsManager.Platform platform = AdsManager.Platform.FakeAds) =>
        Build(scene, AdsSettings.Default with { Platform = platform });

    /// <summary>
    /// Builds the ad services for <paramref name="settings"/>. On the network platform the ad
    /// network client is made here, delivering its events through the scene's main-thread queue;
    /// <paramref name="clock"/> is what it measures ads' time to live by, the scene's own real-time clock unless given.
    /// </summary>
    public static Handles Build(Scene scene, AdsSettings settings, bool closeAdsAutomatically = false, TimeProvider? clock = null)
    {
        var root = new SceneObject("AdServices");
        AdNetworkSdk? sdk = null;
        if (settings.Platform == AdsManager.Platform.Android)
        {
            sdk = new AdNetworkSdk(new AdNetworkOptions
            {
                ServerUrl = settings.AdServer,
                AdTimeToLive = settings.AdTimeToLive,
                RequestTimeout = settings.RequestTimeout,
            }, clock ?? new SceneClock(scene), scene.MainThread.Post);
        }

        var layer = BuildLayer(root, sdk);
        layer.closeAutomatically = closeAdsAutomatically;

        var ads = root.AddComponent<AdsManager>();
        ads.adPlatform = settings.Platform;
        ads.bannerId = settings.BannerId;
        ads.InterstitialId = settings.InterstitialId;
        ads.rewardedId = settings.RewardedId;
        ads.interstitialPoolSize = settings.InterstitialPoolSize;
        ads.rewardedPoolSize = settings.RewardedPoolSize;
        ads.adNetwork = sdk;
        ads.adLayer = layer;
        var frequency = root.AddComponent<AdFrequencyManager>();
        scene.Attach(root);
        return new Handles(root, ads, frequency) { Layer = layer, Network = sdk };
    }

    private static AdLayer BuildLayer(SceneObject root, AdNetworkSdk? sdk)
    {
        var canvasObject = new SceneObject("AdLayer") { Layer = Layers.UI };
        canvasObject.SetParent(root, keepWorld: false);
        Canvas(canvasObject).sortOrder = LayerSortOrder;
        var layer = canvasObject.AddComponent<AdLayer>();
        layer.adNetwork = sdk;

        // The banner: bottom centre; its size is set from the banner's own when one loads.
        var banner = Node(canvasObject, "Banner").AddComponent<UIImage>();
        RectOf(banner.SceneObject).Place(BottomCenter, Vector2.Zero, new Vector2(320, 50) * AdLayer.ReferenceUnitsPerDp);
        banner.raycastTarget = true;
        banner.SceneObject.AddComponent<UIButton>().OnClick.AddListener(layer.ClickBanner);
        banner.SceneObject.SetActive(false);
        layer.banner = banner;

        // The full-screen ad: a backdrop that takes every touch, the picture, and a bar along the top.
        var full = Node(canvasObject, "FullScreenAd");
        RectOf(full).Stretch();
        var backdrop = full.AddComponent<UIImage>();
        backdrop.color = Color.FromHex("#05071A");
        backdrop.raycastTarget = true;

        var picture = Node(full, "Creative").AddComponent<UIImage>();
        RectOf(picture.SceneObject).Stretch(Margin, 84, Margin, 64);
        picture.preserveAspect = true;
        picture.raycastTarget = true;
        picture.SceneObject.AddComponent<UIButton>().OnClick.AddListener(layer.ClickAd);

        var pill = Panel(full, "Countdown", CardInset, radius: 20f, shadow: false);
        RectOf(pill.SceneObject).Place(TopLeft, new Vector2(Margin, 20), new Vector2(250, 44));
        var countdown = Label(pill.SceneObject, "Text", "", BodySize, GoldText, bold: true);
        RectOf(countdown.SceneObject).Stretch();

        // The ad's title under the picture, where it never meets the countdown or the close button.
        var title = Label(full, "Title", "", SmallSize, MutedText);
        RectOf(title.SceneObject).Place(BottomCenter, new Vector2(0, -14), new Vector2(600, 36), new Vector2(0.5f, 1f));

        var close = Node(full, "CloseButton");
        RectOf(close).Place(TopRight, new Vector2(-Margin, 14), new Vector2(56, 56), new Vector2(1f, 0f));
        var face = close.AddComponent<UIImage>();
        face.shape = ImageShape.Circle;
        face.color = Color.FromHex("#3A4396");
        face.outlineColor = Color.White.WithAlpha(0.5f);
        face.outlineWidth = 2f;
        close.AddComponent<UIButton>().OnClick.AddListener(layer.CloseAd);
        var cross = Label(close, "Label", "X", HeadingSize, TextColor, bold: true);
        RectOf(cross.SceneObject).Stretch();
        close.SetActive(false);

        full.SetActive(false);
        BuildLandingPage(canvasObject, layer);
        layer.fullScreen = full;
        layer.creative = picture;
        layer.countdownText = countdown;
        layer.titleText = title;
        layer.closeButton = close;
        return layer;
    }

    // What a tap on an ad opens, over the ads: the advertiser's address, which the game never visits.
    private static void BuildLandingPage(SceneObject canvasObject, AdLayer layer)
    {
        var page = Node(canvasObject, "LandingPage");
        RectOf(page).Stretch();
        var dim = page.AddComponent<UIImage>();
        dim.color = Dim.WithAlpha(0.8f);
        dim.raycastTarget = true;

        var card = Panel(page, "Card", catchPointer: true);
        Centered(card.SceneObject, Center, Vector2.Zero, new Vector2(560, 250));
        var heading = Text(card.SceneObject, "Heading", TextKey.AdsAdvertisersPage, HeadingSize, TextColor, bold: true);
        RectOf(heading.SceneObject).Place(TopLeft, new Vector2(0, 18), new Vector2(560, 40));
        var address = Label(card.SceneObject, "Address", "", BodySize, GoldText);
        RectOf(address.SceneObject).Place(TopLeft, new Vector2(20, 70), new Vector2(520, 36));
        var note = Text(card.SceneObject, "Note", TextKey.AdsNoLinks, SmallSize, MutedText);
        RectOf(note.SceneObject).Place(TopLeft, new Vector2(20, 110), new Vector2(520, 30));

        var back = Node(card.SceneObject, "BackButton");
        Centered(back, TopCenter, new Vector2(0, 190), new Vector2(260, 64));
        var face = back.AddComponent<UIImage>();
        face.shape = ImageShape.RoundedRectangle;
        face.cornerRadius = ButtonRadius;
        face.color = GoButton.Face;
        face.shadowColor = GoButton.Lip;
        face.shadowOffset = new Vector2(0, 6);
        back.AddComponent<UIButton>().OnClick.AddListener(layer.CloseLandingPage);
        var label = Text(back, "Label", TextKey.AdsBackToGame, BodySize, TextColor, bold: true);
        RectOf(label.SceneObject).Stretch();

        page.SetActive(false);
        layer.landingPage = page;
        layer.landingAddress = address;
    }
}
