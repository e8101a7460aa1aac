using FlagPaint.Ads;
using FlagPaint.Foundation;
using FlagPaint.Platform.Ads;

namespace FlagPaint.Tests.Ads;

public sealed class NetworkTests : AdsTestBase
{
    [Theory]
    [InlineData("android", true, "3b7f91ae")]
    [InlineData("android", false, "prod-key")]
    [InlineData("ios", true, "c2e07b69")]
    [InlineData("ios", false, "prod-ios-key")]
    [InlineData("web", true, "not-supported")]
    public void The_mediation_network_starts_with_the_key_of_the_platform(string platform, bool useTestId, string key)
    {
        AppSettings.Current.Set("platform", platform);
        BuildAds(start: false);
        LevelPlay.adsCfg.useTestId = useTestId;
        LevelPlay.adsCfg.androidUnitId = "prod-key";
        LevelPlay.adsCfg.iOSUnitId = "prod-ios-key";
        Facade.Initialize();
        Assert.Equal(key, Mediation.AppKey);
    }

    [Fact]
    public void Consent_reaches_the_network_before_it_starts_with_a_child_directed_false()
    {
        BuildAds();
        Assert.NotNull(Mediation.Consent);
        Assert.Equal("false", Mediation.MetaData["is_child_directed"]);
        Assert.True(Mediation.NetworkStateTracking);
    }

    [Theory]
    [InlineData(89, false)]
    [InlineData(91, true)]
    public void An_interstitial_waits_out_the_networks_own_gap_from_its_start(double seconds, bool available)
    {
        BuildAds();
        Seconds(seconds - Host.Backend.FakeClock.Now + Host.Backend.FrameSeconds);
        Assert.True(Mediation.IsInterstitialReady());
        Assert.Equal(available, LevelPlay.IsInterstitialAvailable());
    }

    [Fact]
    public void Interstitial_load_failures_back_off_to_64_seconds_and_a_ready_one_resets_the_wait()
    {
        Outcomes.AlwaysFail(TestAdKind.Interstitial);
        BuildAds();
        Seconds(1.1); // started; the first load is under way
        var waits = new List<double>();
        for (var failure = 1; failure <= 8; failure++)
        {
            var loads = Mediation.InterstitialLoads;
            Seconds(1.0); // the load's answer: a failure
            var failedAt = Host.Backend.FakeClock.Now;
            while (Mediation.InterstitialLoads == loads) Host.Step();
            waits.Add(Math.Round(Host.Backend.FakeClock.Now - failedAt));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 64 }, waits);

