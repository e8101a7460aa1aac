using System.Collections;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Platform.Ads;
using FlagPaint.Services;
using Vorlen.Services;

namespace FlagPaint.Ads;

/// <summary>
/// The second ad network under the façade: the app-open ad shown when the app returns to the
/// foreground (at most once per cool-down, and only while fresh) and the win popup's native ad. It also
/// holds a collapsible-banner path that nothing in the game starts. Events arrive on the main thread.
/// </summary>
public sealed class AdmobAds : Behaviour, IAds, IAdEndReporter
{
    public const string APP_OPEN_WHERE = "gameplay";
    public static readonly TimeSpan AppOpenFreshFor = TimeSpan.FromHours(4);
    public const float CoolDownTickSeconds = 2f;
    // The cool-down's wait, one for all: it ticks all through play.
    private static readonly WaitForSeconds CoolDownTick = new(CoolDownTickSeconds);

    public bool isAutoRequestAdOpenApp;
    public bool isAutoShowWhenChangeToForeground;
    public float minTimeShowAppOpenAd = 45f;
    public float timeRefreshCollapsibleBanner = 15f;
    public string adUnitId = "ca-app-pub-3940256099942544/9257395921";
    public string bannerAdUnitID = "ca-app-pub-3940256099942544/6300978111";
    public string nativeAdUnitId = "ca-app-pub-3940256099942544/6300978111";
    public int maxRetryNativeAd = 3;
    /// <summary>The network; the desktop stand-in on this object when none is given.</summary>
    public SecondTestNetwork? network;
    /// <summary>Local time now, on the game's clock; a clock of its own in tests.</summary>
    public Func<DateTime> localNow = () => GameClock.Now;

    private TestAppOpenAd? _appOpenAd;
    private TestBannerView? _bannerView;
    private TestNativeAd? _nativeAd;
    private DateTime _adOpenAppExpireTime;
    private float _timeShowAd;
    private Routine? _refreshBannerCt;
    private int _retryNativeAdCount;
    private int _retryAppOpenAdCount;
    private bool _isNativeAdLoaded;
    private bool _subscribedAppState;
    private Action<bool>? _nextEnd;
    private Action? _onAppOpenComplete;
    private Action<bool>? _appOpenEnded;

    public IAdsLogger? Logger { get; set; }
    public int OrderExecute { get; set; }

    public float TimeShowAd => _timeShowAd;
    public TestBannerView? BannerView => _bannerView;

    private SecondTestNetwork Network => network ??= GetComponent<SecondTestNetwork>() ?? gameObject.AddComponent<SecondTestNetwork>();

    public void SetLogger(IAdsLogger logger) => Logger = logger;

    public void SetAfterCheckGDPR() { }

    public void Initialize()
    {
        if (isAutoShowWhenChangeToForeground && !_subscribedAppState)
        {
            Network.AppStateChanged += AppStateChange;
            _subscribedAppState = true;
        }
        Network.Initialize(OnNetworkStarted);
        StartRoutine(IECountTimeShowAd());
    }

    protected override void OnDestroy()
    {
        if (_subscribedAppState && network.IsAlive()) network!.AppStateChanged -= AppStateChange;
        _subscribedAppState = false;
    }

    public void SetAdEndHandler(Action<bool> onEnded) => _nextEnd = onEnded;

    private void OnNetworkStarted()
    {
        if (!isAutoRequestAdOpenApp) return;
        RequestAppOpenAds();
        _retryNativeAdCount = 0;
        _isNativeAdLoaded = false;
        RequestNativeAd();
    }

    // ---- checks ----

    public bool IsBannerAvailable() => false;
    public bool IsInterstitialAvailable() => false;
    public bool IsRewardedVideoAvailable() => false;

    public bool IsAppOpenAdsAvailable() =>
        _appOpenAd != null && _appOpenAd.CanShowAd() && _timeShowAd <= 0f && localNow() < _adOpenAppExpireTime;

    // ---- app-open ----

    /// <summary>The façade's request: shows the ad if one may be shown; the completion runs when it closes or fails to show.</summary>
    public void ShowAppOpenAds(Action? onComplete)
    {
        var ended = TakeEnd();
        if (!IsAppOpenAdsAvailable())
        {
            ended?.Invoke(false);
            return;
        }
        _onAppOpenComplete = onComplete;
        ShowAd(ended);
    }

    /// <summary>The foreground path: cool-down, ad message, show.</summary>
    public void ShowAppOpenAds()
    {
        if (!IsAppOpenAdsAvailable()) return;
        _timeShowAd = minTimeShowAppOpenAd;
        ShowAd(null);
        GameUtils.LogAds(AdType.AppOpen, APP_OPEN_WHERE, SessionPref.GetCurrentLevel());
    }

    private void ShowAd(Action<bool>? ended)
    {
        var ad = _appOpenAd!;
        _appOpenEnded = ended;
        ad.Show();
    }

