namespace TavoRi.AdNetwork;

/// <summary>
/// One showing of a full-screen ad, driven by the presenter on the main thread: it advances the
/// countdown, reports the start, the quartiles and the completion as they are reached, grants a
/// rewarded ad's reward when the countdown completes, and reports close and click.
/// </summary>
public sealed class FullScreenAdSession
{
    private static readonly (double Fraction, string Event)[] Milestones =
    [
        (0.25, "firstQuartile"),
        (0.5, "midpoint"),
        (0.75, "thirdQuartile"),
        (1.0, "complete"),
    ];

    private readonly FullScreenAd ad;
    private readonly Action<Reward>? onReward;
    private int milestonesReached;

    internal FullScreenAdSession(FullScreenAd ad, Action<Reward>? onReward)
    {
        this.ad = ad;
        this.onReward = onReward;
    }

    public AdCreative Creative => ad.Loaded.Creative;
    public string? Title => ad.Loaded.Title;
    public AdFormat Format => ad.Format;
    public bool IsRewarded => ad.Format == AdFormat.Rewarded;
    public TimeSpan Duration => ad.Loaded.Duration;

    /// <summary>From when the viewer may close the ad before its end; null when only at the end.</summary>
    public TimeSpan? SkipOffset => ad.Loaded.SkipOffset;

    public TimeSpan Elapsed { get; private set; }
    public bool IsComplete => Elapsed >= Duration;
    public bool IsClosed { get; private set; }

    /// <summary>True once the reward has been granted (rewarded ads watched to the end).</summary>
    public bool RewardGranted { get; private set; }

    /// <summary>Whole seconds left on the countdown, 0 at the end.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0.0, (Duration - Elapsed).TotalSeconds) - 1e-9);

    /// <summary>A rewarded ad may always be closed (losing its reward); an interstitial once its skip offset has passed.</summary>
    public bool CanClose => !IsClosed && (IsComplete || IsRewarded || (SkipOffset is TimeSpan s && Elapsed >= s));

    /// <summary>Where the advertiser's page is; shown to the viewer, never opened by the game.</summary>
    public string? ClickThrough => ad.Loaded.ClickThrough;

    internal void Open()
    {
        var tracking = ad.Loaded.Tracking;
        ad.Sdk.Pinger.Send(tracking.Impressions);
        ad.Sdk.Pinger.Send(tracking.EventUrls("creativeView"));
        ad.Sdk.Pinger.Send(tracking.EventUrls("start"));
        ad.Opened();
    }

    /// <summary>Moves the countdown on by <paramref name="delta"/>.</summary>
    public void Advance(TimeSpan delta)
    {
        if (IsClosed || delta <= TimeSpan.Zero || IsComplete) return;
        Elapsed = Elapsed + delta >= Duration ? Duration : Elapsed + delta;
        var tracking = ad.Loaded.Tracking;
        while (milestonesReached < Milestones.Length && Elapsed.Ticks >= Duration.Ticks * Milestones[milestonesReached].Fraction)
            ad.Sdk.Pinger.Send(tracking.EventUrls(Milestones[milestonesReached++].Event));
        if (IsComplete && IsRewarded && !RewardGranted)
        {
            RewardGranted = true;
            var reward = new Reward("reward", 1);
            var callback = onReward;
            if (callback is not null) ad.Sdk.Deliver(() => callback(reward));
        }
    }

    /// <summary>The viewer closes the ad; false (and nothing happens) while it may not be closed yet.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsClosed = true;
        var tracking = ad.Loaded.Tracking;
        if (!IsComplete) ad.Sdk.Pinger.Send(tracking.EventUrls("skip"));
        ad.Sdk.Pinger.Send(tracking.EventUrls("closeLinear"));
        ad.Sdk.Pinger.Send(tracking.EventUrls("close"));
        ad.Closed();
        return true;
    }

    /// <summary>The viewer taps the ad: the click is reported; the advertiser's page is not opened.</summary>
    public void Click()
    {
        if (IsClosed) return;
        ad.Sdk.Pinger.Send(ad.Loaded.Tracking.ClickTracking);
        ad.Clicked();
    }
}