        Outcomes.Loads(TestAdKind.Interstitial, true);
        Seconds(1.1);
        Assert.True(Mediation.IsInterstitialReady());
        Assert.Equal(0, LevelPlay.ReloadInterCount);
    }

    [Fact]
    public void A_shown_interstitial_completes_once_restarts_the_gap_loads_the_next_and_logs_its_events()
    {
        BuildAds();
        Facade.SetLogger(AdsLog);
        UntilInterstitialReady();
        var loads = Mediation.InterstitialLoads;
        var completed = 0;

        Facade.ShowInterstitial(() => completed++);
        Host.Step(2);
        CloseTestAd();
        Seconds(1.5);

        Assert.Equal(1, completed);
        Assert.Equal(loads + 1, Mediation.InterstitialLoads);
        Assert.True(Mediation.IsInterstitialReady());
        Assert.False(LevelPlay.IsInterstitialAvailable(), "the 90-s gap did not restart");
        Assert.Equal(new[] { "ads_inter_load_success", "ads_inter_show", "ads_inter_show_done", "ads_inter_load_success" },
            AdsLog.Names.Where(n => n.StartsWith("ads_inter_", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_interstitial_whose_show_fails_is_loaded_again_after_two_real_seconds()
    {
        BuildAds();
        UntilInterstitialReady();
        Outcomes.Shows(TestAdKind.Interstitial, true);
        var loads = Mediation.InterstitialLoads;
        Time.TimeScale = 0f; // the retry counts real time

        Facade.ShowInterstitial(null);
        Host.Step(2);
        Assert.False(Mediation.IsInterstitialReady());
        Seconds(1.8);
        Assert.Equal(loads, Mediation.InterstitialLoads);
        Seconds(0.4);
        Assert.Equal(loads + 1, Mediation.InterstitialLoads);
        Seconds(1.1);
        Assert.True(LevelPlay.IsInterstitialAvailable());
    }

    [Fact]
    public void A_second_interstitial_request_while_one_loads_loads_nothing_more()
    {
        Outcomes.Loads(TestAdKind.Interstitial, false);
        BuildAds();
        Seconds(2.1); // the first load failed; the retry waits 2 s
        LevelPlay.RequestInterstitial();
        var loads = Mediation.InterstitialLoads;
        LevelPlay.RequestInterstitial();
        LevelPlay.RequestInterstitial();
        Assert.Equal(loads, Mediation.InterstitialLoads);
    }

    [Fact]
    public void A_loaded_banner_is_shown_without_loading_again()
    {
        BuildAds(start: false);
        LevelPlay.adsCfg.showBannerAfterLoaded = true;
        Facade.Initialize();
        Seconds(2.5);
        Assert.True(Mediation.Banner!.Visible);
        Assert.Equal(1, Mediation.BannerLoads);

        Facade.HideBanner();
        Facade.ShowBanner();
        Seconds(2);
        Assert.True(Mediation.Banner.Visible);
        Assert.Equal(1, Mediation.BannerLoads);
    }

    // Each request and each failure count one, so the bound is met on an even count: 3 allows two requests.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void A_banner_that_keeps_failing_is_requested_until_the_count_reaches_the_bound(int bound, int requests)
    {
        Outcomes.AlwaysFail(TestAdKind.Banner);
        BuildAds(start: false);
        LevelPlay.adsCfg.showBannerAfterLoaded = true;
        LevelPlay.adsCfg.retryLoadSt = bound;
        Facade.Initialize();
        Seconds(150);
        Assert.Equal(requests, Mediation.BannerLoads);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(46.5, true)]
    public void The_app_open_ad_waits_out_its_cool_down_on_scaled_time(double after, bool shown)
    {
        BuildAds();
        Seconds(1.5);
        Second.RaiseAppState(TestAppState.Foreground);
        Assert.Equal(TestAdKind.AppOpen, TestAdScreen.Current?.Kind);
        TestAdScreen.Current!.Close();
        Seconds(1.5); // a new app-open ad has loaded, and the shown-ad flag is down

        Seconds(after - 1.5 - Host.Backend.FrameSeconds);
        Second.RaiseAppState(TestAppState.Foreground);
        Assert.Equal(shown, TestAdScreen.Current != null);
    }

    [Fact]
    public void An_app_open_ad_loaded_more_than_4_hours_ago_is_not_shown()
    {
        var now = new DateTime(2025, 3, 7, 10, 0, 0);
        BuildAds(start: false);
        Admob.localNow = () => now;
        Facade.Initialize();
        Seconds(1.5);
        now = now.AddHours(4).AddMinutes(1);
        Second.RaiseAppState(TestAppState.Foreground);
        Assert.Null(TestAdScreen.Current);
    }

    [Theory]
    [InlineData(239, true)]
    [InlineData(241, false)]
    public void An_app_open_ad_stays_fresh_for_4_hours_of_the_game_clock(int minutes, bool shown)
    {
        var clock = new FakeWallClock(new DateTime(2025, 3, 7, 10, 0, 0));
        GameClock.Clock = clock;
        BuildAds();
        Seconds(1.5);
        clock.Advance(TimeSpan.FromMinutes(minutes));
        Second.RaiseAppState(TestAppState.Foreground);
        Assert.Equal(shown, TestAdScreen.Current?.Kind == TestAdKind.AppOpen);
    }

    [Fact]
    public void The_foreground_that_follows_a_closing_ad_shows_no_app_open_ad()
    {
        BuildAds();
        UntilInterstitialReady();
        Facade.ShowInterstitial(null);
        Host.Step();
        var foregrounds = 0;
        Second.AppStateChanged += s => foregrounds += s == TestAppState.Foreground ? 1 : 0;
        Assert.True(Admob.IsAppOpenAdsAvailable());
        CloseTestAd(); // the notifier says foreground as the interstitial's screen goes
        Assert.Equal(1, foregrounds);
        Assert.Null(TestAdScreen.Current);
    }

    [Fact]
    public void App_open_load_failures_wait_2_to_32_seconds_then_64()
    {
        Outcomes.AlwaysFail(TestAdKind.AppOpen);
        BuildAds();
        var waits = new List<double>();
        for (var failure = 1; failure <= 7; failure++)
        {
            var loads = Second.AppOpenLoads;
            Seconds(1.0);
            var failedAt = Host.Backend.FakeClock.Now;
            while (Second.AppOpenLoads == loads) Host.Step();
            waits.Add(Math.Round(Host.Backend.FakeClock.Now - failedAt));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits);
    }

    [Fact]
    public void A_native_ad_that_fails_thrice_is_given_up_after_waits_of_2_and_4_seconds()
    {
        Outcomes.AlwaysFail(TestAdKind.Native);
        BuildAds();
        Seconds(1.1);
        Assert.Equal(1, Second.NativeLoads);
        Seconds(2.05);
        Assert.Equal(2, Second.NativeLoads);
        Seconds(1.0 + 4.05);
        Assert.Equal(3, Second.NativeLoads);
        Seconds(60);
        Assert.Equal(3, Second.NativeLoads);
        Assert.Null(Facade.GetNativeAd());
    }

    [Fact]
    public void Every_collapsible_banner_load_asks_for_the_top_with_a_new_request_id()
    {
        AtLevel(2);
        BuildAds();
        Admob.RequestBanner();
        Seconds(1.2);
        Admob.LoadAd();
        var requests = Admob.BannerView!.Requests;
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r => Assert.Equal("top", r["collapsible"]));
        Assert.NotEqual(requests[0]["collapsible_request_id"], requests[1]["collapsible_request_id"]);
        Assert.True(Guid.TryParse(requests[1]["collapsible_request_id"], out _));
    }

    [Fact]
    public void The_win_popups_card_is_filled_from_the_gate_on_and_hidden_without_an_ad()
    {
        BuildAds();
        var card = new GameObject("Card").AddComponent<NativeAdView>();
        card.adHeadlineTxt = new GameObject("Headline").AddComponent<Text>();
        card.ShowViews(null);
        Assert.True(card.gameObject.ActiveSelf); // below the gate: as authored

        AtLevel(2);
        card.ShowViews(null);
        Assert.False(card.gameObject.ActiveSelf);
        var ad = new TestNativeAd { Headline = "Paint more" };
        card.ShowViews(ad);
        Assert.True(card.gameObject.ActiveSelf);
        Assert.Equal("Paint more", card.adHeadlineTxt.text);
        Assert.Contains(ad.RegisteredViews, v => v.Role == "headline");
    }

    [Fact]
    public void The_cards_button_is_registered_as_a_call_to_action_after_every_view()
    {
        AtLevel(2);
        BuildAds();
        var card = new GameObject("Card").AddComponent<NativeAdView>();
        GameObject View(string name) => new(name);
        card.adIconIm = View("Icon").AddComponent<RawImage>();
        card.adChoicesIm = View("Choices").AddComponent<RawImage>();
        card.adHeadlineTxt = View("Headline").AddComponent<Text>();
        card.adCallToActionTxt = View("Cta").AddComponent<Text>();
        card.adAdvertiserTxt = View("Advertiser").AddComponent<Text>();
        card.buttonAction = View("Button");
        var ad = new TestNativeAd();

        card.ShowViews(ad);

        Assert.Equal(new[] { ("icon", "Icon"), ("adchoices", "Choices"), ("headline", "Headline"), ("cta", "Cta"), ("advertiser", "Advertiser"), ("cta", "Button") },
            ad.RegisteredViews.Select(v => (v.Role, v.View.Name)));
    }
}

public sealed class BannerPositionTests : AdsTestBase
{
    [Fact]
    public void An_object_moves_out_of_the_way_when_the_second_networks_banner_shows_and_not_after_it_is_disabled()
    {
        AtLevel(2);
        BuildAds();
        var mover = new GameObject("Button").AddComponent<AutoChangePositionByBannerLoaded>();
        mover.basePos = new Vector3(0, -7, 0);
        mover.bannerLoadedPos = new Vector3(0, -5.5f, 0);
        Host.Step();
        Assert.Equal(mover.basePos, mover.transform.Position);

        Admob.RequestBanner();
        Seconds(1.2);
        Assert.True(Admob.BannerView!.Shown);
        Assert.Equal(mover.bannerLoadedPos, mover.transform.Position);

        mover.transform.Position = mover.basePos;
        mover.gameObject.SetActive(false);
        Admob.ShowBanner();
        Assert.Equal(mover.basePos, mover.transform.Position);
    }
}
