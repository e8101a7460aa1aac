using FlagPaint.Ads;
using FlagPaint.Platform.Ads;
using FlagPaint.Services;

namespace FlagPaint.Tests.Ads;

public sealed class FacadeTests : AdsTestBase
{
    [Fact]
    public void A_second_start_does_nothing_and_a_network_that_throws_does_not_stop_the_next()
    {
        ScriptedAds? throwing = null;
        BuildAds(start: false, extra: f => throwing = Child(f.gameObject, "Broken").AddComponent<ScriptedAds>());
        throwing!.OnStart = () => throw new InvalidOperationException("broken network");
        Facade.Initialize();
        var logger = Facade.Logger;
        Facade.Initialize();
        Seconds(1.5);

        Assert.Equal(1, throwing!.Starts);
        Assert.Same(logger, Facade.Logger);
        Assert.Same(logger, LevelPlay.Logger);
        Assert.True(Mediation.Started, "the network after the one that threw did not start");
        Assert.Equal(new IAds[] { throwing, LevelPlay, Admob }, Facade.Networks);
    }

    [Fact]
    public void Before_the_start_nothing_is_available_shown_or_flagged()
    {
        BuildAds(start: false);
        var called = false;

        var notShown = 0;
        Facade.ShowRewardedVideo(_ => called = true);
        Facade.ShowInterstitial(() => called = true, () => notShown++);
        Facade.LoadNativeAd();

        // The pacing hears that nothing showed, so it does not stay busy for the rest of the run.
        Assert.Equal(1, notShown);

        Assert.False(Facade.IsInterstitialAvailable());
        Assert.False(called);
        Assert.False(AdsManager.isOnShowAd);
        Assert.Null(Facade.GetNativeAd());
        Assert.Equal(0, Second.NativeLoads);
    }

    [Fact]
    public void In_the_editor_full_screen_ads_complete_at_once_banners_stay_off_and_app_open_goes_to_the_network()
    {
        Application.IsEditor = true;
        BuildAds();
        UntilInterstitialReady(); // ads are ready, and still none is shown
        Assert.True(Facade.IsRewardedVideoAvailable());
        bool? rewarded = null;
        var inter = 0;

        Facade.ShowInterstitial(() => inter++);
        Facade.ShowRewardedVideo(r => rewarded = r);
        Assert.Equal((1, (bool?)true), (inter, rewarded));
        Host.Step(2);
        Assert.Null(TestAdScreen.Current);
        Assert.True(AdsManager.isOnShowAd);

        Mediation.LoadBanner(TestBannerPosition.Bottom);
        Seconds(1.2);
        Mediation.HideBanner();
        Facade.ShowBanner();
        Assert.False(Mediation.Banner!.Visible);

        Seconds(AdsManager.Instance.timeOffsetAdShown + 0.1);
        Assert.False(AdsManager.isOnShowAd, "the skipped ads never let go of the flag");
        Facade.ShowAppOpenAds(null);
        Host.Step();
        Assert.Equal(TestAdKind.AppOpen, TestAdScreen.Current?.Kind);
    }

    [Fact]
    public void With_no_taker_the_flag_drops_at_once_and_the_callback_never_runs()
    {
        BuildAds();
        var notShown = 0;
        Facade.ShowInterstitial(() => Assert.Fail("nothing was shown"), () => notShown++);
        Assert.Equal(1, notShown);
        Assert.False(AdsManager.isOnShowAd);
    }

    [Fact]
    public void A_rewarded_request_no_network_can_serve_runs_nothing_and_reports_no_failure()
    {
        BuildAds();
        Assert.False(Facade.IsRewardedVideoAvailable()); // none has loaded yet
        var granted = 0;
        Pacing.ShowRewardAds(() => granted++);
        Seconds(1);
        Assert.Equal(0, granted);
        Assert.False(AdsManager.isOnShowAd);
        Assert.DoesNotContain(Events.Events, e => e.Name == FirebaseEventConstance.Name.ADS_REWARD_SHOW_FAIL);
        Assert.Equal((1, 0), (Tracked(AdjustEventConstance.REWARDED_SHOW), Tracked(AdjustEventConstance.REWARDED_DISPLAYED)));
    }

    [Fact]
    public void A_failed_show_releases_the_flag_and_reports_nothing_shown()
    {
        BuildAds();
        UntilInterstitialReady();
        Outcomes.Shows(TestAdKind.Interstitial, true);
        var notShown = 0;

        Facade.ShowInterstitial(() => Assert.Fail("the show failed"), () => notShown++);
        Assert.True(AdsManager.isOnShowAd);
        Host.Step(2);

        Assert.Equal(1, notShown);
        Assert.False(AdsManager.isOnShowAd);
    }

    [Fact]
    public void Overlapping_requests_keep_the_flag_up_until_both_ads_end_and_it_drops_a_real_second_later_at_time_scale_0()
    {
        BuildAds();
        UntilInterstitialReady();
        var shown = 0;
        bool? rewarded = null;

        Facade.ShowInterstitial(() => shown++);
        Host.Step();
        Facade.ShowRewardedVideo(r => rewarded = r); // a second full-screen ad while one is up fails
        Host.Step();
        Assert.Equal((1, (bool?)false), (shown, rewarded));
        Assert.True(AdsManager.isOnShowAd, "the interstitial is still on screen");

        Time.TimeScale = 0f;
        CloseTestAd();
        Seconds(0.9);
        Assert.True(AdsManager.isOnShowAd);
        Seconds(0.2);
        Assert.False(AdsManager.isOnShowAd);
    }

