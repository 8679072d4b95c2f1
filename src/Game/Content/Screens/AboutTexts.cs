using TavoRi.Engine.Hosting;

namespace TavoRi.Game.Content.Screens;

/// <summary>Every text the About view shows, in one place: what the game is, its version, credits and licences.</summary>
public static class AboutTexts
{
    public const string Button = "i";
    public const string Title = "ABOUT";
    public const string Game = "Tavo Ri";
    public static string Version => $"Version {BuildVersion.Number}";
    public const string Credits = "Game, models and sounds: the Tavo Ri developers";
    public const string BuiltWith = "Made with";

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

    public const string OwnLicence = "Tavo Ri is under the MIT licence.";
    public const string FullTexts = "Full texts: THIRD-PARTY-NOTICES.txt beside the game";
    public const string Back = "BACK";
}
