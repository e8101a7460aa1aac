using System.Globalization;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;
using Vorlen.Services;

namespace FlagPaint.Tests.Screens;

public sealed class OverlayTests : ScreensTestBase
{
    private readonly GameScene _scene;
    private readonly OverlayUIController _overlay;

    public OverlayTests()
    {
        _scene = BuildScene();
        _overlay = _scene.Overlay;
        _scene.Loading.gameObject.SetActive(false);
        TakePlayed();
    }

    public enum Kind { ShowFlag, AutoDraw, Undo }

    private (Button Button, Text Count, GameObject Ad) Parts(Kind kind) => kind switch
    {
        Kind.ShowFlag => (_overlay.hintShowFlagBtn!, _overlay.quantityHintShowFlag!, _overlay.hintShowFlagAdsIcon!),
        Kind.AutoDraw => (_overlay.hintDrawBtn!, _overlay.quantityHintAutoDraw!, _overlay.hintAutoDrawAdsIcon!),
        _ => (_overlay.undoBtn!, _overlay.quantityUndo!, _overlay.undoAdsIcon!),
    };

    private static int Turns(Kind kind) => kind switch
    {
        Kind.ShowFlag => SessionPref.GetHintShowFlagTurn(),
        Kind.AutoDraw => SessionPref.GetHintDrawTurn(),
        _ => SessionPref.GetUndoTurn(),
    };

    private static void SetTurns(Kind kind, int turns)
    {
        var delta = turns - Turns(kind);
        switch (kind)
        {
            case Kind.ShowFlag: SessionPref.AddHintShowFlagTurnAccumulation(delta); break;
            case Kind.AutoDraw: SessionPref.AddHintDrawTurnAccumulation(delta); break;
            default: SessionPref.AddUndoTurnAccumulation(delta); break;
        }
    }

    private static string Where(Kind kind) => kind switch
    {
        Kind.ShowFlag => "hint booster",
        Kind.AutoDraw => "help draw booster",
        _ => "undo booster",
    };

    /// <summary>A level whose first zone is half painted, so the undo has something to take back.</summary>
    private static LevelManager LevelInProgress()
    {
        var level = TinyLevel.Spawn(false, true);
        level.draws[0].DrawTarget!.Painting = true;
        return level;
    }

    /// <summary>What each booster does to the level: the flag shown (the drawing shrunk away), the zone painting itself, the zone cleared.</summary>
    private static void AssertActed(Kind kind, LevelManager level, bool acted = true)
    {
        var zone = level.draws[0].DrawTarget!;
        var did = kind switch
        {
            Kind.ShowFlag => level.gameplayUI!.LocalScale == Vector3.Zero,
            Kind.AutoDraw => zone.drawProgress != null,
            _ => !zone.Painting,
        };
        Assert.Equal(acted, did);
    }

    // ---- counters ----

    [Theory]
    [InlineData(Kind.ShowFlag, 3)]
    [InlineData(Kind.AutoDraw, 1)]
    [InlineData(Kind.Undo, 0)]
    [InlineData(Kind.ShowFlag, -2)]
    public void A_counter_follows_the_bus_showing_the_turns_or_the_ad_mark(Kind kind, int turns)
    {
        SetTurns(kind, turns);

        var (_, count, ad) = Parts(kind);
        Assert.Equal(turns > 0, count.gameObject.ActiveSelf);
        Assert.Equal(turns <= 0, ad.ActiveSelf);
        if (turns > 0) Assert.Equal(turns.ToString(CultureInfo.InvariantCulture), count.text);
    }

    // ---- boosters ----

