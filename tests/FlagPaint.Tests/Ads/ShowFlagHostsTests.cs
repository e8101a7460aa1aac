using FlagPaint.Ads;

namespace FlagPaint.Tests.Ads;

/// <summary>The shown-ad flag of two hosts alive at once, each on its own thread.</summary>
public sealed class ShowFlagHostsTests : IDisposable
{
    private readonly FlagPaint.Testing.TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>An interstitial in the editor: it completes at once and holds the flag up for the offset after.</summary>
    private static float ShowInEditor()
    {
        Application.IsEditor = true;
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        ads.Initialize();
        ads.ShowInterstitial(null);
        return ads.timeOffsetAdShown;
    }

    [Fact]
    public void Each_host_raises_and_releases_only_its_own_flag()
    {
        var offset = ShowInEditor();
        using var other = new FlagPaint.Testing.HostThread();
        Assert.False(other.Run(() => AdsManager.isOnShowAd));

        Assert.True(other.Run(() =>
        {
            ShowInEditor();
            return AdsManager.isOnShowAd;
        }));
        Assert.True(AdsManager.isOnShowAd, "a show in the other host took this one's flag");

        Assert.False(other.Run(() =>
        {
            other.Host.StepSeconds(offset + 0.1);
            return AdsManager.isOnShowAd;
        }));
        Assert.True(AdsManager.isOnShowAd, "the other host's release lowered this one's flag");
        _host.StepSeconds(offset + 0.1);
        Assert.False(AdsManager.isOnShowAd);
    }
}
