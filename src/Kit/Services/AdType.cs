namespace Vorlen.Services;

/// <summary>The ad kind of analytics messages and of the per-ad-type counters.</summary>
public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    Reward = 2,
    AppOpen = 3,
}
