namespace TavoRi.Desktop.Replay;

/// <summary>The names of the run's settings a replay keeps beside its input, so it is played back the same way.</summary>
public static class ReplayOptions
{
    /// <summary>The content folder's full path; absent for the one shipped beside the executable.</summary>
    public const string Content = "content";

    /// <summary>The ad platform chosen on the command line (fake, network, crazygames), and the ad server.</summary>
    public const string Ads = "ads";
    public const string AdServer = "ad-server";

    /// <summary>"1" when each ad closes itself once watched (a run with nobody at the screen).</summary>
    public const string CloseAds = "close-ads";

    /// <summary>"1" when the automatic player plays.</summary>
    public const string AutoPlay = "autoplay";

    /// <summary>The phase jumped to after the first step (--phase), if any.</summary>
    public const string Phase = "phase";

    /// <summary>"1" when the streams are seeded again at the first step (the window: the loading screen drew from them before).</summary>
    public const string ReseedAtStart = "reseed-at-start";

    /// <summary>"1" for a soak's run: the playback checks the soak's rules on every step too.</summary>
    public const string Soak = "soak";

    /// <summary>Where the recording came from: window, headless or soak.</summary>
    public const string Source = "source";
}
