using System.Numerics;

namespace TavoRi.Game.Content.Screens;

/// <summary>
/// The menus' palette and sizes: deep indigo panels that read well over the bright arena, chunky
/// buttons in saturated colours with a darker lip, white type with gold for coins. Sizes are in
/// units of a 1280x720 window's shorter side; the canvas scales them with the real window's shorter side.
/// </summary>
public static class UITheme
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static readonly Color PanelColor = Color.FromHex("#1E2456").WithAlpha(0.92f);
    public static readonly Color PanelOutline = Color.White.WithAlpha(0.14f);
    public static readonly Color Card = Color.FromHex("#2C3478");
    public static readonly Color CardInset = Color.FromHex("#161B45");
    public static readonly Color Shadow = Color.Black.WithAlpha(0.32f);
    public static readonly Color TextColor = Color.White;
    public static readonly Color MutedText = Color.FromHex("#B8C0F2");
    public static readonly Color GoldText = Color.FromHex("#FFD23F");
    public static readonly Color TextShadow = Color.FromHex("#0B0E2A").WithAlpha(0.75f);
    public static readonly Color Dim = Color.FromHex("#0B0E2A").WithAlpha(0.45f);

    public static readonly Color TroopsAccent = Color.FromHex("#4FB7F5");
    public static readonly Color DamageAccent = Color.FromHex("#FF9A3D");
    public static readonly Color HealthAccent = Presentation.Palette.Health;

    public static readonly ButtonLook GoButton = new(Color.FromHex("#39CC63"), Color.FromHex("#1E8C3F"));
    public static readonly ButtonLook AdButton = new(Color.FromHex("#9257FF"), Color.FromHex("#5B27BD"));
    public static readonly ButtonLook BuyButton = new(Color.FromHex("#FFB524"), Color.FromHex("#C27400"));
    public static readonly ButtonLook RoundButton = new(Color.FromHex("#3A4396"), Color.FromHex("#1B2057"));

    public const float TitleSize = 44f;
    public const float HeadingSize = 28f;
    public const float BodySize = 22f;
    public const float SmallSize = 17f;
    public const float CornerRadius = 22f;
    public const float ButtonRadius = 18f;
    public const float Margin = 24f;
    /// <summary>Room kept clear along the bottom for the ad banner (50 dp at the banner's scale) and a gap above it.</summary>
    public const float BannerBand = 72f;
    public const float BottomMargin = BannerBand + 12f;
}
