using System.Collections;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Platform.Ads;
using FlagPaint.Services;
using Vorlen.Services;

namespace FlagPaint.Ads;

/// <summary>
/// The mediation network under the façade: interstitial, rewarded and banner ads. It keeps its own
/// least gap between interstitials, retries failed loads with growing real-time waits, and runs the
/// façade's completions from the network's events. The network delivers its events on the main thread.
/// </summary>
public sealed class LevelPlayAds : Behaviour, IAds, IAdEndReporter
{
    public const string BANNER_WHERE = "Main";
    /// <summary>The longest wait before an interstitial load is tried again.</summary>
    public const float MaxInterRetrySeconds = 64f;

    public LevelPlayConfig adsCfg = new();
    /// <summary>The network; the desktop stand-in on this object when none is given.</summary>
    public MediationTestNetwork? network;

    private bool _isBannerLoaded;
    private Action<bool>? _onRewardedVideoComplete;
    private bool _isOnLoadInter;
    private int _reloadBannerCount;
    private int _reloadInterCount;
    private float _lastTimeWatchInter;
    private Action? _onInterAdsComplete;
    private Action<bool>? _nextEnd;
    private Action<bool>? _onInterEnded;
    private Action<bool>? _onRewardedEnded;
    private bool _rewardEarned;
    private bool _rewardedOnScreen;

    public IAdsLogger? Logger { get; set; }
    public int OrderExecute { get; set; } = 1;

    public int ReloadInterCount => _reloadInterCount;
    public int ReloadBannerCount => _reloadBannerCount;

    private MediationTestNetwork Network => network ??= GetComponent<MediationTestNetwork>() ?? gameObject.AddComponent<MediationTestNetwork>();

    public void SetLogger(IAdsLogger logger) => Logger = logger;

    public void SetAfterCheckGDPR()
    {
        Network.SetConsent(CmpWrapper.HasAdsConsent());
        Network.SetMetaData("is_child_directed", "false");
        Network.SetNetworkStateTracking(true);
    }

    public void Initialize()
    {
        _isOnLoadInter = false;
        var n = Network;
        n.ValidateIntegration();
        n.Init(adsCfg.ADUnitId);
        n.Initialized += OnNetworkStarted;
        n.ImpressionDataReady += _ => Log.Debug("Impression Data");
        n.RewardedOpened += () => LogAd("ads_rewarded_show_success");
        n.RewardedClosed += OnRewardedClosed;
        n.RewardedAvailable += () => LogAd("ads_rewarded_load_success");
        n.RewardedUnavailable += () => LogAd("ads_rewarded_load_fail");
        n.RewardedShowFailed += OnRewardedShowFailed;
        n.RewardEarned += OnRewardEarned;
        n.RewardedClicked += () => LogAd("ads_rewarded_click");
        n.InterstitialReady += OnInterstitialReady;
        n.InterstitialLoadFailed += OnInterstitialLoadFailed;
        n.InterstitialOpened += () => LogAd("ads_inter_show");
        n.InterstitialClicked += () => LogAd("ads_inter_click");
        n.InterstitialShowSucceeded += OnInterstitialShowSucceeded;
        n.InterstitialShowFailed += OnInterstitialShowFailed;
        n.InterstitialClosed += () => EndInter(true);
        n.BannerLoaded += OnBannerLoaded;
        n.BannerLoadFailed += OnBannerLoadFailed;
        n.BannerClicked += () => LogAd("ads_banner_click");
        _lastTimeWatchInter = (float)Time.RealtimeSinceStartup;
    }

    protected override void OnApplicationPause(bool paused) => network?.SetPaused(paused);

    public void SetAdEndHandler(Action<bool> onEnded) => _nextEnd = onEnded;

    // ---- checks ----

    public bool IsBannerAvailable() => _isBannerLoaded;

    public bool IsInterstitialAvailable() =>
        Time.RealtimeSinceStartup - _lastTimeWatchInter > adsCfg.minTimeBwShowInter && Network.IsInterstitialReady();

    public bool IsRewardedVideoAvailable() => Network.IsRewardedVideoAvailable();

    public bool IsAppOpenAdsAvailable() => false;

    // ---- shows ----

    public void ShowBanner()
    {
        if (!_isBannerLoaded) return;
        // A banner already loaded is shown again, not loaded again.
        Network.DisplayBanner();
        GameUtils.LogAds(AdType.Banner, BANNER_WHERE, SessionPref.GetCurrentLevel());
    }

    public void HideBanner() => Network.HideBanner();

    public void DestroyBanner() => Network.DestroyBanner();