    [Fact]
    public void The_flag_stays_up_while_the_ad_is_on_screen_after_it_was_shown()
    {
        BuildAds();
        UntilInterstitialReady();
        Facade.ShowInterstitial(null);
        Seconds(2.5);
        Assert.True(AdsManager.isOnShowAd, "the flag dropped with the ad still up");
        CloseTestAd();
        Seconds(1.1);
        Assert.False(AdsManager.isOnShowAd);
    }

    [Fact]
    public void The_native_ad_comes_from_the_second_network_and_a_fresh_one_is_asked_for()
    {
        BuildAds();
        Seconds(1.5);
        var first = Facade.GetNativeAd();
        Assert.NotNull(first);

        Facade.LoadNativeAd();
        Assert.Null(Facade.GetNativeAd());
        Seconds(1.1);
        Assert.NotNull(Facade.GetNativeAd());
        Assert.NotSame(first, Facade.GetNativeAd());
    }

    public static TheoryData<string> ScriptedShows => new() { "throws", "completes twice" };

    [Theory]
    [MemberData(nameof(ScriptedShows))]
    public void A_rewarded_ad_grants_only_what_its_network_earned_and_only_once(string how)
    {
        ScriptedAds? first = null;
        BuildAds(extra: f => first = Child(f.gameObject, "Scripted").AddComponent<ScriptedAds>());
        first!.OnRewarded = how == "throws"
            ? _ => throw new InvalidOperationException("broken show")
            : done =>
            {
                done?.Invoke(true);
                done?.Invoke(true);
            };
        var granted = 0;

        Pacing.ShowRewardAds(() => granted++);
        var failed = how == "throws";
        if (failed) Assert.False(AdsManager.isOnShowAd, "nothing is on screen after a show that threw");
        Seconds(AdsManager.Instance.timeOffsetAdShown + 0.1);

        Assert.Equal(failed ? 0 : 1, granted);
        Assert.Equal(failed ? 1 : 0, Events.Events.Count(e => e.Name == FirebaseEventConstance.Name.ADS_REWARD_SHOW_FAIL));
        Assert.Equal(1, Tracked(AdjustEventConstance.REWARDED_DISPLAYED));
        Assert.False(AdsManager.isOnShowAd);
    }

    [Fact]
    public void An_interstitial_of_a_network_that_reports_no_end_completes_once_and_frees_the_flag_a_real_second_later()
    {
        ScriptedAds? first = null;
        BuildAds(extra: f => first = Child(f.gameObject, "Scripted").AddComponent<ScriptedAds>());
        first!.OnInterstitial = done =>
        {
            done?.Invoke();
            done?.Invoke();
        };
        var shown = 0;
        Time.TimeScale = 0f;

        Facade.ShowInterstitial(() => shown++);
        Assert.Equal(1, shown);
        Seconds(AdsManager.Instance.timeOffsetAdShown - 0.1);
        Assert.True(AdsManager.isOnShowAd);
        Seconds(0.2);
        Assert.False(AdsManager.isOnShowAd, "the flag stays up and holds app-open ads back");
    }

    /// <summary>A network ranked first that has every full-screen ad ready and shows it as the test says.</summary>
    public sealed class ScriptedAds : Behaviour, IAds
    {
        public Action<Action<bool>?> OnRewarded = _ => { };
        public Action<Action?> OnInterstitial = _ => { };
        public Action OnStart = () => { };
        public int Starts;
        public int OrderExecute { get; set; } = 5;
        public FlagPaint.Services.IAdsLogger? Logger { get; set; }
        public void SetLogger(FlagPaint.Services.IAdsLogger logger) => Logger = logger;
        public void SetAfterCheckGDPR() { }
        public void Initialize()
        {
            Starts++;
            OnStart();
        }

        public bool IsBannerAvailable() => false;
        public bool IsInterstitialAvailable() => true;
        public bool IsRewardedVideoAvailable() => true;
        public bool IsAppOpenAdsAvailable() => false;
        public void ShowBanner() { }
        public void HideBanner() { }
        public void DestroyBanner() { }
        public void ShowInterstitial(Action? onComplete) => OnInterstitial(onComplete);
        public void ShowRewardedVideo(Action<bool>? onComplete) => OnRewarded(onComplete);
        public void ShowAppOpenAds(Action? onComplete) { }
        public void RequestBanner() { }
        public void RequestInterstitial() { }
        public void RequestRewardedVideo() { }
        public void RequestAppOpenAds() { }
    }
}

public sealed class AdsDemoTests : AdsTestBase
{
    private static void Tap(string label) => AdsDemo.Layout.Single(b => b.Label == label).Tap();

    [Fact]
    public void Before_the_networks_start_only_load_interstitial_does_anything_and_it_only_writes_a_line()
    {
        BuildAds(start: false);
        new GameObject("Ads Demo").AddComponent<AdsDemo>();
        Host.Step();
        var before = Lines.Count;
        foreach (var (label, _, _) in AdsDemo.Layout) Tap(label);
        Host.Step(2);
        Assert.Null(TestAdScreen.Current);
        Assert.False(AdsManager.isOnShowAd);
        Assert.Single(Lines.Skip(before), l => l.Text.StartsWith("AdsDemo:", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroy_banner_hides_the_banner_and_keeps_it()
    {
        BuildAds(start: false);
        LevelPlay.adsCfg.showBannerAfterLoaded = true;
        Facade.Initialize();
        Seconds(2.5);
        Tap("Destroy Banner");
        Assert.False(Mediation.Banner!.Visible);
        Tap("Load Banner");
        Assert.True(Mediation.Banner.Visible);
    }

    [Fact]
    public void Its_font_is_3_5_percent_of_the_screen_width_in_whole_pixels() => Assert.Equal(37, AdsDemo.FontPixels(1080));
}