    public void RequestAppOpenAds()
    {
        if (_appOpenAd != null)
        {
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        Network.LoadAppOpenAd(adUnitId, (ad, error) =>
        {
            if (ad == null)
            {
                Log.Error("App open ad failed to load an ad with error : " + (error ?? "no ad"));
                _retryAppOpenAdCount++;
                StartRoutine(After(AppOpenRetrySeconds(_retryAppOpenAdCount), RequestAppOpenAds));
                return;
            }
            _retryAppOpenAdCount = 0;
            Log.Info("App Open Ad Loaded Success");
            _adOpenAppExpireTime = localNow() + AppOpenFreshFor;
            _appOpenAd = ad;
            ad.OnAdFullScreenContentClosed += () => OnAppOpenEnded(ad, true);
            ad.OnAdFullScreenContentFailed += _ => OnAppOpenEnded(ad, false);
        });
    }

    private void OnAppOpenEnded(TestAppOpenAd ad, bool shown)
    {
        var complete = _onAppOpenComplete;
        _onAppOpenComplete = null;
        complete?.Invoke();
        var ended = _appOpenEnded;
        _appOpenEnded = null;
        ended?.Invoke(shown);
        if (isAutoRequestAdOpenApp && ReferenceEquals(ad, _appOpenAd)) RequestAppOpenAds();
    }

    /// <summary>Real seconds before the next app-open load after <paramref name="failures"/> failures in a row: 2^min(n, 6).</summary>
    public static float AppOpenRetrySeconds(int failures) => MathF.Pow(2f, Math.Clamp(failures, 0, 6));

    public void AppStateChange(TestAppState state)
    {
        if (state != TestAppState.Foreground) return;
        var available = IsAppOpenAdsAvailable();
        Log.Debug($"Check Show App Open Ad: {!AdsManager.isOnShowAd} - {available}");
        if (!AdsManager.isOnShowAd && available) ShowAppOpenAds();
    }

    /// <summary>The cool-down: every 2 s of scaled time, 2 s less while any is left.</summary>
    public IEnumerator IECountTimeShowAd()
    {
        while (true)
        {
            yield return CoolDownTick;
            if (_timeShowAd > 0f) _timeShowAd -= CoolDownTickSeconds;
        }
    }

    // ---- banner (built; nothing in the game starts it) ----

    public void RequestBanner()
    {
        if (_bannerView == null)
        {
            Log.Info("Creating the collapsible banner view");
            _bannerView = Network.CreateBannerView(bannerAdUnitID, TestBannerPosition.Top);
            _bannerView.OnBannerAdLoaded += ShowBanner;
            _bannerView.OnBannerAdLoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
        }
        LoadAd();
    }

    public void LoadAd()
    {
        if (!AdManager.IsPassMinLevelShowAd()) return;
        if (_bannerView == null)
        {
            RequestBanner();
            return;
        }
        _bannerView.LoadAd(new Dictionary<string, string>
        {
            ["collapsible"] = "top",
            ["collapsible_request_id"] = Guid.NewGuid().ToString("D"),
        });
    }

    public void ShowBanner()
    {
        if (!AdManager.IsPassMinLevelShowAd()) return;
        if (_bannerView == null)
        {
            RequestBanner();
            return;
        }
        Log.Info("Showing the collapsible banner");
        _bannerView.Show();
        if (!GameUtils.IsEditor())
        {
            StopRoutine(_refreshBannerCt);
            _refreshBannerCt = StartRoutine(IERefreshCollapsibleBanner());
        }
        AdsManager.RaiseBannerLoaded();
    }

    public IEnumerator IERefreshCollapsibleBanner()
    {
        while (true)
        {
            yield return new WaitForSeconds(timeRefreshCollapsibleBanner);
            LoadAd();
        }
    }

    public void HideBanner() { }
    public void DestroyBanner() { }
    public void ShowInterstitial(Action? onComplete) => TakeEnd()?.Invoke(false);
    public void ShowRewardedVideo(Action<bool>? onComplete) => TakeEnd()?.Invoke(false);
    public void RequestInterstitial() { }
    public void RequestRewardedVideo() { }

    // ---- native ----

    public void LoadNativeAd()
    {
        _retryNativeAdCount = 0;
        _isNativeAdLoaded = false;
        RequestNativeAd();
    }

    public void RequestNativeAd() => Network.LoadNativeAd(nativeAdUnitId, (ad, error) =>
    {
        if (ad != null)
        {
            _nativeAd = ad;
            _isNativeAdLoaded = true;
            _retryNativeAdCount = 0;
            return;
        }
        _retryNativeAdCount++;
        if (_retryNativeAdCount < maxRetryNativeAd) StartRoutine(After(MathF.Pow(2f, _retryNativeAdCount), RequestNativeAd));
        Log.Error("Request Native Ad Fail: " + (error ?? "no ad"));
    });

    public TestNativeAd? GetNativeAd() => _isNativeAdLoaded ? _nativeAd : null;

    private Action<bool>? TakeEnd()
    {
        var end = _nextEnd;
        _nextEnd = null;
        return end;
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
