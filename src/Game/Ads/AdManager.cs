using FlagPaint.Engine;
using FlagPaint.Foundation;

namespace FlagPaint.Ads;

/// <summary>
/// The ad requests of the level and the screens. Until the ad layer is wired in no ad is shown: an
/// interstitial request continues at once and a rewarded request grants its reward at once.
/// </summary>
public class AdManager : Behaviour
{
    private static AdManager? _instance;

    /// <summary>The first live instance of the run, or null before one exists.</summary>
    public static AdManager? Instance => SingletonSupport.IsLiveInCurrentWorld(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
    }

    /// <summary>Requests an interstitial; <paramref name="callback"/> runs when it is over or was not shown.</summary>
    public virtual void ShowInterAds(Action? callback = null) => callback?.Invoke();

    /// <summary>Requests a rewarded ad; <paramref name="onReward"/> runs only when the reward is earned.</summary>
    public virtual void ShowRewardAds(Action onReward) => onReward?.Invoke();
}
