using FlagPaint.Services;

namespace FlagPaint.Ads;

/// <summary>Starting a network and its ads logger.</summary>
public interface IInitialAds
{
    void Initialize();
    IAdsLogger? Logger { get; set; }
    void SetLogger(IAdsLogger logger);
}

/// <summary>Whether a network can serve an ad of each kind now.</summary>
public interface ICheckValidAds
{
    bool IsBannerAvailable();
    bool IsInterstitialAvailable();
    bool IsRewardedVideoAvailable();
    bool IsAppOpenAdsAvailable();
}

/// <summary>Showing ads. A completion runs when the ad has been shown; the rewarded one says whether the reward was earned.</summary>
public interface IShowAds
{
    void ShowBanner();
    void HideBanner();
    void DestroyBanner();
    void ShowInterstitial(Action? onComplete);
    void ShowRewardedVideo(Action<bool>? onComplete);
    void ShowAppOpenAds(Action? onComplete);
}

/// <summary>Loading ads; each network loads its own.</summary>
public interface IRequestAds
{
    void RequestBanner();
    void RequestInterstitial();
    void RequestRewardedVideo();
    void RequestAppOpenAds();
}

/// <summary>An ad network under the façade; a higher <see cref="OrderExecute"/> is asked first.</summary>
public interface IAds : IInitialAds, ICheckValidAds, IShowAds, IRequestAds
{
    int OrderExecute { get; set; }
    void SetAfterCheckGDPR();
}

/// <summary>
/// A network that tells the façade when the full-screen ad of its next show has gone. The handler runs
/// exactly once: with true when the ad was on screen and has closed, with false when it never showed.
/// </summary>
public interface IAdEndReporter
{
    void SetAdEndHandler(Action<bool> onEnded);
}
