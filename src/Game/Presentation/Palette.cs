namespace TavoRi.Game.Presentation;

/// <summary>
/// The colours that carry meaning (danger on the ground, health, a fight won or lost) in the design's look and in
/// the colour-blind-friendly one. The friendly one keeps to the blue-yellow axis every common colour vision tells
/// apart (after Okabe and Ito's set), so a warning on green grass and a red-or-green result never rely on red
/// against green.
/// </summary>
public static class Palette
{
    public static readonly Color DangerOutline = Color.FromHex("#FF2D2D").WithAlpha(0.16f);
    public static readonly Color DangerFill = Color.FromHex("#FFE2DA").WithAlpha(0.42f);
    public static readonly Color DangerEdge = Color.FromHex("#FF3030").WithAlpha(0.9f);
    public static readonly Color Health = Color.FromHex("#FF4D5E");
    public static readonly Color Won = new(0f, 1f, 0f, 1f);
    public static readonly Color Lost = new(1f, 0f, 0f, 1f);

    public static readonly Color FriendlyDangerOutline = Color.FromHex("#0050D0").WithAlpha(0.22f);
    public static readonly Color FriendlyDangerFill = Color.FromHex("#E8F0FF").WithAlpha(0.5f);
    public static readonly Color FriendlyDangerEdge = Color.FromHex("#1A4BFF").WithAlpha(0.95f);
    public static readonly Color FriendlyHealth = Color.FromHex("#F0E442");
    public static readonly Color FriendlyWon = Color.FromHex("#56B4E9");
    public static readonly Color FriendlyLost = Color.FromHex("#E69F00");
}
