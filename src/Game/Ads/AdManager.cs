using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.Foundation.Singletons;
using FlagPaint.LevelFlow;
using FlagPaint.Services;

namespace FlagPaint.Ads;

/// <summary>
/// When the game shows an interstitial and when it offers an ad break, and the rewarded ads of the
/// boosters. Two timers on scaled time pace them; both stand still while an ad or a break is under way.
/// Reaches the networks only through <see cref="AdsManager"/>. Main thread only.
/// </summary>
public class AdManager : Behaviour
{
    private float _timerNextAds = 9999f;
    private float _timerAdsBreak;
    private bool _isShowAdsBreak;
    private bool _isShowAds;
    private GameObject? _adBreakPopup;
    private bool _reportedNoRewardTable;


    /// <summary>The first live instance of the run, or null before one exists.</summary>
    public static AdManager? Instance => SceneInstance.Get<AdManager>();

    /// <summary>The same as <see cref="Instance"/>.</summary>
    public static AdManager? instance => Instance;

    public float TimerNextAds => _timerNextAds;
    public float TimerAdsBreak => _timerAdsBreak;
    public bool IsShowAds => _isShowAds;
    public bool IsShowAdsBreak => _isShowAdsBreak;

    private static float TimeBwShowInterAds => FirebaseRemoteConfig.Instance.timeBwShowInterAds;
    private static float MinTimeShowAdbreak => FirebaseRemoteConfig.Instance.minTimeShowAdbreak;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        SceneInstance.Set(this);
        Observer.AddEvent(ObserverKey.COMPLETE_ACTION_ACTIVE_ADS, ShowInterAds);
    }

    protected override void OnEnable() => LevelManager.onCompleteDrawAction += CheckAndShowAdBreak;

    protected override void OnDisable() =>
        LevelManager.onCompleteDrawAction = (LevelManager.onCompleteDrawAction - CheckAndShowAdBreak) ?? (() => { });

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SceneInstance.Stored<AdManager>(), this)) Observer.RemoveActionEvent(ObserverKey.COMPLETE_ACTION_ACTIVE_ADS, ShowInterAds);
    }

    protected override void Update()
    {
        if (_isShowAds) return;
        if (_timerNextAds < TimeBwShowInterAds) _timerNextAds += Time.DeltaTime;
        if (_isShowAdsBreak) return;
        if (_timerAdsBreak < MinTimeShowAdbreak) _timerAdsBreak += Time.DeltaTime;
    }

    /// <summary>The saved level index has reached the remote minimum for ads.</summary>
    public static bool IsPassMinLevelShowAd() =>
        SessionPref.GetCurrentLevel() >= VRemoteConfig.Instance.min_level_start_show_inter;

    /// <summary>Shows an interstitial when the level gate, the state and the timer allow it. <paramref name="data"/> is ignored.</summary>
    public virtual void ShowInterAds(object? data = null)
    {
        if (!IsPassMinLevelShowAd() || _isShowAds || _timerNextAds < TimeBwShowInterAds) return;
        DisplayInterAds();
    }

    public void DisplayInterAds()
    {
        var ads = AdsManager.Instance;
        if (!ads.IsInterstitialAvailable()) return;
        _isShowAds = true;
        ads.ShowInterstitial(OnInterDisplayed, OnInterNotShown);
        Adjust.TrackEvent(AdjustEventConstance.INTERS_SHOW);
    }

    private void OnInterDisplayed()
    {
        _timerNextAds = 0f;
        _isShowAds = false;
        Adjust.TrackEvent(AdjustEventConstance.INTERS_DISPLAYED);
    }

    // Nothing was shown: the pacing goes back to idle and its timer keeps what it had.
    private void OnInterNotShown() => _isShowAds = false;

    /// <summary>Shows a rewarded ad; <paramref name="completeCallback"/> runs only when the reward is earned.</summary>
    public virtual void ShowRewardAds(Action? completeCallback)
    {
        AdsManager.Instance.ShowRewardedVideo(rewarded =>
        {
            if (rewarded) completeCallback?.Invoke();
            else FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.ADS_REWARD_SHOW_FAIL);
            Adjust.TrackEvent(AdjustEventConstance.REWARDED_DISPLAYED);
        });
        Adjust.TrackEvent(AdjustEventConstance.REWARDED_SHOW);
    }

    /// <summary>After each painting step that does not end the level: opens an ad break when one is due.</summary>
    public void CheckAndShowAdBreak()
    {
        if (!IsPassMinLevelShowAd() || !VRemoteConfig.Instance.ad_break_enable || _isShowAdsBreak) return;
        if (_timerAdsBreak >= MinTimeShowAdbreak && _timerNextAds >= TimeBwShowInterAds) ShowAdsBreak();
    }

    public void ShowAdsBreak()
    {
        if (!VRemoteConfig.Instance.ad_break_enable || _isShowAds || _isShowAdsBreak) return;
        if (_timerAdsBreak < MinTimeShowAdbreak || GameManager.Instance?.GameState != GameState.PLAYING) return;
        if (!AdsManager.Instance.IsInterstitialAvailable()) return;
        if (SOContainer.Instance?.GetSO<SORewardAdsBreak>() is not { RewardAdsBreaks.Length: > 0 })
        {
            // Without rewards the break would offer nothing for its ad.
            if (!_reportedNoRewardTable) Log.Error("Ad break: there is no reward table; no break is offered.");
            _reportedNoRewardTable = true;
            return;
        }
        _isShowAdsBreak = true;
        _isShowAds = true;
        _adBreakPopup = null;
        var request = PopupManager.Instance.ShowPopupByKey(PopupManager.ADS_BREAK);
        request.Completed += r =>
        {
            if (r.Status == AssetStatus.Succeeded && PopupManager.Instance.GetLastPopup() is { } popup && popup.IsAlive())
            {
                _adBreakPopup = popup;
                return;
            }
            Log.Error($"Ad break: the popup '{PopupManager.ADS_BREAK}' could not be opened: {r.Error}");
            _isShowAdsBreak = false;
            _isShowAds = false;
        };
    }

    /// <summary>Ends the ad break: both flags down, both timers from 0, and its own popup closed.</summary>
    public void TurnOffAdsBreak()
    {
        _isShowAdsBreak = false;
        _isShowAds = false;
        _timerNextAds = 0f;
        _timerAdsBreak = 0f;
        // Closed by identity: another popup opened above it meanwhile stays.
        if (_adBreakPopup.IsAlive()) Destroy(_adBreakPopup);
        _adBreakPopup = null;
    }
}
