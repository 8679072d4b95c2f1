using System.Numerics;
using TavoRi.AdNetwork;
using TavoRi.Engine.Core;
using TavoRi.Engine.UI;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Ads;

/// <summary>
/// Puts the ad network's ads on screen, above every screen: the banner at the bottom centre, and a
/// full-screen ad with its picture, countdown and, once it may be closed, a close button. It moves
/// a showing ad's countdown on in real time (ads run while the game is paused) and passes on the
/// viewer's close and taps. Without a window the same layer runs undrawn; with
/// <see cref="closeAutomatically"/> it closes each ad as soon as its countdown completes.
/// </summary>
public sealed class AdLayer : Component, IFullScreenAdPresenter
{
    /// <summary>
    /// Reference units of the game's canvases per density-independent pixel of the banner: the 50 dp
    /// banner fits the band the screens' layouts keep clear at the bottom.
    /// </summary>
    public const float ReferenceUnitsPerDp = 1.25f;

    // Room kept between the banner and the screens' lowest buttons.
    private const float BannerGap = 8f;
    // Pictures kept uploaded for reuse; house ads repeat, so a handful covers them.
    private const int MaxCachedPictures = 8;

    public AdNetworkSdk? adNetwork;

    [Header("Full Screen")]
    public SceneObject fullScreen = null!;
    public UIImage creative = null!;
    public UIText countdownText = null!;
    public UIText titleText = null!;
    public SceneObject closeButton = null!;

    [Header("Banner")]
    public UIImage banner = null!;

    /// <summary>What a tap on the banner opens: the advertiser's address, shown and never visited.</summary>
    [Header("Landing Page")]
    public SceneObject landingPage = null!;
    public UIText landingAddress = null!;

    /// <summary>Close every ad once its countdown completes: for runs without anybody at the screen.</summary>
    public bool closeAutomatically;

    [NotCopied] private FullScreenAdSession? current;
    [NotCopied] private BannerView? shownBanner;
    [NotCopied] private AdCreative? shownBannerCreative;
    [NotCopied] private int shownSeconds = -1;
    [NotCopied] private bool shownComplete;
    [NotCopied] private readonly Dictionary<Uri, Sprite> pictures = new();
    [NotCopied] private BannerView? landingFromBanner;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdSession? Showing => current;

    /// <summary>The banner on screen, or null.</summary>
    public BannerView? ShownBanner => shownBanner;

    /// <summary>Reference units at the bottom of the window the banner takes with a gap above it, or 0 without a banner.</summary>
    public float BannerClearance { get; private set; }

    protected override void OnEnable()
    {
        if (adNetwork is not null) adNetwork.Presenter = this;
    }

    protected override void OnDisable()
    {
        if (adNetwork is not null && ReferenceEquals(adNetwork.Presenter, this)) adNetwork.Presenter = null;
    }

    public bool Present(FullScreenAdSession session)
    {
        if (current is not null) return false;
        current = session;
        shownSeconds = -1;
        shownComplete = false;
        creative.Sprite = PictureFor(session.Creative);
        titleText.Text = session.Title ?? "";
        fullScreen.SetActive(true);
        Refresh();
        return true;
    }

    protected override void Update()
    {
        UpdateBanner();
        if (current is null) return;
        current.Advance(TimeSpan.FromSeconds(Time.UnscaledDeltaTime));
        if (closeAutomatically && current.IsComplete) current.Close();
        Refresh();
    }

    /// <summary>The close button's press.</summary>
    public void CloseAd()
    {
        current?.Close();
        Refresh();
    }

    /// <summary>
    /// A tap on the full-screen picture: the click is reported and the advertiser's address shown in
    /// place of the title. No page opens over the ad, so its countdown and close button stay in view.
    /// </summary>
    public void ClickAd()
    {
        if (current is null) return;
        current.Click();
        if (current.ClickThrough is { } address) titleText.Text = Scene!.GetSystem<Localizer>().Format(TextKey.AdsAdvertiser, address);
    }

    /// <summary>A tap on the banner: the click is reported and the advertiser's address shown over the game.</summary>
    public void ClickBanner()
    {
        if (shownBanner is null) return;
        shownBanner.Click();
        ShowLandingPage(shownBanner.ClickThrough, shownBanner);
    }

    /// <summary>The landing page's close button; a page opened from the banner reports its close to it.</summary>
    public void CloseLandingPage()
    {
        if (!landingPage.ActiveSelf) return;
        landingPage.SetActive(false);
        landingFromBanner?.ReportFullScreenContentClosed();
        landingFromBanner = null;
    }

    private void ShowLandingPage(string? address, BannerView fromBanner)
    {
        landingFromBanner = fromBanner;
        landingAddress.Text = address ?? Scene!.GetSystem<Localizer>().Get(TextKey.AdsNoAddress);
        landingPage.SetActive(true);
    }

    private void Refresh()
    {
        if (current is null) return;
        if (current.IsClosed)
        {
            current = null;
            fullScreen.SetActive(false);
            return;
        }
        closeButton.SetActive(current.CanClose);
        int seconds = current.SecondsLeft;
        bool complete = current.IsComplete;
        if (seconds == shownSeconds && complete == shownComplete) return;
        shownSeconds = seconds;
        shownComplete = complete;
        var localizer = Scene!.GetSystem<Localizer>();
        countdownText.Text = current.IsRewarded
            ? complete ? localizer.Get(TextKey.AdsRewardEarned) : localizer.Format(TextKey.AdsRewardIn, seconds)
            : complete ? localizer.Get(TextKey.AdsAd) : localizer.Format(TextKey.AdsAdEndsIn, seconds);
    }

    private void UpdateBanner()
    {
        BannerView? view = null;
        if (adNetwork is not null)
        {
            var banners = adNetwork.Banners;
            for (int i = banners.Count - 1; i >= 0; i--)
            {
                if (banners[i].Creative is null) continue;
                view = banners[i];
                break;
            }
        }
        var picture = view?.Creative;
        if (ReferenceEquals(view, shownBanner) && ReferenceEquals(picture, shownBannerCreative)) return;
        shownBanner = view;
        shownBannerCreative = picture;
        if (view is null || picture is null)
        {
            banner.SceneObject.SetActive(false);
            BannerClearance = 0f;
            return;
        }
        banner.Sprite = PictureFor(picture);
        var size = new Vector2(view.Size.Width, view.Size.Height) * ReferenceUnitsPerDp;
        banner.RectTransform.sizeDelta = size;
        banner.SceneObject.SetActive(true);
        BannerClearance = size.Y + BannerGap;
        view.RecordImpression();
    }

    private Sprite PictureFor(AdCreative picture)
    {
        if (pictures.TryGetValue(picture.Source, out var sprite)
            && sprite.Texture.Width == picture.Width && sprite.Texture.Height == picture.Height)
        {
            sprite.Texture.SetPixels(picture.Pixels);
            return sprite;
        }
        if (pictures.Count >= MaxCachedPictures) pictures.Clear();
        var texture = new Texture2D("Ad " + picture.Source.AbsolutePath, picture.Width, picture.Height);
        texture.SetPixels(picture.Pixels);
        sprite = new Sprite(texture.Name, texture);
        pictures[picture.Source] = sprite;
        return sprite;
    }
}
