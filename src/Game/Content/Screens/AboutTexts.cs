namespace TavoRi.Game.Content.Screens;

/// <summary>
/// The About view's names: the button's mark, the game's name and each part the game ships with and its licence
/// (names of works and licences, the same in every language). Its sentences are in the string resources.
/// </summary>
public static class AboutTexts
{
    public const string Button = "i";
    public const string Game = "Tavo Ri";

    /// <summary>Each part the game ships with and its licence, one line each.</summary>
    public static readonly string[] Parts =
    [
        "raylib and Raylib-cs (zlib licence)",
        "Jitter2 physics (MIT licence)",
        ".NET runtime and System.IO.Hashing (MIT licence)",
        "StbImageSharp (public domain or MIT licence)",
        "ScottPlot, SkiaSharp and HarfBuzzSharp (MIT licence)",
        "DejaVu fonts (free font licence)",
    ];

}
