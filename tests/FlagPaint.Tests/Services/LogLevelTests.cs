using FlagPaint.Platform.Ads;
using FlagPaint.Tests.Ads;

namespace FlagPaint.Tests.Services;

/// <summary>Lines of normal events are written at the level of what they are: not as errors.</summary>
public sealed class LogLevelTests : AdsTestBase
{
    public LogLevelTests() => Log.MinimumLevel = LogLevel.Debug;

    private LogLevel LevelOf(string text) => Assert.Single(Host.LogLines, l => l.Text.StartsWith(text, StringComparison.Ordinal)).Level;

    [Fact]
    public void The_app_open_check_is_a_debug_line()
    {
        BuildAds();
        Admob.AppStateChange(TestAppState.Foreground);
        Assert.Equal(LogLevel.Debug, LevelOf("Check Show App Open Ad: "));
    }

    [Fact]
    public void An_interstitial_s_impression_data_is_a_debug_line()
    {
        BuildAds();
        UntilInterstitialReady();
        Facade.ShowInterstitial(null);
        Host.Step(2);
        Assert.Equal(LogLevel.Debug, LevelOf("Impression Data"));
        CloseTestAd();
    }

    [Fact]
    public void Ads_that_load_as_they_should_write_no_error_line()
    {
        BuildAds();
        LevelPlay.RequestBanner();
        Seconds(3);
        Assert.Contains(Host.LogLines, l => l.Text == "Start Load Banner");
        Assert.Contains(Host.LogLines, l => l.Text == "App Open Ad Loaded Success");
        Assert.DoesNotContain(Host.LogLines, l => l.Level >= LogLevel.Warning);
    }
}
