using FlagPaint.Ads;
using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.Platform.Ads;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Popups;
using FlagPaint.Screens.Widgets;
using Vorlen.Services;

namespace FlagPaint.Tests.Screens;

public sealed class PopupTests : ScreensTestBase
{
    private readonly GameScene _scene;
    private readonly FakeAdManager _ads;

    public PopupTests()
    {
        _scene = BuildScene();
        _scene.Loading.gameObject.SetActive(false);
        _ads = UseFakeAds();
        TinyLevel.Spawn(false, true);
        Host.Step();
        TakePlayed();
    }

    private T Open<T>(string key) where T : Component
    {
        PopupManager.Instance.ShowPopupByKey(key);
        Host.Step();  // the template arrives and the popup starts
        return Host.World.FindObjectsOfType<T>().Single(p => p.gameObject.ActiveInHierarchy);
    }

    private GameObject WinConfetti => EffectManager.Instance!.winPopupConfeti!;

    [Fact]
    public void The_win_popup_shows_its_tick_then_at_two_and_a_half_seconds_the_result_with_confetti_and_sound()
    {
        var popup = Open<WinPopup>(PopupManager.WIN_POPUP);

        Assert.True(popup.notiUI!.ActiveSelf);
        Assert.False(popup.completeUI!.ActiveSelf);
        Assert.False(_scene.Overlay.gameplayUI!.ActiveSelf);
        StepSeconds(2.4);
        Assert.False(popup.completeUI.ActiveSelf);
        Assert.DoesNotContain("win", TakePlayed());
        StepSeconds(0.2);
        Assert.True(popup.completeUI.ActiveSelf);
        Assert.False(popup.notiUI.ActiveSelf);
        Assert.True(WinConfetti.ActiveSelf);
        Assert.Equal(new[] { "win" }, TakePlayed());
        Assert.Equal("Tinyland", popup.countryTxt!.text);
    }

    [Fact]
    public void The_waving_win_flag_has_a_thin_line_round_it_that_waves_with_it()
    {
        var level = FlagPaint.LevelFlow.LevelManager.Instance!;
        var wave = level._winFlagMeshRender!;
        level._winFlag!.gameObject.SetActive(true);      // as a win shows it
        wave.SharedMaterial!.SetFloat(FlagWaveShader.ScaleProperty, 0.2f);
        Open<WinPopup>(PopupManager.WIN_POPUP);
        Host.Step();

        var line = wave.transform.Find(WinFlagOutline.ObjectName)!.gameObject.GetComponent<MeshRenderer>()!;
        Assert.True(line.gameObject.ActiveSelf);       // shown with the waving flag
        Assert.True(line.SortingOrder < wave.SortingOrder);
        Assert.Equal(wave.Mesh!.Bounds.Size + new Vector2(2 * WinFlagOutline.Width), line.Mesh!.Bounds.Size);
        Assert.Equal(wave.Mesh.Bounds.Center, line.transform.LocalPosition.XY() + line.Mesh.Bounds.Center);
        Assert.Equal(0.2f, line.SharedMaterial!.GetFloat(FlagWaveShader.ScaleProperty));
        wave.SharedMaterial.SetFloat(FlagWaveShader.ScaleProperty, 0.05f);   // the ripple grows in over seconds
        Host.Step();
        Assert.Equal(0.05f, line.SharedMaterial.GetFloat(FlagWaveShader.ScaleProperty));
        Assert.Same(wave.SharedMaterial.Shader, line.SharedMaterial.Shader);
        var c = line.SharedMaterial.Color;
        Assert.True(c.A == 1f && c.R < 0.8f, $"the line {c} would not show against the cream paper");

        PopupManager.Instance.ShowPopupByKey(PopupManager.WIN_POPUP);   // another win popup over the same level: still one line
        Host.Step(2);
        Assert.Single(wave.transform.Children, t => t.gameObject.Name == WinFlagOutline.ObjectName);
    }

