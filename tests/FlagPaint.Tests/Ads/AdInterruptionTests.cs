using FlagPaint.Ads;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;
using FlagPaint.Platform.Ads;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;
using FlagPaint.Tests.Screens;

namespace FlagPaint.Tests.Ads;

/// <summary>Full-screen ads in the scene hide nothing they interrupt: what was under way goes on once they close.</summary>
public sealed class AdInterruptionTests : ScreensTestBase
{
    /// <summary>The scene at the third level, the ads started and an interstitial ready past the network's gap.</summary>
    private GameScene SceneWithReadyAds()
    {
        var scene = BuildScene();
        for (var i = 0; i < 2; i++) SessionPref.SetNextLevel();
        AdsManager.Instance.Initialize();
        StepSeconds(92);
        Assert.True(AdsManager.Instance.IsInterstitialAvailable());
        return scene;
    }

    [Fact]
    public void The_maps_flight_waits_for_the_interstitial_to_close()
    {
        var map = SceneWithReadyAds().WorldMap!;
        GameManager.Instance!.NextLevel();
        AdManager.Instance!.ShowInterAds();
        Host.Step(2);
        Assert.Equal(TestAdKind.Interstitial, TestAdScreen.Current?.Kind);
        var from = map.plane!.Position;

        StepSeconds(TestAdScreen.InterstitialSeconds + 2);
        Assert.Equal(from, map.plane.Position);
        TestAdScreen.Current!.Close();
        StepSeconds(AdsManager.Instance.timeOffsetAdShown + 0.1);
        Assert.Equal(from, map.plane.Position);

        StepSeconds(WorldMapController.FlightSeconds + 180f / WorldMapController.TurnDegreesPerSecond);
        Assert.NotEqual(from, map.plane.Position);
        Assert.True(map.drawButton!.gameObject.ActiveInHierarchy, "the flight did not end after the ad");
    }

    [Fact]
    public void Without_an_ad_the_flight_leaves_at_once()
    {
        var map = BuildScene().WorldMap!;
        GameManager.Instance!.NextLevel();
        Host.Step(2);
        var from = map.plane!.Position;
        StepSeconds(WorldMapController.FlightSeconds + 180f / WorldMapController.TurnDegreesPerSecond);
        Assert.NotEqual(from, map.plane.Position);
    }

    [Fact]
    public void A_network_that_never_reports_its_ad_gone_holds_the_flight_only_for_the_longest_wait()
    {
        var map = BuildScene().WorldMap!;
        var held = new GameObject("Held");
        held.transform.SetParent(AdsManager.Instance.transform, false);
        held.AddComponent<FacadeTests.ScriptedAds>(); // takes the ad and never completes it
        AdsManager.Instance.Initialize();
        AdsManager.Instance.ShowInterstitial(null);
        GameManager.Instance!.NextLevel();
        Host.Step(2);
        var from = map.plane!.Position;

        StepSeconds(AdsManager.MaxWaitForAdSeconds - 1);
        Assert.True(AdsManager.isOnShowAd);
        Assert.Equal(from, map.plane.Position);
        StepSeconds(1 + WorldMapController.FlightSeconds + 180f / WorldMapController.TurnDegreesPerSecond);
        Assert.NotEqual(from, map.plane.Position);
    }

    [Fact]
    public void A_palette_rebuilt_for_a_retry_keeps_its_buttons_at_full_size()
    {
        var scene = BuildScene();
        scene.Loading.gameObject.SetActive(false);
        UseFakeAds();
        var level = TinyLevel.Spawn(false, true, true, true);
        Host.Step();
        level.colorOption = Enumerable.Range(0, 6).Select(i => new Color(i / 6f, 0.5f, 0.5f)).ToList();
        var group = scene.CameraUI.ColorGroup!;
        group.gameObject.SetActive(true);
        level.ClearColorGroup();
        Host.Step();
        level.InitColorSelect();
        Host.Step(2);
        Assert.Equal(6, group.ChildCount);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(1f, group.GetChild(i).LocalScale.X, 3));

        // The retry after a loss: the old buttons go at the end of the frame, the new ones are made in it.
        level.ClearColorGroup();
        level.InitColorSelect();
        Host.Step(2);

        Assert.Equal(6, group.ChildCount);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(1f, group.GetChild(i).LocalScale.X, 3));
    }

    public static TheoryData<string> Boosters => new() { "show flag", "auto draw" };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_rewarded_booster_takes_effect_when_its_ad_closes_not_behind_it(string booster)
    {
        var scene = BuildScene();
        scene.Loading.gameObject.SetActive(false);
        AdsManager.Instance.Initialize();
        StepSeconds(3);
        Assert.True(AdsManager.Instance.IsRewardedVideoAvailable());
        TinyLevel.Spawn(false, true);
        Host.Step();
        SetState(GameState.PLAYING);

        AdManager.Instance!.ShowRewardAds(booster == "show flag" ? BoosterRewards.ShowFlag : BoosterRewards.AutoDraw);
        StepSeconds(TestAdScreen.RewardedSeconds + 0.5);
        Assert.True(TestAdScreen.Current!.RewardEarned);
        Assert.Equal(GameState.PLAYING, GameManager.Instance!.GameState);

        TestAdScreen.Current.Close();
        Assert.Equal(booster == "show flag" ? GameState.PAUSE : GameState.HINT, GameManager.Instance.GameState);
    }
}
