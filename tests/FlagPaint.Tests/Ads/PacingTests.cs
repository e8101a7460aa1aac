using FlagPaint.Ads;
using FlagPaint.Foundation.Analytics;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.Foundation.Records;
using FlagPaint.LevelFlow;
using FlagPaint.Platform.Ads;
using FlagPaint.Services;

namespace FlagPaint.Tests.Ads;

public sealed class PacingTests : AdsTestBase
{
    private const float Between = 35f, BreakGap = 45f;

    private void Ready(int level = 2)
    {
        AtLevel(level);
        BuildAds();
        UntilInterstitialReady();
    }

    // The app-open cool-down ticks all through play: each tick waits on the one wait, none is made for it.
    [Fact]
    public void The_cool_down_ticks_every_two_seconds_on_one_wait()
    {
        BuildAds(start: false);
        var ticks = Admob.IECountTimeShowAd();

        var waits = Enumerable.Range(0, 3).Select(_ => ticks.MoveNext() ? ticks.Current : null).ToList();

        Assert.All(waits, w => Assert.Equal(AdmobAds.CoolDownTickSeconds, Assert.IsType<WaitForSeconds>(w).Seconds));
        Assert.Same(waits[0], waits[2]);
    }

    [Fact]
    public void The_first_interstitial_shows_at_once_and_the_next_only_after_the_scaled_gap()
    {
        Ready();
        Pacing.ShowInterAds();
        Host.Step();
        Assert.Equal(TestAdKind.Interstitial, TestAdScreen.Current?.Kind);
        Assert.Equal((1, 1), (Tracked(AdjustEventConstance.INTERS_SHOW), Tracked(AdjustEventConstance.INTERS_DISPLAYED)));
        CloseTestAd();

        // The network's own 90-s gap has restarted too: wait it out, then test the game's timer alone.
        Time.TimeScale = 0f;
        var since = Pacing.TimerNextAds; // the gap runs from the show, the ad's own seconds included
        Seconds(LevelPlay.adsCfg.minTimeBwShowInter + 2);
        Assert.Equal(since, Pacing.TimerNextAds);
        Time.TimeScale = 1f;
        Seconds(Between - since - 1);
        Pacing.ShowInterAds();
        Assert.Equal(1, Tracked(AdjustEventConstance.INTERS_SHOW));
        Seconds(1.5);
        Pacing.ShowInterAds();
        Assert.Equal(2, Tracked(AdjustEventConstance.INTERS_SHOW));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Interstitials_wait_for_the_minimum_level(int level, bool shown)
    {
        Ready(level);
        Pacing.ShowInterAds();
        Assert.Equal(shown, Pacing.IsShowAds);
        Assert.Equal(shown, TestAdScreen.Current != null);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Ad_breaks_wait_for_the_minimum_level(int level, bool shown)
    {
        PrepareBreak(new[] { (Item.UNDO, 1) }, level);
        LevelManager.onCompleteDrawAction(); // the level's step callback is what asks
        Host.Step(2);
        Assert.Equal(shown, Pacing.IsShowAdsBreak);
        Assert.Equal(shown, World.Current.FindObjectOfType<AdBreakPopup>() != null);
    }

    [Fact]
    public void The_event_bus_key_asks_for_an_interstitial()
    {
        Ready();
        Observer.Notify(ObserverKey.COMPLETE_ACTION_ACTIVE_ADS, null);
        Host.Step();
        Assert.Equal(TestAdKind.Interstitial, TestAdScreen.Current?.Kind);
    }

    [Fact]
    public void A_disabled_pacing_no_longer_hears_the_steps_and_leaves_the_others_listening()
    {
        PrepareBreak(new[] { (Item.UNDO, 1) });
        var heard = 0;
        LevelManager.onCompleteDrawAction += () => heard++;
        Pacing.Enabled = false;
        LevelManager.onCompleteDrawAction();
        Host.Step(2);
        Assert.False(Pacing.IsShowAdsBreak);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void No_ad_break_while_it_is_switched_off()
    {
        Ready();
        Seconds(BreakGap + 1);
        LevelManager.onCompleteDrawAction();
        Assert.False(Pacing.IsShowAdsBreak);
    }

    public static TheoryData<string> ClosedGates => new() { "break timer short", "inter timer short", "PAUSE", "HINT", "no ad" };

    [Theory]
    [MemberData(nameof(ClosedGates))]
    public void No_ad_break_opens_while_a_gate_is_closed(string gate)
    {
        PrepareBreak(new[] { (Item.UNDO, 1) });
        switch (gate)
        {
            case "break timer short":
                Pacing.TurnOffAdsBreak();
                Seconds(BreakGap - 2);
                break;
            case "inter timer short":
                LevelPlay.adsCfg.minTimeBwShowInter = 0f; // only the game's own timer holds the break back
                Pacing.ShowInterAds();
                CloseTestAd();
                Seconds(Between - 5); // the break timer is full, the interstitial one is not
                break;
            case "PAUSE": Game.GameState = GameState.PAUSE; break;
            case "HINT": Game.GameState = GameState.HINT; break;
            case "no ad": LevelPlay.adsCfg.minTimeBwShowInter = 1e6f; break;
        }
        LevelManager.onCompleteDrawAction();
        Host.Step();
        Assert.False(Pacing.IsShowAdsBreak, gate);
        Assert.Null(World.Current.FindObjectOfType<AdBreakPopup>());
    }

    [Fact]
    public void The_break_grants_its_rewards_after_the_ad_closes_its_popup_and_restarts_both_timers()
    {
        var popup = OpenBreak(new[] { (Item.UNDO, 1), (Item.HINT_AUTO_DRAW, 2), (Item.HINT_SHOW_FLAG, 3) });
        var (undo, draw, flag) = (SessionPref.GetUndoTurn(), SessionPref.GetHintDrawTurn(), SessionPref.GetHintShowFlagTurn());

        popup.OnClickContinue();
        Host.Step();

        Assert.Equal((undo + 1, draw + 2, flag + 3), (SessionPref.GetUndoTurn(), SessionPref.GetHintDrawTurn(), SessionPref.GetHintShowFlagTurn()));
        // Saved, not only counted: the record read back holds them.
        SessionPref.InitData();
        Assert.Equal((undo + 1, draw + 2, flag + 3), (SessionPref.GetUndoTurn(), SessionPref.GetHintDrawTurn(), SessionPref.GetHintShowFlagTurn()));
        Host.Step();
        Assert.False(popup.IsAlive());
        Assert.Equal((false, false), (Pacing.IsShowAds, Pacing.IsShowAdsBreak));
        Assert.InRange(Pacing.TimerNextAds, 0f, 0.1f);
        Assert.InRange(Pacing.TimerAdsBreak, 0f, 0.1f);
        Assert.Equal(0, Tracked(AdjustEventConstance.INTERS_SHOW));
        Assert.Contains(KitLog.Messages.OfType<AdLogMessage>(), m => m.adWhere == AdBreakPopup.WHERE);
    }

    public static TheoryData<string> BreakEnds => new() { "ad fails", "close", "no ad" };

    [Theory]
    [MemberData(nameof(BreakEnds))]
    public void A_break_that_ends_without_its_ad_grants_nothing_and_frees_the_pacing(string how)
    {
        var popup = OpenBreak(new[] { (Item.UNDO, 1) });
        var undo = SessionPref.GetUndoTurn();
        switch (how)
        {
            case "ad fails":
                Outcomes.Shows(TestAdKind.Interstitial, true);
                popup.OnClickContinue();
                break;
            case "close":
                popup.OnClickClose();
                break;
            case "no ad":
                LevelPlay.adsCfg.minTimeBwShowInter = 1e6f;
                popup.OnClickContinue();
                break;
        }
        Host.Step(3);

        Assert.Equal(undo, SessionPref.GetUndoTurn());
        Assert.False(popup.IsAlive());
        Assert.Equal((false, false), (Pacing.IsShowAds, Pacing.IsShowAdsBreak));
        Assert.InRange(Pacing.TimerAdsBreak, 0f, 0.1f); // restarted, and running again
    }

    [Fact]
    public void A_break_whose_popup_cannot_load_frees_both_flags()
    {
        VRemoteConfig.Instance.ad_break_enable = true;
        AtLevel(2);
        BuildAds();
        AssetDatabase.For(Host.World).Register<GameObject>(PopupManager.ADS_BREAK, () => throw new IOException("no such popup"));
        SOContainerWith(new[] { (Item.UNDO, 1) });
        UntilInterstitialReady();
        Seconds(BreakGap);

        Pacing.CheckAndShowAdBreak();
        Host.Step(3);

        Assert.Equal((false, false), (Pacing.IsShowAds, Pacing.IsShowAdsBreak));
    }

    [Fact]
    public void Ending_a_break_closes_its_own_popup_and_leaves_one_opened_above_it()
    {
        var popup = OpenBreak(new[] { (Item.UNDO, 1) });
        var above = new GameObject("Above");
        PopupManager.Instance.popups.Push(above);

        popup.OnClickClose();
        Host.Step();

        Assert.False(popup.IsAlive());
        Assert.True(above.IsAlive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_reward_table_no_break_opens_and_one_error_says_why(bool emptyTable)
    {
        VRemoteConfig.Instance.ad_break_enable = true;
        Ready();
        if (emptyTable) SOContainerWith(Array.Empty<(Item, int)>());
        Seconds(BreakGap + 1);
        for (var i = 0; i < 3; i++) Pacing.CheckAndShowAdBreak();
        Assert.False(Pacing.IsShowAdsBreak);
        Assert.Single(LinesAt(LogLevel.Error), l => l.Contains("reward table", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_whose_show_fails_frees_the_pacing_and_the_next_request_shows_one()
    {
        Ready();
        Outcomes.Shows(TestAdKind.Interstitial, true);
        Pacing.ShowInterAds();
        Host.Step(2);
        Assert.False(Pacing.IsShowAds, "the pacing stays busy after a show that failed");
        Assert.Equal((1, 0), (Tracked(AdjustEventConstance.INTERS_SHOW), Tracked(AdjustEventConstance.INTERS_DISPLAYED)));
        Assert.Null(TestAdScreen.Current);

        Seconds(3.5); // the network loads a new one
        Pacing.ShowInterAds();
        Host.Step();
        Assert.Equal(TestAdKind.Interstitial, TestAdScreen.Current?.Kind);
        Assert.Equal(1, Tracked(AdjustEventConstance.INTERS_DISPLAYED));
    }

    [Fact]
    public void Neither_timer_moves_while_an_ad_break_is_open()
    {
        PrepareBreak(new[] { (Item.UNDO, 1) });
        LevelPlay.adsCfg.minTimeBwShowInter = 0f;
        Pacing.ShowInterAds();
        CloseTestAd();
        Seconds(Between - 15); // the interstitial timer counts again and is not full
        Pacing.ShowAdsBreak();
        Host.Step(2);
        Assert.True(Pacing.IsShowAdsBreak);
        var timer = Pacing.TimerNextAds;
        Assert.InRange(timer, 1f, Between - 5f);

        Seconds(5);
        Assert.Equal(timer, Pacing.TimerNextAds);
    }

    [Fact]
    public void A_break_never_opens_over_a_pending_interstitial()
    {
        // A network that always has another interstitial ready and never reports the first one shown.
        PrepareBreak(new[] { (Item.UNDO, 1) }, extra: f => Child(f.gameObject, "Held").AddComponent<FacadeTests.ScriptedAds>());
        Pacing.ShowInterAds();
        Assert.True(Pacing.IsShowAds);
        Pacing.ShowAdsBreak();
        Host.Step(2);
        Assert.False(Pacing.IsShowAdsBreak);
        Assert.Null(World.Current.FindObjectOfType<AdBreakPopup>());
    }

    [Fact]
    public void An_interstitial_never_opens_over_an_ad_break()
    {
        PrepareBreak(new[] { (Item.UNDO, 1) });
        Pacing.ShowInterAds();
        CloseTestAd();

        PrepareBreakAgain();
        Pacing.ShowAdsBreak();
        Host.Step(2);
        Assert.True(Pacing.IsShowAdsBreak);
        var shows = Tracked(AdjustEventConstance.INTERS_SHOW);
        Pacing.ShowInterAds();
        Host.Step();
        Assert.Equal(shows, Tracked(AdjustEventConstance.INTERS_SHOW));
        Assert.Null(TestAdScreen.Current);
    }

    /// <summary>Both timers full again and the network's own gap waived.</summary>
    private void PrepareBreakAgain()
    {
        LevelPlay.adsCfg.minTimeBwShowInter = 0f;
        Seconds(BreakGap + 1);
        Assert.True(Facade.IsInterstitialAvailable());
    }

    // Closed early, the ad was shown and nothing failed: only its show is tracked. A failed show says so once.
    public static TheoryData<string, int> RewardedEnds => new() { { "closed early", 0 }, { "show fails", 1 } };

    [Theory]
    [MemberData(nameof(RewardedEnds))]
    public void A_rewarded_ad_without_its_reward_gives_no_booster(string how, int failures)
    {
        BuildAds();
        Seconds(3);
        Assert.True(Facade.IsRewardedVideoAvailable());
        if (how == "show fails") Outcomes.Shows(TestAdKind.Rewarded, true);
        var granted = 0;

        Pacing.ShowRewardAds(() => granted++);
        Host.Step(2);
        if (how == "closed early")
        {
            Seconds(TestAdScreen.RewardedSeconds - 2);
            TestAdScreen.Current!.Close();
        }
        Host.Step(2);

        Assert.Equal(0, granted);
        Seconds(AdsManager.Instance.timeOffsetAdShown);
        Assert.False(AdsManager.isOnShowAd);
        Assert.Equal(failures, Events.Events.Count(e => e.Name == FirebaseEventConstance.Name.ADS_REWARD_SHOW_FAIL));
        Assert.Equal((1, failures), (Tracked(AdjustEventConstance.REWARDED_SHOW), Tracked(AdjustEventConstance.REWARDED_DISPLAYED)));
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_runs_the_booster_once_when_it_closes()
    {
        BuildAds();
        Seconds(3);
        var granted = 0;
        Pacing.ShowRewardAds(() => granted++);
        Seconds(TestAdScreen.RewardedSeconds + 0.2);
        Assert.True(TestAdScreen.Current!.RewardEarned);
        Assert.Equal((0, 0), (granted, Tracked(AdjustEventConstance.REWARDED_DISPLAYED)));

        TestAdScreen.Current!.Close();
        Assert.Equal(1, granted);
        Host.Step(2);
        Assert.Equal((1, 1), (granted, Tracked(AdjustEventConstance.REWARDED_DISPLAYED)));
        Assert.DoesNotContain(Events.Events, e => e.Name == FirebaseEventConstance.Name.ADS_REWARD_SHOW_FAIL);
        Seconds(AdsManager.Instance.timeOffsetAdShown);
        Assert.False(AdsManager.isOnShowAd, "the closed ad holds app-open ads back for good");
    }

    [Fact]
    public void Neither_timer_moves_at_time_scale_0()
    {
        BuildAds();
        Pacing.TurnOffAdsBreak();
        Time.TimeScale = 0f;
        Seconds(10);
        Assert.Equal((0f, 0f), (Pacing.TimerNextAds, Pacing.TimerAdsBreak));
    }

    [Fact]
    public void A_reward_row_shows_a_small_x_before_its_quantity() =>
        Assert.Equal("<size=50%>x</size>3", RewardItemUI.QuantityLabel(3));

    /// <summary>Breaks on, the popup and its rewards in place, an interstitial ready and both timers full.</summary>
    private void PrepareBreak((Item Type, int Quantity)[] rewards, int level = 2, Action<AdsManager>? extra = null)
    {
        VRemoteConfig.Instance.ad_break_enable = true;
        AtLevel(level);
        BuildAds(extra: extra);
        var table = SOContainerWith(rewards);
        AssetDatabase.For(Host.World).Register<GameObject>(PopupManager.ADS_BREAK, () => BreakTemplate(table));
        UntilInterstitialReady();
        Assert.True(Pacing.TimerAdsBreak >= BreakGap);
    }

    /// <summary>An open ad break over a ready interstitial, with the given rewards.</summary>
    private AdBreakPopup OpenBreak((Item Type, int Quantity)[] rewards)
    {
        PrepareBreak(rewards);
        Pacing.CheckAndShowAdBreak();
        Host.Step(2);
        Assert.True(Pacing.IsShowAdsBreak);
        return World.Current.FindObjectOfType<AdBreakPopup>() ?? throw new Xunit.Sdk.XunitException("no ad break popup");
    }

    private static SORewardAdsBreak SOContainerWith((Item Type, int Quantity)[] rewards)
    {
        var table = new SORewardAdsBreak
        {
            RewardAdsBreaks = rewards.Select(r => new SORewardAdsBreak.RewardAdsBreak { Type = r.Type, Quantity = r.Quantity }).ToArray(),
        };
        new GameObject("Data").AddComponent<SOContainer>().Container = new object[] { table };
        return table;
    }

    private static GameObject BreakTemplate(SORewardAdsBreak table)
    {
        var go = new GameObject("Ads Break");
        go.SetActive(false);
        go.AddComponent<AdBreakPopup>().SORewardAdsBreak = table;
        return go;
    }
}