    public void ShowInterstitial(Action? onComplete)
    {
        var ended = TakeEnd();
        if (!IsInterstitialAvailable())
        {
            ended?.Invoke(false);
            return;
        }
        _onInterAdsComplete = onComplete;
        _onInterEnded = ended;
        Network.ShowInterstitial();
    }

    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        var ended = TakeEnd();
        _onRewardedVideoComplete = onComplete;
        if (!IsRewardedVideoAvailable())
        {
            ended?.Invoke(false);
            return;
        }
        _onRewardedEnded = ended;
        _rewardEarned = false;
        _rewardedOnScreen = true;
        LogAd("ads_rewarded_start_show");
        Network.ShowRewardedVideo();
    }

    public void ShowAppOpenAds(Action? onComplete) => TakeEnd()?.Invoke(false);

    // ---- requests ----

    public void RequestBanner()
    {
        if (_reloadBannerCount >= adsCfg.retryLoadSt) return;
        Log.Debug("Start Load Banner");
        if (!adsCfg.showBannerAfterLoaded) return;
        _reloadBannerCount++;
        Network.LoadBanner(adsCfg.bannerPosition);
    }

    public void RequestInterstitial()
    {
        if (_isOnLoadInter || IsInterstitialAvailable()) return;
        _isOnLoadInter = true;
        Network.LoadInterstitial();
    }

    public void RequestRewardedVideo()
    {
        if (!Network.IsRewardedVideoAvailable()) Network.LoadRewardedVideo();
    }

    public void RequestAppOpenAds() { }

    // ---- events ----

    private void OnNetworkStarted()
    {
        if (adsCfg.showBannerAfterLoaded) RequestBanner();
        RequestInterstitial();
    }

    private void OnRewardedShowFailed(string error)
    {
        _rewardedOnScreen = false;
        RunRewarded(false);
        LogAd("ads_rewarded_show_fail");
        EndRewarded(false);
    }

    // The reward takes effect when its ad has gone, not behind it; one earned after the close runs at once.
    private void OnRewardEarned()
    {
        _rewardEarned = true;
        if (!_rewardedOnScreen) RunRewarded(true);
        LogAd("ads_rewarded_complete");
    }

    // Closed before the reward: nothing was earned and nothing failed, so the completion does not run.
    private void OnRewardedClosed()
    {
        _rewardedOnScreen = false;
        if (_rewardEarned) RunRewarded(true);
        EndRewarded(true);
    }

    private void OnInterstitialReady()
    {
        _reloadInterCount = 0;
        _isOnLoadInter = false;
        LogAd("ads_inter_load_success");
    }

    private void OnInterstitialLoadFailed(string error)
    {
        _isOnLoadInter = false;
        _reloadInterCount++;
        RetryInterstitial();
        LogAd("ads_inter_load_fail");
        FirebaseAnalytics.LogEvent(FirebaseEventConstance.Name.ADS_INTER_LOAD_FAIL);
    }

    private void OnInterstitialShowSucceeded()
    {
        var complete = _onInterAdsComplete;
        _onInterAdsComplete = null;
        complete?.Invoke();
        _reloadInterCount = 0;
        _isOnLoadInter = false;
        _lastTimeWatchInter = (float)Time.RealtimeSinceStartup;
        RequestInterstitial();
        LogAd("ads_inter_show_done");
    }

    private void OnInterstitialShowFailed(string error)
    {
        _onInterAdsComplete = null;
        _isOnLoadInter = false;
        _reloadInterCount++;
        RetryInterstitial();
        EndInter(false);
    }

    private void OnBannerLoaded()
    {
        _isBannerLoaded = true;
        _reloadBannerCount = 0;
        ShowBanner();
        LogAd("ads_banner_load_success");
        Log.Info("Banner Loaded");
    }

    private void OnBannerLoadFailed(string error)
    {
        Log.Error("Banner load failed: " + error);
        _reloadBannerCount++;
        StartRoutine(After(Pow2(_reloadBannerCount), RequestBanner));
        LogAd("ads_banner_load_fail");
    }

    /// <summary>Real seconds before the next interstitial load after <paramref name="failures"/> failures in a row: 2^n, at most 64.</summary>
    public static float InterRetrySeconds(int failures) => Math.Min(Pow2(failures), MaxInterRetrySeconds);

    private void RetryInterstitial() => StartRoutine(After(InterRetrySeconds(_reloadInterCount), RequestInterstitial));

    private static float Pow2(int n) => MathF.Pow(2f, Math.Clamp(n, 0, 30));

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    private Action<bool>? TakeEnd()
    {
        var end = _nextEnd;
        _nextEnd = null;
        return end;
    }

    private void RunRewarded(bool rewarded)
    {
        var complete = _onRewardedVideoComplete;
        _onRewardedVideoComplete = null;
        complete?.Invoke(rewarded);
    }

    private void EndInter(bool shown)
    {
        var end = _onInterEnded;
        _onInterEnded = null;
        end?.Invoke(shown);
    }

    private void EndRewarded(bool shown)
    {
        var end = _onRewardedEnded;
        _onRewardedEnded = null;
        end?.Invoke(shown);
    }

    private void LogAd(string name) => Logger?.Log(name);
}
