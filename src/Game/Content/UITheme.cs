/*
 * Holds the shared colours and sizes that UIFactory applies, so a change here restyles each widget
 * built from them afterwards.
 */
using TavoRi.Engine.Rendering;

namespace TavoRi.Game.Content;

/// <summary>The menus' palette and sizes, in reference units of a 1920x1080 canvas.</summary>
public static class UITheme
{
    public static readonly Color PanelColor = Color.FromHex("#1E2A47E6");
    public static readonly Color PanelOutline = Color.FromHex("#FFFFFF33");
    public static readonly Color Shadow = Color.FromHex("#0000004D");
    /// <summary>
    /// Same base colour as PanelColor with a lower last pair, the alpha: B3 is about 70 percent, E6
    /// about 90.
    /// </summary>
    public static readonly Color HintColor = Color.FromHex("#1E2A47B3");
    public static readonly Color TextColor = Color.FromHex("#FFFFFF");
    public static readonly Color TextShadow = Color.FromHex("#00000066");
    public static readonly Color MutedText = Color.FromHex("#D6E4FF");
    public static readonly Color PrimaryButton = Color.FromHex("#FFB020");
    public static readonly Color GoButton = Color.FromHex("#3CC46B");
    public static readonly Color DangerButton = Color.FromHex("#F0524F");
    /// <summary>
    /// Equal to DangerButton but named apart, so either can change alone.
    /// </summary>
    public static readonly Color HealthFill = Color.FromHex("#F0524F");
    public static readonly Color HealthBack = Color.FromHex("#00000080");

    /// <summary>
    /// Used for panels; buttons and bars work out their radius from their height.
    /// </summary>
    public const float CornerRadius = 28f;
    public const float TitleSize = 76f;
    public const float BodySize = 40f;
    public const float ButtonTextSize = 54f;
}