    [Theory]
    [InlineData(false, 1)]  // straight to the map, and the interstitial is asked for in the same frame
    [InlineData(true, 0)]   // the cinematic asks for it at its end, not the popup
    public void Next_leaves_once_and_asks_for_an_interstitial_unless_the_cinematic_will(bool cinematic, int requests)
    {
        VRemoteConfig.Instance.end_game_with_cinematic = cinematic;
        SessionPref.SetNextLevel();
        var popup = Open<WinPopup>(PopupManager.WIN_POPUP);
        StepSeconds(3);
        TakePlayed();

        popup.nextButton!.Press();
        popup.nextButton.Press();

        Assert.Equal(requests, _ads.InterstitialRequests);
        var message = Assert.Single(AdMessages);
        Assert.Equal((AdType.Interstitial, "win popup", 1), (message.type, message.adWhere, message.currentLevel));
        Assert.False(WinConfetti.ActiveSelf);
        Assert.Equal(new[] { "button" }, TakePlayed());
        Host.Step();
        Assert.False(popup.IsAlive());
        // Without the cinematic the map opens at once; with it, the map waits for the flag to go up.
        Assert.Equal(!cinematic, _scene.WorldMap!.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_lose_popup_sounds_at_once_logs_its_ad_at_two_seconds_and_asks_for_the_interstitial_once_it_is_gone()
    {
        var popup = Open<LosePopup>(PopupManager.LOSE_POPUP);
        Assert.Equal(new[] { "lose" }, TakePlayed());
        var scaleAtAd = -1f;
        _ads.OnInter = () => scaleAtAd = popup.x!.LocalScale.X;

        StepSeconds(1.95);
        Assert.Empty(AdMessages);
        StepSeconds(0.1);
        var message = Assert.Single(AdMessages);
        Assert.Equal((AdType.Interstitial, "lose popup"), (message.type, message.adWhere));
        // No ad over "Oops!" while the player reads it or watches it shrink.
        Assert.Equal(0, _ads.InterstitialRequests);

        StepSeconds(0.4);
        Assert.True(popup.IsAlive());
        Assert.Equal(0, _ads.InterstitialRequests);
        StepSeconds(0.15);
        Assert.False(popup.IsAlive());
        Assert.Equal(1, _ads.InterstitialRequests);
        Assert.Equal(0f, scaleAtAd, 3);
    }

    [Theory]
    [InlineData(PopupManager.WIN_POPUP)]
    [InlineData(PopupManager.LOSE_POPUP)]
    public void The_popup_s_mark_pops_in_from_nothing_in_half_a_second(string key)
    {
        PopupManager.Instance.ShowPopupByKey(key);
        Host.Step();
        var mark = key == PopupManager.WIN_POPUP
            ? Host.World.FindObjectsOfType<WinPopup>().Single(p => p.gameObject.ActiveInHierarchy).tick!
            : Host.World.FindObjectsOfType<LosePopup>().Single(p => p.gameObject.ActiveInHierarchy).x!;

        Assert.InRange(mark.LocalScale.X, 0f, 0.5f);
        StepSeconds(0.5);
        Assert.Equal(1f, mark.LocalScale.X, 1e-3f);
    }

    [Fact]
    public void At_time_scale_zero_both_popups_stand_still()
    {
        var win = Open<WinPopup>(PopupManager.WIN_POPUP);
        var lose = Open<LosePopup>(PopupManager.LOSE_POPUP);
        Time.TimeScale = 0;
        try
        {
            StepSeconds(10);
            Assert.False(win.completeUI!.ActiveSelf);
            Assert.Equal(0, _ads.InterstitialRequests);
            Assert.True(lose.IsAlive());
        }
        finally { Time.TimeScale = 1; }
    }

    [Theory]
    [InlineData(1, null, true)]      // below the level gate the card stays as it is
    [InlineData(2, null, false)]     // from the gate on, no ad loaded: hidden
    [InlineData(2, "Ad title", true)]
    public void The_native_ad_card_follows_the_level_gate_and_the_loaded_ad(int level, string? ad, bool shown)
    {
        for (var i = 0; i < level; i++) SessionPref.SetNextLevel();
        var popup = Open<WinPopup>(PopupManager.WIN_POPUP);
        var card = popup.nativeAdView!;
        card.gameObject.SetActive(true);
        if (AdsManager.Existing is { } real) EngineObject.DestroyImmediate(real.gameObject);
        new GameObject("Native Ads").AddComponent<NativeAdFacade>().Ad = ad == null ? null : new TestNativeAd { Headline = ad };
        StepSeconds(2.6);
        Assert.Equal(shown, card.gameObject.ActiveSelf);
        if (ad != null) Assert.Equal(ad, card.adHeadlineTxt!.text);
    }

    [Fact]
    public void Each_popup_key_gives_one_cached_inactive_template()
    {
        var a = Assets.Load<GameObject>(PopupManager.WIN_POPUP);
        var b = Assets.Load<GameObject>(PopupManager.WIN_POPUP);
        var lose = Assets.Load<GameObject>(PopupManager.LOSE_POPUP);

        Assert.Same(a, b);
        Assert.False(a.ActiveSelf);
        Assert.False(lose.ActiveSelf);
        Assert.NotNull(a.GetComponent<WinPopup>());
        Assert.NotNull(lose.GetComponent<LosePopup>());
    }
}

/// <summary>A façade whose only job is to hand out one native ad.</summary>
public sealed class NativeAdFacade : AdsManager
{
    public TestNativeAd? Ad;

    public override TestNativeAd? GetNativeAd() => Ad;
}
