using System.Collections;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Singletons;
using FlagPaint.Platform.Ads;
using FlagPaint.Services;

namespace FlagPaint.Ads;

/// <summary>
/// The one door to the ad networks under this object. It starts them once, hands each request to the
/// first network that can serve it, and keeps the shown-ad flag that holds app-open ads back while
/// another full-screen ad is up. Main thread only.
/// </summary>
public class AdsManager : ComponentSingleton<AdsManager>, IInitialAds, ICheckValidAds, IShowAds
{
    private IAds[] _ads = Array.Empty<IAds>();
    private bool _isNotInitialized = true;

    // Open full-screen requests of each host; the flag is up while any is open.
    private sealed class OpenShowCount
    {
        public int Open;
    }

    private static readonly HostLocal<OpenShowCount> OpenShows = new(() => new OpenShowCount());

    /// <summary>True from a full-screen request until <see cref="timeOffsetAdShown"/> real seconds after its ad has gone.</summary>
    public static bool isOnShowAd => OpenShows.Value.Open > 0;

    private sealed class BannerListeners
    {
        public Action? Loaded;
    }

    private static readonly HostLocal<BannerListeners> BannerLoaded = new(() => new BannerListeners());

    /// <summary>Raised each time the second network shows a loaded banner, to the running host's listeners.</summary>
    public static event Action onBannerLoaded
    {
        add => BannerLoaded.Value.Loaded += value;
        remove => BannerLoaded.Value.Loaded -= value;
    }

    /// <summary>The longest a scene waits for a full-screen ad to go, in real seconds; a network that never reports must not hold it for ever.</summary>
    public const float MaxWaitForAdSeconds = 60f;

    /// <summary>
    /// A routine step that lasts while a full-screen ad is up (and the real second after it), at most
    /// <see cref="MaxWaitForAdSeconds"/>: what the ad interrupts goes on once the player can see it again.
    /// </summary>
    public static IEnumerator WhileFullScreenAd()
    {
        var until = Time.RealtimeSinceStartup + MaxWaitForAdSeconds;
        while (isOnShowAd && Time.RealtimeSinceStartup < until) yield return null;
    }

    /// <summary>The live façade, or null; never creates one.</summary>
    public static AdsManager? Existing => SceneInstance.Get<AdsManager>();

    public LoggerType loggerType = LoggerType.NoLog;
    /// <summary>With <c>--editor</c>: full-screen ads complete at once and banners are not shown.</summary>
    public bool isAutoSkipOnEditor = true;
    /// <summary>Real seconds between an ad's end and the release of <see cref="isOnShowAd"/>.</summary>
    public float timeOffsetAdShown = 1f;

    public IAdsLogger? Logger { get; set; }

    public bool IsEditor => GameUtils.IsEditor();

    public bool IsInitialized => !_isNotInitialized;

    /// <summary>The networks in call order; empty before <see cref="Initialize"/>.</summary>
    public IReadOnlyList<IAds> Networks => _ads;

    internal static void RaiseBannerLoaded() => BannerLoaded.Value.Loaded?.Invoke();

    protected override void Awake()
    {
        if (SceneInstance.Get<AdsManager>() is null) SceneInstance.Set(this);
    }

    public virtual void Initialize()
    {
        if (!_isNotInitialized) return;
        // Cleared first: a network that throws below must not make a later call start them all again.
        _isNotInitialized = false;
        _ads = GetComponentsInChildren<IAds>()
            .Select((ad, order) => (ad, order))
            .OrderByDescending(x => x.ad.OrderExecute)
            .ThenBy(x => x.order)
            .Select(x => x.ad)
            .ToArray();
        Logger = LoggerFactory.CreateLogger(loggerType);
        SetLogger(Logger);
        foreach (var ad in _ads)
        {
            Guard(ad, "start", () =>
            {
                ad.SetAfterCheckGDPR();
                ad.Initialize();
            });
        }
    }

    public virtual void SetLogger(IAdsLogger logger)
    {
        foreach (var ad in _ads) Guard(ad, "logger", () => ad.SetLogger(logger));
    }

    public virtual bool IsBannerAvailable() => Any(a => a.IsBannerAvailable());
    public virtual bool IsInterstitialAvailable() => Any(a => a.IsInterstitialAvailable());
    public virtual bool IsRewardedVideoAvailable() => Any(a => a.IsRewardedVideoAvailable());
    public virtual bool IsAppOpenAdsAvailable() => Any(a => a.IsAppOpenAdsAvailable());

    public virtual void ShowBanner()
    {
        if (_isNotInitialized || (IsEditor && isAutoSkipOnEditor)) return;
        if (First(a => a.IsBannerAvailable()) is { } ad) Guard(ad, "banner", ad.ShowBanner);
    }

    public virtual void HideBanner()
    {
        if (!_isNotInitialized && First(a => a.IsBannerAvailable()) is { } ad) Guard(ad, "banner", ad.HideBanner);
    }

    public virtual void DestroyBanner()
    {
        if (!_isNotInitialized && First(a => a.IsBannerAvailable()) is { } ad) Guard(ad, "banner", ad.DestroyBanner);
    }

    public void ShowInterstitial(Action? onComplete) => ShowInterstitial(onComplete, null);

