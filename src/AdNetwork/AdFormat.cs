namespace TavoRi.AdNetwork;

/// <summary>The kinds of ad a placement serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
