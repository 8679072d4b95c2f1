namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// Options more than one command takes, declared once so they mean and parse the same everywhere.
/// An option only one command takes is declared beside that command.
/// </summary>
public static class CommonOptions
{
    /// <summary>For play (window, headless): without it each run gets its own seed.</summary>
    public static readonly SeedOption Seed = new(defaultSeed: null);

    /// <summary>For measurements and reports: without it every run uses seed 1, so runs compare.</summary>
    public static readonly SeedOption RepeatableSeed = new(defaultSeed: 1);

    /// <summary>For everything that reads the designer files: another content folder, e.g. a designer's working copy.</summary>
    public static readonly TextOption Content = new("--content", "DIR",
        "folder of designer data files (default: the content folder beside the executable)");

    public static readonly TextOption DataDir = new("--data-dir", "DIR",
        "folder for saved progress (and the window's log); without it the window uses $TAVORI_DATA_DIR, else the player's folder, and every other command keeps progress in memory");

    /// <summary>For play (window, headless): the automatic player plays rounds (a demo, a soak, a source of analytics).</summary>
    public static readonly FlagOption AutoPlay = new("--autoplay", "let the automatic player play rounds (a demo)");

    /// <summary>For play (window, headless): nothing goes to the analytics journal (as with TAVORI_NO_ANALYTICS=1).</summary>
    public static readonly FlagOption NoAnalytics = new("--no-analytics", "record nothing in the analytics journal (also: TAVORI_NO_ANALYTICS=1)");

    public static readonly IntOption Width = new("--width", "W", "screen width in pixels", 1280, min: 320, max: 16384);

    public static readonly IntOption Height = new("--height", "H", "screen height in pixels", 720, min: 240, max: 16384);

    /// <summary>For play (window, headless): which ad provider, over the ads content file's choice.</summary>
    public static readonly ChoiceOption Ads = new("--ads", "P",
        "ad provider: fake answers at once, network serves real ads over the ad-serving protocol, crazygames has none (default: the ads content file's, fake)",
        ["fake", "network", "crazygames"]);

    public static readonly WebAddressOption AdServer = new("--ad-server", "URL",
        "ad server for --ads network, over the content file's (default: a house-ad server started inside the game)");

    /// <summary>For play (window, headless, soak): the run's input is recorded to FILE, for `replay FILE`.</summary>
    public static readonly TextOption Record = new("--record", "FILE",
        "record the run (seed, starting progress, every step's input) to FILE, to be played back by replay FILE");

    /// <summary>The size a benchmark's crowd defaults to: the number a full fight reaches.</summary>
    // The sweep finds room for about 8,600 troops on the island; a larger army could only be refused later.
    public static readonly IntOption Troops = new("--troops", "N", "troops in the crowd", 500, max: 10_000);
}
