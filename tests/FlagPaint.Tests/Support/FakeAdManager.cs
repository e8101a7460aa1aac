using FlagPaint.Ads;

namespace FlagPaint.Tests.Support;

/// <summary>
/// The ad layer of the tests: records interstitial and rewarded requests in order; a reward is granted
/// at the request, or held for <see cref="GrantRewards"/> while <see cref="HoldRewards"/> is set.
/// </summary>
public sealed class FakeAdManager : AdManager
{
    public readonly List<string> Calls = new();
    public readonly List<Action> PendingRewards = new();
    /// <summary>Runs at each interstitial request, to look at the scene as the ad would find it.</summary>
    public Action? OnInter;

    public bool HoldRewards { get; set; }

    public int InterstitialRequests => Calls.Count(c => c == "inter");

    public override void ShowInterAds(object? data = null)
    {
        Calls.Add("inter");
        OnInter?.Invoke();
    }

    public override void ShowRewardAds(Action? completeCallback)
    {
        Calls.Add("reward");
        if (completeCallback == null) return;
        if (HoldRewards) PendingRewards.Add(completeCallback);
        else completeCallback();
    }

    public void GrantRewards()
    {
        var all = PendingRewards.ToArray();
        PendingRewards.Clear();
        foreach (var r in all) r();
    }
}