    [Theory]
    [InlineData(Kind.ShowFlag, GameState.PAUSE)]
    [InlineData(Kind.AutoDraw, GameState.HINT)]
    [InlineData(Kind.Undo, GameState.PLAYING)]
    public void A_booster_with_one_turn_spends_it_and_its_counter_gives_way_to_the_ad_mark(Kind kind, GameState after)
    {
        var level = LevelInProgress();
        var ads = UseFakeAds();
        SetTurns(kind, 1);
        SetState(GameState.PLAYING);

        Parts(kind).Button.Press();

        Assert.Equal(0, Turns(kind));
        Assert.Equal(after, GameManager.Instance!.GameState);
        AssertActed(kind, level);
        Assert.True(Parts(kind).Ad.ActiveSelf);
        Assert.False(Parts(kind).Count.gameObject.ActiveSelf);
        Assert.Empty(ads.PendingRewards);
        Assert.Empty(AdMessages);  // a free turn sends no ad message
        var played = TakePlayed();
        Assert.Equal("button", played[0]);
        Assert.Equal(kind != Kind.Undo, played.Contains("hint"));
    }

    [Theory]
    [InlineData(Kind.ShowFlag, GameState.PAUSE)]
    [InlineData(Kind.AutoDraw, GameState.HINT)]
    [InlineData(Kind.Undo, GameState.PLAYING)]
    public void Without_a_turn_a_booster_acts_only_when_its_reward_is_earned(Kind kind, GameState after)
    {
        var level = LevelInProgress();
        var ads = UseFakeAds();
        SetTurns(kind, 0);
        SetState(GameState.PLAYING);

        Parts(kind).Button.Press();
        Assert.Single(ads.PendingRewards);
        Assert.Equal(GameState.PLAYING, GameManager.Instance!.GameState);
        AssertActed(kind, level, acted: false);
        Assert.Empty(AdMessages);

        ads.GrantRewards();

        Assert.Equal(after, GameManager.Instance.GameState);
        AssertActed(kind, level);
        Assert.Equal(0, Turns(kind));               // nothing spent, and the mark stays
        Assert.True(Parts(kind).Ad.ActiveSelf);
        var message = Assert.Single(AdMessages);
        Assert.Equal((AdType.Reward, Where(kind), 0), (message.type, message.adWhere, message.currentLevel));
    }

    [Fact]
    public void A_reward_that_arrives_after_play_has_moved_on_does_not_act()
    {
        var ads = UseFakeAds();
        SetTurns(Kind.AutoDraw, 0);
        SetState(GameState.PLAYING);
        _overlay.hintDrawBtn!.Press();

        SetState(GameState.PAUSE);  // the level ended while the ad played
        ads.GrantRewards();

        Assert.Equal(GameState.PAUSE, GameManager.Instance!.GameState);
        Assert.Equal(0, Turns(Kind.AutoDraw));
        Assert.Single(AdMessages);  // the ad itself was watched
    }

    [Theory]
    [InlineData(Kind.ShowFlag, GameState.PAUSE, true)]    // a popup is up over the level
    [InlineData(Kind.AutoDraw, GameState.PAUSE, true)]
    [InlineData(Kind.Undo, GameState.PAUSE, true)]
    [InlineData(Kind.ShowFlag, GameState.PLAYING, false)] // the level has gone
    [InlineData(Kind.AutoDraw, GameState.PLAYING, false)]
    public void A_reward_acts_only_in_play_on_a_level_still_on_screen(Kind kind, GameState state, bool levelOnScreen)
    {
        var level = levelOnScreen ? LevelInProgress() : null;
        var ads = UseFakeAds();
        SetTurns(kind, 0);
        SetState(GameState.PLAYING);
        Parts(kind).Button.Press();

        SetState(state);
        ads.GrantRewards();

        Assert.Equal(state, GameManager.Instance!.GameState);
        if (level != null) AssertActed(kind, level, acted: false);
        Assert.Single(AdMessages);  // the ad itself was watched
    }

