using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.Foundation.Threading;
using FlagPaint.LevelFlow;
using FlagPaint.Tests.Support;
using Vorlen.Services;

namespace FlagPaint.Tests.LevelFlow;

[Collection(MeasuredAlone.Name)]
public class LevelFlowTests : LevelTestBase
{
    private void StartAt(int levelIndex, params LevelPlan[] catalogue)
    {
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(levelIndex);
        BuildScene(catalogue.Length > 0 ? catalogue : new[] { LevelPlan.LinesThenColours("France", 2, 1) });
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level to spawn");
    }

    [Fact]
    public void A_frame_in_play_with_the_pointer_up_allocates_nothing()
    {
        StartAt(0);
        WaitPlaying();
        Host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(4);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameState.PLAYING, Game.GameState);
        Assert.NotEmpty(Host.Backend.LastFrame!.Commands);
        Assert.Equal(0, allocated);
    }

    // Each mode's steady painting frames, past the first stamps; the last case grows its stamps, so the
    // queue of live stamps is full and every new stamp pushes out the oldest.
    // Each measured over as many frames as it paints before the zone could end; the rows cross a band.
    [Theory]
    [InlineData("rows", true, false, 100)]
    [InlineData("columns", true, false, 60)]
    [InlineData("circle", true, false, 50)]
    [InlineData("path", false, false, 120)]
    [InlineData("free", true, false, 120)]
    [InlineData("free", true, true, 120)]
    public void A_painting_frame_with_the_pointer_held_allocates_nothing(string mode, bool colour, bool ripple, int frames)
    {
        var plan = LevelPlan.Of("France", new StepPlan(colour, 0, mode, ripple));
        (plan.FlagWidth, plan.FlagHeight) = (600, 300);
        StartAt(0, plan);
        WaitPlaying();
        var level = Level;
        var zone = level.Draws[0].DrawTarget!;
        if (colour) Pick(0);
        StepUntil(() => level.Pencil.gameObject.ActiveSelf, 5, "pencil");
        var corner = Cam.WorldToScreenPoint(zone.PixelToPosition(zone._minZoneX, zone._maxZoneY));
        Host.PointerDown(new Vector2(corner.X, corner.Y));
        Panel.OnTouchDownPanel();
        StepUntil(() => zone.Painting, 5, "painting");
        Host.Step(ripple ? Draw.MaxLiveStamps + 10 : 10);

        // Every frame by itself; a frame that begins with work handed over
        // from another thread (a late answer meant for an earlier test's world) runs that work and is not
        // counted.
        var allocating = new List<string>();
        for (var frame = 1; frame <= frames; frame++)
        {
            Host.Work.RunPending();
            var handedOver = HandOff.Waiting(Host);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Headless.Step();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated != 0 && !handedOver) allocating.Add($"frame {frame}: {allocated} B");
        }

        Assert.True(zone.Painting && !zone.Pause && level.CurrentIndexDraw == 0);
        if (ripple) Assert.Equal(Draw.MaxLiveStamps, zone.rippleEffects.Count);
        Assert.Equal("", string.Join("; ", allocating));
    }

    [Theory]
    [InlineData(2, 3.5)]
    [InlineData(3, 2.0)]
    [InlineData(0, 3.5)]
    [InlineData(12, 2.0)]
    public void The_level_is_playable_after_the_intro_whose_length_depends_on_the_level_index(int index, double playableAt)
    {
        var catalogue = Enumerable.Range(0, 13).Select(i => LevelPlan.LinesThenColours("C" + i, 1, 1)).ToArray();
        StartAt(index, catalogue);
        var start = Time.TimeSinceStart;
        var flagParent = Level.hintFlagParentTf!;
        Host.Step();
        Assert.True(flagParent.gameObject.ActiveSelf);
        Assert.Equal(GameState.PAUSE, Game.GameState);
        WaitPlaying();
        var playable = Time.TimeSinceStart - start;
        Assert.InRange(playable, playableAt - 0.05, playableAt + 0.05);
        Assert.False(flagParent.gameObject.ActiveSelf);
        Assert.Equal(Vector3.One, Level.gameplayUI!.LocalScale);
        Assert.True(Level.Pencil.gameObject.ActiveSelf);
        Assert.Equal(new Vector3(0.8f), Overlay.flagBookUI!.transform.LocalScale);
    }

    [Theory]
    [InlineData(500, 0.84f)]   // not halved, but grown it would overrun the sides: as wide as they allow
    [InlineData(501, 0.5f)]
    public void The_intro_flag_of_a_wide_sprite_is_shown_at_half_scale(int width, float scale)
    {
        var plan = LevelPlan.LinesThenColours("Wide", 1, 1);
        plan.FlagWidth = width;
        StartAt(3, plan, plan, plan, plan);
        Assert.Equal(scale, Level.scaleHintFlag);
        Host.Step();
        Assert.Equal(new Vector3(scale), Level.hintFlagTf!.LocalScale);
    }

    [Fact]
    public void The_first_frame_sets_up_the_zones_labels_and_the_start_event()
    {
        StartAt(4, Enumerable.Range(0, 5).Select(i => LevelPlan.LinesThenColours(i == 4 ? "France" : "C" + i, 2, 2)).ToArray());
        Host.Step(2);
        var level = Level;
        Assert.True(level.Draws[0].DrawTarget!.gameObject.ActiveSelf);
        Assert.All(level.Draws.Skip(1), d => Assert.False(d.DrawTarget!.gameObject.ActiveSelf));
        Assert.All(level.Draws, d => Assert.Equal(d.IsSelectColor, d.DrawTarget!.ActiveOffsetDraw));
        Assert.All(level.Draws, d => Assert.Equal(15, d.DrawTarget!.WidthPainting));
        Assert.Equal(2, level.transform.Find("Gameplay/frame0/Line/line 0/art")!.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(GameplayConstances.SPAWN_LEVEL_POSITION, level.transform.Position);
        Assert.Equal("France", Overlay.countryTxt!.text);
        Assert.True(Overlay.levelTxt!.gameObject.ActiveSelf);
        Assert.Equal("LEVEL 5", Overlay.levelTxt.text);
        Assert.False(level.Pencil.gameObject.ActiveSelf);
        // Index 4: one decoy beside the three authored colours, one button each.
        Assert.Equal(4, level.ColorOption.Count);
        Assert.Equal(4, Buttons.Count());

        var start = Assert.Single(EventsNamed("level_start"));
        Assert.Equal("5 France", start["level"]);
        var attribution = Assert.Single(Events.Attributions);
        Assert.Equal("vn5tpa", attribution.Token);
        Assert.Equal("5 France", attribution["level"]);
    }

    public static TheoryData<StepPlan[], Dictionary<int, int>, bool> Outcomes => new()
    {
        // All line steps: always won.
        { new[] { new StepPlan(false), new StepPlan(false), new StepPlan(false) }, new(), true },
        // Correct colours.
        { new[] { new StepPlan(false), new StepPlan(true, 2), new StepPlan(true, 0) }, new(), true },
        // A wrong colour on the first colour step: played to the end, then lost.
        { new[] { new StepPlan(false), new StepPlan(true, 2), new StepPlan(true, 0) }, new() { [1] = 1 }, false },
        // A wrong colour on the last step.
        { new[] { new StepPlan(false), new StepPlan(true, 2), new StepPlan(true, 0) }, new() { [2] = 1 }, false },
        // A decoy is never correct.
        { new[] { new StepPlan(false), new StepPlan(true, 1) }, new() { [1] = 3 }, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Steps_and_chosen_colours_decide_win_or_loss_only_after_the_last_step(StepPlan[] steps, Dictionary<int, int> picks, bool won)
    {
        StartAt(0, LevelPlan.Of("France", steps));
        var level = Level;
        for (var i = 0; i < steps.Length; i++)
        {
            PlayStep(picks.TryGetValue(i, out var c) ? c : null);
            if (i < steps.Length - 1)
            {
                Assert.Equal(i + 1, level.CurrentIndexDraw);
                Assert.Empty(EventsNamed("level_fail"));
            }
        }
        Assert.Equal(steps.Length, level.CurrentIndexDraw);
        Assert.Equal(GameState.PAUSE, Game.GameState);
        Assert.False(level.Pencil.gameObject.ActiveSelf);
        Assert.Equal(won, level.IsWin());
        Host.Step(2);
        Assert.Equal(won ? 1 : 0, EventsNamed("level_complete").Count());
        Assert.Equal(won ? 0 : 1, EventsNamed("level_fail").Count());
        var popup = PopupManager.Instance.GetLastPopup();
        Assert.NotNull(popup);
        Assert.StartsWith(won ? PopupManager.WIN_POPUP : PopupManager.LOSE_POPUP, popup!.Name);
    }

    [Fact]
    public void A_win_at_index_4_in_France_reports_5_France_stores_index_5_and_waves_the_flag()
    {
        StartAt(4, Enumerable.Range(0, 6).Select(i => LevelPlan.LinesThenColours(i == 4 ? "France" : "C" + i, 1, 1)).ToArray());
        var completes = 0;
        Observer.AddEvent(ObserverKey.COMPLETE_LEVEL, _ => completes++);
        var level = Level;
        Assert.True(SessionPref.IsHadFakeColor());
        PlayToEnd();

        Assert.Equal(5, SessionPref.GetCurrentLevel());
        Assert.Equal(1, completes);
        Assert.False(SessionPref.IsHadFakeColor());
        Assert.Equal("5 France", Assert.Single(EventsNamed("level_complete"))["level"]);
        Assert.Equal("oe7bxr", Events.Attributions.Last().Token);
        Assert.Equal("5 France", Events.Attributions.Last()["level"]);
        var log = Assert.Single(LevelLogs);
        Assert.Equal(5, log.currentLevel);
        Assert.Equal(LevelStatus.ReplayPass, log.status);
        Assert.Equal(0, Game.SecondPlayTime);

        Assert.False(level._frame!.gameObject.ActiveSelf);
        Assert.True(level._winFlag!.gameObject.ActiveInHierarchy);
        // Nothing of the still flag (zones, outline) shows around the waving cloth.
        var still = level.transform.Find("Gameplay/frame0")!.gameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        Assert.NotEmpty(still);
        Assert.All(still, r => Assert.False(r.gameObject.ActiveInHierarchy, r.gameObject.Name));
        var material = level._winFlagMeshRender!.SharedMaterial!;
        Assert.Same(level.HintFlag!.Texture, material.GetTexture("_Tex"));
        Host.StepSeconds(2.5);
        Assert.InRange(material.GetFloat("_Scale"), 0.05f, 0.19f);
        Host.StepSeconds(3);
        Assert.Equal(0.2f, material.GetFloat("_Scale"), 4);
    }

    [Fact]
    public void Lose_lose_win_counts_fails_maps_the_statuses_and_resets_the_count()
    {
        StartAt(0, LevelPlan.LinesThenColours("France", 1, 1));
        var level = Level;
        var wrong = new Dictionary<int, int> { [1] = 1 };

        PlayToEnd(wrong);
        Assert.Equal(1, Game.FailCount);
        var fail1 = EventsNamed("level_fail").Single();
        Assert.Equal("1 France", fail1["level"]);
        Assert.Equal("1", fail1["failcount"]);
        Assert.Equal(1, fail1.Parameters.Single(p => p.Name == "failcount").Value);
        Assert.Equal("ud2wcq", Events.Attributions.Last().Token);
        Assert.True(SessionPref.IsReplay());

        Host.Step(2);
        level.ResetOnLose();
        PlayToEnd(wrong);
        Assert.Equal(2, Game.FailCount);
        Assert.Equal("2", EventsNamed("level_fail").Last()["failcount"]);

        Host.Step(2);
        level.ResetOnLose();
        PlayToEnd();
        Assert.Equal(0, Game.FailCount);
        Assert.False(SessionPref.IsReplay());
        Assert.Equal(
            new[] { LevelStatus.ReplayFail, LevelStatus.Fail, LevelStatus.Pass },
            LevelLogs.Select(l => l.status).ToArray());
        Assert.All(LevelLogs, l => Assert.Equal(1, l.currentLevel));
        // A retry in place is the same level instance: one start event in all.
        Assert.Single(EventsNamed("level_start"));
        Assert.Same(level, LevelManager.Instance);
    }

    [Fact]
    public void The_play_time_is_reported_in_whole_seconds_and_the_clock_restarts()
    {
        StartAt(3, Enumerable.Range(0, 4).Select(i => LevelPlan.LinesThenColours("C" + i, 1, 1)).ToArray());
        Time.TimeScale = 0.5f;
        WaitPlaying();
        Time.TimeScale = 1f;
        var before = Game.SecondPlayTime;
        PlayToEnd();
        var log = Assert.Single(LevelLogs);
        Assert.True(before > 3.9, $"the clock runs on unscaled time ({before})");
        Assert.Equal(Math.Floor(log.duration.TotalSeconds), log.duration.TotalSeconds);
        Assert.True(log.duration.TotalSeconds >= Math.Floor(before));
        Assert.True(Game.SecondPlayTime < 0.1f);
    }

    [Fact]
    public void OnCompleteDrawAction_runs_after_each_step_change_and_undo_but_never_after_the_last_step()
    {
        StartAt(0, LevelPlan.LinesThenColours("France", 2, 1));
        PlayStep();
        Assert.Equal(1, CompleteDrawActions);
        PlayStep();
        Assert.Equal(2, CompleteDrawActions);
        Level.UndoDraw(true);
        Assert.Equal(1, Level.CurrentIndexDraw);
        Assert.Equal(3, CompleteDrawActions);
        PlayStep();
        Assert.Equal(4, CompleteDrawActions);
        PlayStep();
        Assert.Equal(4, CompleteDrawActions);
    }

    [Fact]
    public void NextDraw_ends_the_level_only_at_equality_and_refuses_steps_outside_the_level()
    {
        StartAt(0, LevelPlan.LinesThenColours("France", 2, 1));
        WaitPlaying();
        var level = Level;
        level.NextDraw(-1, false);
        Assert.Equal(0, level.CurrentIndexDraw);
        level.NextDraw(5, false);
        Assert.Equal(0, level.CurrentIndexDraw);
        level.NextDraw(2, false);
        Assert.Equal(2, level.CurrentIndexDraw);
        Assert.Equal(GameState.PLAYING, Game.GameState);
        Assert.Empty(EventsNamed("level_fail"));
        level.NextDraw(1, false);
        Assert.Equal(GameState.PAUSE, Game.GameState);
        Host.Step();
        Assert.Single(EventsNamed("level_fail").Concat(EventsNamed("level_complete")));
    }

    [Fact]
    public void Touches_outside_playing_or_with_the_pencil_hidden_are_ignored()
    {
        StartAt(0, LevelPlan.LinesThenColours("France", 1, 1));
        var zone = Level.Draws[0].DrawTarget!;
        Host.Step(10);
        Panel.OnTouchDownPanel();
        Level.OnTouchDownPanel();
        Host.Step(30);
        Assert.False(zone.Painting);
        WaitPlaying();
        Level.Pencil.gameObject.SetActive(false);
        Level.OnTouchDownPanel();
        Host.Step(30);
        Assert.False(zone.Painting);
        Level.Pencil.gameObject.SetActive(true);
        Level.OnTouchDownPanel();
        Host.Step(30);
        Assert.True(zone.Painting);
        Assert.True(Level.Pencil.GetComponent<FlagPaint.Drawing.Effects.PencilController>()!._animator!.Enabled);
        Level.OnTouchUpPanel();
        Assert.True(zone.Pause);
        Assert.False(Level.Pencil.GetComponent<FlagPaint.Drawing.Effects.PencilController>()!._animator!.Enabled);
    }

    [Fact]
    public void A_level_of_every_zone_mode_plays_to_a_win_holding_the_panel_and_sweeping_free_hand_zones()
    {
        StartAt(0, LevelPlan.Of("France",
            new StepPlan(false), new StepPlan(false, Mode: "columns"),
            new StepPlan(true, 2, "free"), new StepPlan(true, 1, "rows"), new StepPlan(true, 0, "free")));
        PlayToEnd();
        Assert.True(Level.IsWin());
        Assert.Single(EventsNamed("level_complete"));
        foreach (var step in Level.Draws.Where(d => d.IsSelectColor))
            Assert.Equal(Level.ColorOption[step.CorrectColorIndex], step.DrawTarget!.finalImage!.Color);
    }
}
