using FlagPaint.Ads;
using FlagPaint.Foundation.Analytics;
using FlagPaint.Platform.Ads;
using Vorlen.Services;

namespace FlagPaint.Tests.Ads;

/// <summary>
/// The names the ads send, written out: the attribution tokens, the analytics events and the ads
/// logger's names. A renamed constant changes what the services receive, so these are literals.
/// </summary>
public sealed class AdNamesTests : AdsTestBase
{
    public static TheoryData<string, string[], string[], string[]> Runs => new()
    {
        {
            "interstitial shown", new[] { "t7dkaf", "rb2nqe" }, Array.Empty<string>(),
            new[] { "ads_inter_load_success", "ads_inter_show", "ads_inter_show_done", "ads_inter_click", "ads_inter_load_success" }
        },
        {
            "interstitial load fails", Array.Empty<string>(), new[] { "ad_inter_load_fail" },
            new[] { "ads_inter_load_fail", "ads_inter_load_success" }
        },
        {
            "rewarded watched", new[] { "w9fhuz", "kx3mvo" }, Array.Empty<string>(),
            new[]
            {
                "ads_rewarded_load_success", "ads_rewarded_start_show", "ads_rewarded_load_fail", "ads_rewarded_show_success",
                "ads_rewarded_click", "ads_rewarded_complete", "ads_rewarded_load_success",
            }
        },
        {
            "rewarded show fails", new[] { "w9fhuz", "kx3mvo" }, new[] { "ads_reward_show_fail" },
            new[]
            {
                "ads_rewarded_load_success", "ads_rewarded_start_show", "ads_rewarded_load_fail", "ads_rewarded_show_fail",
                "ads_rewarded_load_success",
            }
        },
        {
            "banner loads then fails", Array.Empty<string>(), Array.Empty<string>(),
            new[] { "ads_banner_load_success", "ads_banner_click", "ads_banner_load_fail" }
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_run_sends_its_tokens_events_and_logger_names(string run, string[] tokens, string[] events, string[] logged)
    {
        AtLevel(2);
        if (run == "interstitial load fails") Outcomes.Loads(TestAdKind.Interstitial, false);
        if (run == "rewarded show fails") Outcomes.Shows(TestAdKind.Rewarded, true);
        if (run == "banner loads then fails") Outcomes.Loads(TestAdKind.Banner, true, false);
        BuildAds(start: false);
        LevelPlay.adsCfg.showBannerAfterLoaded = run.StartsWith("banner", StringComparison.Ordinal);
        Facade.Initialize();
        Facade.SetLogger(AdsLog);
        switch (run)
        {
            case "interstitial shown":
                UntilInterstitialReady();
                Pacing.ShowInterAds();
                Host.Step(2);
                PressLearnMore();
                CloseTestAd();
                Seconds(1.5);
                break;
            case "interstitial load fails":
                Seconds(5.5); // fails at 2 s, loads again at 4 s, ready at 5 s
                break;
            case "rewarded watched":
            case "rewarded show fails":
                Seconds(3);
                Pacing.ShowRewardAds(() => { });
                Host.Step(2);
                if (TestAdScreen.Current != null)
                {
                    PressLearnMore();
                    Seconds(TestAdScreen.RewardedSeconds + 0.2);
                    CloseTestAd();
                }
                Seconds(1.5);
                break;
            case "banner loads then fails":
                Seconds(2.5); // loaded at 2 s
                Mediation.Banner!.gameObject.GetComponentInChildren<Button>()!.Press();
                Mediation.LoadBanner(TestBannerPosition.Bottom);
                Seconds(1.5);
                break;
        }
        var prefix = run.StartsWith("banner", StringComparison.Ordinal) ? "ads_banner_"
            : run.StartsWith("rewarded", StringComparison.Ordinal) ? "ads_rewarded_" : "ads_inter_";

        Assert.Equal(tokens, AttributionTokens);
        Assert.Equal(events, Events.Events.Select(e => e.Name).Where(n => n.StartsWith("ad", StringComparison.Ordinal)));
        Assert.Equal(logged, AdsLog.Names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal)));
    }

    private static void PressLearnMore() =>
        TestAdScreen.Current!.transform.Find("Learn More")!.gameObject.GetComponent<Button>()!.Press();

    [Fact]
    public void A_shown_banner_sends_its_ad_message_from_the_main_screen_with_the_level()
    {
        AtLevel(3);
        BuildAds(start: false);
        LevelPlay.adsCfg.showBannerAfterLoaded = true;
        Facade.Initialize();
        Seconds(2.5);
        var message = Assert.Single(KitLog.Messages.OfType<AdLogMessage>());
        Assert.Equal((AdType.Banner, "Main", 3), (message.type, message.adWhere, message.currentLevel));
    }

    [Fact]
    public void An_app_open_ad_shown_on_return_sends_its_ad_message_and_a_new_one_loads_after_it_closes()
    {
        AtLevel(3);
        BuildAds();
        Seconds(1.5);
        var loads = Second.AppOpenLoads;
        Second.RaiseAppState(TestAppState.Foreground);
        Assert.Equal(TestAdKind.AppOpen, TestAdScreen.Current?.Kind);
        var message = Assert.Single(KitLog.Messages.OfType<AdLogMessage>());
        Assert.Equal((AdType.AppOpen, "gameplay", 3), (message.type, message.adWhere, message.currentLevel));

        TestAdScreen.Current!.Close();
        Assert.Equal(loads + 1, Second.AppOpenLoads);
    }
}