    [Fact]
    public void An_undo_in_play_with_no_level_on_screen_does_nothing()
    {
        var ads = UseFakeAds();
        SetTurns(Kind.Undo, 1);
        SetState(GameState.PLAYING);

        _overlay.undoBtn!.Press();

        Assert.Equal(1, Turns(Kind.Undo));
        Assert.Empty(ads.PendingRewards);
        Assert.Equal(new[] { "button" }, TakePlayed());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void An_undo_with_nothing_to_undo_spends_no_turn_and_asks_for_no_ad(int turns)
    {
        TinyLevel.Spawn(false, true);  // at its first step, nothing painted
        var ads = UseFakeAds();
        SetTurns(Kind.Undo, turns);
        SetState(GameState.PLAYING);

        _overlay.undoBtn!.Press();

        Assert.Equal(turns, Turns(Kind.Undo));
        Assert.Empty(ads.PendingRewards);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_undo_between_zones_steps_back_and_clears_the_zone_before(int step)
    {
        var level = TinyLevel.Spawn(false, false, true);
        Host.Step();
        level.NextDraw(step, false);
        var before = level.draws[step - 1].DrawTarget!;
        before.Painting = true;                     // paint of the finished zone, to be taken back
        SetTurns(Kind.Undo, 1);
        SetState(GameState.PLAYING);

        _overlay.undoBtn!.Press();

        Assert.Equal(step - 1, level.CurrentIndexDraw);
        Assert.False(before.Painting);
        Assert.Equal(0, Turns(Kind.Undo));
    }

    [Theory]
    [InlineData(Kind.ShowFlag)]
    [InlineData(Kind.AutoDraw)]
    [InlineData(Kind.Undo)]
    public void Outside_play_a_booster_only_clicks(Kind kind)
    {
        LevelInProgress();
        var ads = UseFakeAds();
        SetTurns(kind, 1);
        SetState(GameState.PAUSE);
        _overlay.ActiveDrawTutorial(true, "Tap & Hold To Draw");

        Parts(kind).Button.Press();

        Assert.Equal(1, Turns(kind));
        Assert.Empty(ads.PendingRewards);
        Assert.Equal(new[] { "button" }, TakePlayed());
        Assert.Equal(kind != Kind.AutoDraw, _overlay.IsActiveDrawTutorial());
    }

    [Theory]
    [InlineData(Kind.ShowFlag, 1)]
    [InlineData(Kind.AutoDraw, 0)]
    [InlineData(Kind.Undo, 0)]     // waiting for its ad: the level has not been asked to undo anything yet
    public void The_hint_boosters_clear_the_prompts_even_when_they_fall_back_to_an_ad(Kind kind, int turns)
    {
        LevelInProgress();
        Host.Step();  // the level's own first-frame set-up clears the prompts too
        UseFakeAds();
        SetTurns(kind, turns);
        SetState(GameState.PLAYING);
        _overlay.ActiveDrawTutorial(true, "Drag To Paint");
        _overlay.ActiveChooseColorTutorial(true);

        Parts(kind).Button.Press();

        var cleared = kind != Kind.Undo;
        Assert.Equal(!cleared, _overlay.IsActiveDrawTutorial());
        Assert.Equal(!cleared, _overlay.IsActiveChooseColorTutorial());
    }

    // ---- idle suggestion ----

    [Theory]
    [InlineData(1, 1, Kind.ShowFlag)]
    [InlineData(0, 2, Kind.AutoDraw)]
    [InlineData(0, 1, Kind.AutoDraw)]
    [InlineData(-1, 1, Kind.AutoDraw)]
    [InlineData(0, 0, Kind.ShowFlag)]
    public void Ten_idle_seconds_in_play_show_one_suggestion(int flagTurns, int drawTurns, Kind expected)
    {
        SetTurns(Kind.ShowFlag, flagTurns);
        SetTurns(Kind.AutoDraw, drawTurns);
        SetState(GameState.PLAYING);
        var flag = _overlay.recommendHintShowFlag!;
        var draw = _overlay.recommendHintAutoDraw!;

        StepSeconds(9.9);
        Assert.False(flag.ActiveSelf || draw.ActiveSelf);
        StepSeconds(0.2);
        Assert.Equal(expected == Kind.ShowFlag, flag.ActiveSelf);
        Assert.Equal(expected == Kind.AutoDraw, draw.ActiveSelf);

        Host.PointerDown(new Vector2(540, 1100));  // any touch hides it and starts the count again
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.False(flag.ActiveSelf || draw.ActiveSelf);
        StepSeconds(9.5);
        Assert.False(flag.ActiveSelf || draw.ActiveSelf);
    }

    [Fact]
    public void The_idle_count_keeps_its_value_outside_play()
    {
        SetState(GameState.PLAYING);
        StepSeconds(6);
        SetState(GameState.PAUSE);
        StepSeconds(30);
        Assert.InRange(_overlay.timerShowRecommendHint, 5.9f, 6.1f);
        SetState(GameState.PLAYING);
        StepSeconds(4.2);
        Assert.True(_overlay.isShowRecommend);
    }

    [Fact]
    public void Clearing_the_overlay_takes_down_the_flag_book_and_both_prompts()
    {
        _overlay.flagBookUI!.SetActive(true);
        _overlay.ActiveDrawTutorial(true, "Tap & Hold To Draw");
        _overlay.ActiveChooseColorTutorial(true);

        _overlay.Clear();

        Assert.False(_overlay.flagBookUI.ActiveSelf);
        Assert.False(_overlay.IsActiveDrawTutorial());
        Assert.False(_overlay.IsActiveChooseColorTutorial());
        Assert.Equal("", _overlay.drawTutorialTxt!.text);
    }

    [Fact]
    public void Clearing_the_overlay_starts_the_idle_count_again()
    {
        SetState(GameState.PLAYING);
        StepSeconds(6);
        _overlay.Clear();
        StepSeconds(9.5);
        Assert.False(_overlay.isShowRecommend);
        StepSeconds(0.7);
        Assert.True(_overlay.isShowRecommend);
    }

    // ---- settings ----

    [Fact]
    public void Closing_and_reopening_the_settings_quickly_leaves_them_open()
    {
        var panel = _overlay.settingUI!;
        _overlay.settingBtn!.Press();
        StepSeconds(0.3);
        _overlay.settingBtn.Press();   // close ...
        StepSeconds(0.1);
        _overlay.settingBtn.Press();   // ... and open again before the close has finished
        StepSeconds(0.6);
        Assert.True(panel.gameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.True(_overlay.optionFixLevel!.ActiveSelf);
    }

    [Fact]
    public void The_settings_panel_slides_open_and_closed_with_the_level_jump_at_once()
    {
        var panel = _overlay.settingUI!;
        _overlay.settingBtn!.Press();
        Assert.True(panel.gameObject.ActiveSelf);
        Assert.True(_overlay.optionFixLevel!.ActiveSelf);
        Assert.Equal(new[] { "button" }, TakePlayed());
        StepSeconds(0.25);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);

        _overlay.settingBtn.Press();
        Assert.False(_overlay.optionFixLevel.ActiveSelf);
        Assert.Equal(new[] { "button" }, TakePlayed());
        StepSeconds(0.2);
        Assert.True(panel.gameObject.ActiveSelf);
        StepSeconds(0.1);
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.Equal(new Vector2(0, 360), panel.AnchoredPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_toggle_flips_its_setting_and_its_icons(int index)
    {
        Func<bool> setting = index switch { 0 => SessionPref.IsMusicOn, 1 => SessionPref.IsSoundOn, _ => SessionPref.IsVibrateOn };
        _overlay.settingBtn!.Press();
        StepSeconds(0.25);
        var toggle = _overlay.settingUI!.GetChild(0).GetChild(index);
        var before = setting();
        Assert.Equal(before, toggle.GetChild(0).gameObject.ActiveSelf);
        TakePlayed();

        toggle.gameObject.GetComponent<Button>()!.Press();

        Assert.Equal(new[] { "button" }, TakePlayed());
        Assert.Equal(!before, setting());
        Assert.Equal(!before, toggle.GetChild(0).gameObject.ActiveSelf);
        Assert.Equal(before, toggle.GetChild(1).gameObject.ActiveSelf);
    }

    // ---- a copy ----

    private static readonly Func<OverlayUIController, EngineObject?>[] PartObjects =
    [
        o => o.quantityHintShowFlag, o => o.quantityHintAutoDraw, o => o.quantityUndo,
        o => o.hintShowFlagAdsIcon, o => o.hintAutoDrawAdsIcon, o => o.undoAdsIcon,
        o => o.drawTutorialTxt, o => o.tapHoldTutorialUI, o => o.pleaseChooseColorUI,
        o => o.recommendHintShowFlag, o => o.recommendHintAutoDraw,
        o => o.settingUI, o => o.optionFixLevel, o => o.musicBtn, o => o.soundBtn, o => o.vibrateBtn,
    ];

    private static bool IsUnder(EngineObject? part, GameObject root)
    {
        var t = part switch { GameObject g => g.transform, Component c => c.transform, _ => null };
        for (; t != null; t = t.parent)
            if (t == root.transform) return true;
        return false;
    }

    [Fact]
    public void A_copy_of_the_overlay_drives_its_own_objects_and_keeps_its_template_s_state()
    {
        _overlay.gameObject.SetActive(true);
        Host.Step();                              // the toggles are found at start
        _overlay.openSetting = true;
        (_overlay.isShowRecommend, _overlay.timerShowRecommendHint) = (true, 4f);
        _overlay.ActiveChangeScreenFade(null);

        var copy = EngineObject.Instantiate(_overlay.gameObject).GetComponent<OverlayUIController>()!;

        for (var i = 0; i < PartObjects.Length; i++)
        {
            Assert.True(IsUnder(PartObjects[i](_overlay), _overlay.gameObject), $"object {i} of the template");
            Assert.True(IsUnder(PartObjects[i](copy), copy.gameObject), $"object {i} of the copy is not its own");
        }
        Assert.Equal((true, true, 4f), (copy.openSetting, copy.isShowRecommend, copy.timerShowRecommendHint));
        // The fade's image is outside the overlay: the copy shares it, but not the template's fade under way.
        Assert.Same(_overlay.fadeEffect, copy.fadeEffect);
        Assert.True(_overlay.IsFading);
        Assert.False(copy.IsFading);

        copy.ActiveDrawTutorial(true, "copy");
        Assert.True(copy.IsActiveDrawTutorial());
        Assert.False(_overlay.IsActiveDrawTutorial());
        Assert.NotEqual("copy", _overlay.drawTutorialTxt!.text);
    }

    // ---- drawing panel ----

    [Theory]
    [InlineData(GameState.PAUSE, true)]
    [InlineData(GameState.HINT, true)]
    [InlineData(GameState.PLAYING, false)]
    public void A_press_on_the_drawing_panel_acts_only_in_play(GameState state, bool tutorialStays)
    {
        TinyLevel.Spawn(false);
        Host.Step();  // past the level's first-frame set-up, which hides the tutorial itself
        SetState(state);
        _overlay.ActiveDrawTutorial(true, "Tap & Hold To Draw");

        Host.PointerDown(new Vector2(540, 1100));
        Host.Step();
        Host.PointerUp();
        Host.Step();

        Assert.Equal(tutorialStays, _overlay.IsActiveDrawTutorial());
    }

    [Fact]
    public void Clearing_the_palette_removes_every_button_at_the_end_of_the_frame()
    {
        var group = _scene.CameraUI.ColorGroup!;
        for (var i = 0; i < 4; i++) RectTransform.Create("b" + i, group);
        _scene.CameraUI.ClearColorGroup();
        Assert.Equal(4, group.ChildCount);
        Host.Step();
        Assert.Equal(0, group.ChildCount);
    }
}