    /// <summary>
    /// Shows an interstitial. <paramref name="onComplete"/> runs at most once, when it has been shown;
    /// <paramref name="onNotShown"/> runs instead when no network takes it or its show fails.
    /// </summary>
    public virtual void ShowInterstitial(Action? onComplete, Action? onNotShown)
    {
        if (_isNotInitialized)
        {
            onNotShown?.Invoke();
            return;
        }
        var show = new OpenShow(this);
        if (IsEditor && isAutoSkipOnEditor)
        {
            onComplete?.Invoke();
            show.ReleaseLater();
            return;
        }
        var ad = First(a => a.IsInterstitialAvailable());
        var complete = Once(() =>
        {
            onComplete?.Invoke();
            show.ReleaseAfterCompletion(ad);
        });
        Hand(ad, show, Once(onNotShown), a => a.ShowInterstitial(complete));
    }

    public virtual void ShowRewardedVideo(Action<bool>? onComplete)
    {
        if (_isNotInitialized) return;
        var show = new OpenShow(this);
        if (IsEditor && isAutoSkipOnEditor)
        {
            onComplete?.Invoke(true);
            show.ReleaseLater();
            return;
        }
        var ad = First(a => a.IsRewardedVideoAvailable());
        var complete = Once(rewarded =>
        {
            onComplete?.Invoke(rewarded);
            show.ReleaseAfterCompletion(ad);
        });
        Hand(ad, show, () => complete(false), a => a.ShowRewardedVideo(complete), noTaker: () => { });
    }

    public virtual void ShowAppOpenAds(Action? onComplete)
    {
        if (_isNotInitialized) return;
        var show = new OpenShow(this);
        if (!IsAppOpenAdsAvailable())
        {
            show.ReleaseNow();
            return;
        }
        var ad = First(a => a.IsAppOpenAdsAvailable());
        var complete = Once(() =>
        {
            onComplete?.Invoke();
            show.ReleaseAfterCompletion(ad);
        });
        Hand(ad, show, () => { }, a => a.ShowAppOpenAds(complete));
    }

    /// <summary>Asks the second network for a fresh native ad.</summary>
    public virtual void LoadNativeAd()
    {
        if (_isNotInitialized) return;
        if (_ads.OfType<AdmobAds>().FirstOrDefault() is { } admob) admob.LoadNativeAd();
    }

    /// <summary>The second network's loaded native ad, or null.</summary>
    public virtual TestNativeAd? GetNativeAd() =>
        _isNotInitialized ? null : _ads.OfType<AdmobAds>().FirstOrDefault()?.GetNativeAd();

    /// <summary>
    /// Gives a full-screen request to its network. The flag is released once: at once when nothing is
    /// shown, else <see cref="timeOffsetAdShown"/> real seconds after the network reports the ad's end
    /// (or after the completion, for a network that does not report ends).
    /// </summary>
    private void Hand(IAds? ad, OpenShow show, Action failed, Action<IAds> showOn, Action? noTaker = null)
    {
        if (ad == null)
        {
            show.ReleaseNow();
            (noTaker ?? failed)();
            return;
        }
        if (ad is IAdEndReporter reporter)
        {
            reporter.SetAdEndHandler(shown =>
            {
                if (shown)
                {
                    show.ReleaseLater();
                }
                else
                {
                    show.ReleaseNow();
                    failed();
                }
            });
        }
        try { showOn(ad); }
        catch (Exception e)
        {
            Log.Exception(e, $"{ad.GetType().Name} show");
            show.ReleaseNow();
            failed();
        }
    }

    private IAds? First(Func<IAds, bool> check)
    {
        foreach (var ad in _ads)
        {
            try
            {
                if (check(ad)) return ad;
            }
            catch (Exception e) { Log.Exception(e, $"{ad.GetType().Name} check"); }
        }
        return null;
    }

    private bool Any(Func<IAds, bool> check) => !_isNotInitialized && First(check) != null;

    private static void Guard(IAds ad, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"{ad.GetType().Name} {what}"); }
    }

    private static Action Once(Action? action)
    {
        var ran = false;
        return () =>
        {
            if (ran) return;
            ran = true;
            action?.Invoke();
        };
    }

    private static Action<bool> Once(Action<bool>? action)
    {
        var ran = false;
        return value =>
        {
            if (ran) return;
            ran = true;
            action?.Invoke(value);
        };
    }

    /// <summary>One open full-screen request: it holds the shown-ad flag up until it is released, once.</summary>
    private sealed class OpenShow
    {
        private readonly AdsManager _owner;
        // The count of the host that asked: a late release lowers its flag, never another host's.
        private readonly OpenShowCount _count = OpenShows.Value;
        private bool _released;
        private bool _releasing;

        public OpenShow(AdsManager owner)
        {
            _owner = owner;
            _count.Open++;
        }

        public void ReleaseNow()
        {
            if (_released) return;
            _released = true;
            if (_count.Open > 0) _count.Open--;
        }

        public void ReleaseLater()
        {
            if (_released || _releasing) return;
            _releasing = true;
            if (_owner.IsAlive() && _owner.gameObject.ActiveInHierarchy) _owner.StartRoutine(Wait());
            else ReleaseNow();
        }

        /// <summary>A network that does not report the end of its ads is taken to be done once it completes.</summary>
        public void ReleaseAfterCompletion(IAds? ad)
        {
            if (ad is not IAdEndReporter) ReleaseLater();
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(_owner.timeOffsetAdShown);
            ReleaseNow();
        }
    }
}
