using FlagPaint.Ads;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;
using FlagPaint.Platform.Ads;
using FlagPaint.Tests.Screens;

namespace FlagPaint.Tests.Ads;

/// <summary>The ads as the game's scene builds them.</summary>
public sealed class SceneAdsTests : ScreensTestBase
{
    [Fact]
    public void The_scene_holds_both_networks_in_order_with_the_app_open_switches_on()
    {
        BuildScene();
        var facade = AdsManager.Instance;
        facade.Initialize();
        Assert.Collection(facade.Networks, n => Assert.IsType<LevelPlayAds>(n), n => Assert.IsType<AdmobAds>(n));
        var admob = (AdmobAds)facade.Networks[1];
        Assert.True(admob.isAutoRequestAdOpenApp && admob.isAutoShowWhenChangeToForeground);
        Assert.Null(World.Current.FindObjectOfType<AdsDemo>());
    }

    /// <summary>The scene at the second level with an ad break open over a ready interstitial.</summary>
    private AdBreakPopup OpenSceneBreak()
    {
        VRemoteConfig.Instance.ad_break_enable = true;
        BuildScene();
        for (var i = 0; i < 2; i++) SessionPref.SetNextLevel();
        AdsManager.Instance.Initialize();
        StepSeconds(92);
        SetState(GameState.PLAYING);
        AdManager.Instance!.CheckAndShowAdBreak();
        Host.Step(3);
        var popup = World.Current.FindObjectOfType<AdBreakPopup>() ?? throw new Xunit.Sdk.XunitException("no ad break popup");
        // Its panel scales in over half a second.
        Assert.InRange(popup.mainUI!.LocalScale.X, 0.01f, 0.9f);
        StepSeconds(0.6);
        Assert.Equal(1f, popup.mainUI.LocalScale.X, 3);
        return popup;
    }

    [Fact]
    public void The_scenes_ad_break_closes_by_its_close_button_without_a_reward()
    {
        var popup = OpenSceneBreak();
        var undo = SessionPref.GetUndoTurn();
        popup.closeBtn!.Press();
        Host.Step();
        Assert.False(popup.IsAlive());
        Assert.Equal((false, false), (AdManager.Instance!.IsShowAds, AdManager.Instance.IsShowAdsBreak));
        Assert.Null(TestAdScreen.Current);
        Assert.Equal(undo, SessionPref.GetUndoTurn());
    }

    [Fact]
    public void The_scenes_ad_break_offers_one_row_per_reward_and_grants_them_after_its_ad()
    {
        var popup = OpenSceneBreak();
        var undo = SessionPref.GetUndoTurn();
        Assert.Equal(3, popup!.rewardAdsBreaks.Length);
        var rows = popup.rewardList!.gameObject.GetComponentsInChildren<RewardItemUI>();
        Assert.Equal(3, rows.Length);
        Assert.All(rows, r => Assert.Equal("<size=50%>x</size>1", r.quantity!.text));
        Assert.All(rows, r => Assert.NotNull(r.icon!.Sprite));

        popup.continueBtn!.Press();
        Host.Step(2);
        Assert.Equal(TestAdKind.Interstitial, TestAdScreen.Current?.Kind);
        Assert.Equal(undo + 1, SessionPref.GetUndoTurn());
        Host.Step();
        Assert.Null(World.Current.FindObjectOfType<AdBreakPopup>());
    }
}
