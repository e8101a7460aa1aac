namespace FlagPaint.Platform.Ads;

/// <summary>
/// The desktop stand-in of the ad-mediation network: interstitial, rewarded and banner test ads drawn
/// in the window. Loads answer after the configured real time; it keeps a rewarded ad loaded by itself
/// once started. Every event is raised on the main thread from the frame loop, never inside the call
/// that caused it.
/// </summary>
public sealed class MediationTestNetwork : TestAdNetworkBase
{
    protected override string NetworkName => "mediation";

    public string? AppKey { get; private set; }
    public bool Started { get; private set; }
    public bool IntegrationValidated { get; private set; }
    public bool? Consent { get; private set; }
    public bool NetworkStateTracking { get; private set; }
    public bool Paused { get; private set; }
    public IReadOnlyDictionary<string, string> MetaData => _metaData;
    public int InterstitialLoads { get; private set; }
    public int BannerLoads { get; private set; }
    public TestBannerStrip? Banner { get; private set; }

    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);
    private bool _interReady;
    private bool _rewardedReady;
    private bool _rewardedLoading;

    public event Action? Initialized;
    public event Action<string>? ImpressionDataReady;
    public event Action? RewardedOpened, RewardedClosed, RewardedAvailable, RewardedUnavailable, RewardEarned, RewardedClicked;
    public event Action<string>? RewardedShowFailed;
    public event Action? InterstitialReady, InterstitialOpened, InterstitialClicked, InterstitialShowSucceeded, InterstitialClosed;
    public event Action<string>? InterstitialLoadFailed, InterstitialShowFailed;
    public event Action? BannerLoaded, BannerClicked;
    public event Action<string>? BannerLoadFailed;

    public void ValidateIntegration() => IntegrationValidated = true;

    public void SetConsent(bool consent) => Consent = consent;

    public void SetMetaData(string key, string value) => _metaData[key] = value;

    public void SetNetworkStateTracking(bool on) => NetworkStateTracking = on;

    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>Starts the network; "started" comes after the load time, then a rewarded ad starts loading.</summary>
    public void Init(string appKey)
    {
        if (Started) return;
        AppKey = appKey;
        AfterLoad(() =>
        {
            Started = true;
            Initialized?.Invoke();
            LoadRewardedVideo();
        });
    }

    // ---- interstitial ----

    public bool IsInterstitialReady() => _interReady;

    public void LoadInterstitial()
    {
        InterstitialLoads++;
        AfterLoad(() =>
        {
            if (Decide.LoadFills(TestAdKind.Interstitial))
            {
                _interReady = true;
                InterstitialReady?.Invoke();
            }
            else
            {
                InterstitialLoadFailed?.Invoke("No fill");
            }
        });
    }

    public void ShowInterstitial()
    {
        if (!_interReady)
        {
            After(0, () => InterstitialShowFailed?.Invoke("No interstitial ready"));
            return;
        }
        _interReady = false;
        if (Decide.ShowFails(TestAdKind.Interstitial) || TestAdScreen.Current != null)
        {
            After(0, () => InterstitialShowFailed?.Invoke("Show failed"));
            return;
        }
        OpenScreen(TestAdKind.Interstitial, null, _ => InterstitialClosed?.Invoke(), () => InterstitialClicked?.Invoke());
        After(0, () =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
            ImpressionDataReady?.Invoke("interstitial");
        });
    }

    // ---- rewarded ----

    public bool IsRewardedVideoAvailable() => _rewardedReady;

    public void LoadRewardedVideo()
    {
        if (_rewardedReady || _rewardedLoading) return;
        _rewardedLoading = true;
        AfterLoad(() =>
        {
            _rewardedLoading = false;
            if (Decide.LoadFills(TestAdKind.Rewarded))
            {
                _rewardedReady = true;
                RewardedAvailable?.Invoke();
            }
            else
            {
                RewardedUnavailable?.Invoke();
                After(Math.Max(1, Settings.LoadSeconds) * 4, LoadRewardedVideo);
            }
        });
    }

    public void ShowRewardedVideo()
    {
        if (!_rewardedReady)
        {
            After(0, () => RewardedShowFailed?.Invoke("No rewarded ad available"));
            return;
        }
        _rewardedReady = false;
        RewardedUnavailable?.Invoke();
        if (Decide.ShowFails(TestAdKind.Rewarded) || TestAdScreen.Current != null)
        {
            After(0, () => RewardedShowFailed?.Invoke("Show failed"));
            LoadRewardedVideo();
            return;
        }
        OpenScreen(TestAdKind.Rewarded, () => RewardEarned?.Invoke(), _ =>
        {
            RewardedClosed?.Invoke();
            LoadRewardedVideo();
        }, () => RewardedClicked?.Invoke());
        After(0, () => RewardedOpened?.Invoke());
    }

    // ---- banner ----

    public void LoadBanner(TestBannerPosition position)
    {
        BannerLoads++;
        AfterLoad(() =>
        {
            if (!Decide.LoadFills(TestAdKind.Banner))
            {
                BannerLoadFailed?.Invoke("No fill");
                return;
            }
            if (!Banner.IsAlive()) Banner = TestBannerStrip.Create(NetworkName, position, () => BannerClicked?.Invoke());
            Banner!.Visible = true;
            BannerLoaded?.Invoke();
        });
    }

    public void DisplayBanner()
    {
        if (Banner.IsAlive()) Banner!.Visible = true;
    }

    public void HideBanner()
    {
        if (Banner.IsAlive()) Banner!.Visible = false;
    }

    public void DestroyBanner()
    {
        if (Banner.IsAlive()) Destroy(Banner!.gameObject);
        Banner = null;
    }
}
