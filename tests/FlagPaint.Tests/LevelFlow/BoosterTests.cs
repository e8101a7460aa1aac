using FlagPaint.Drawing;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.LevelFlow;

public class BoosterTests : LevelTestBase
{
    private LevelManager Start(params StepPlan[] steps)
    {
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(3);
        // Zones that carry their own image, which a finished line step hides.
        var catalogue = Enumerable.Range(0, 4).Select(i => LevelPlan.Of("C" + i, steps).WithZoneImages()).ToArray();
        BuildScene(catalogue);
        StepUntil(() => Game.CurrentLevelManager != null, 5);
        WaitPlaying();
        return Level;
    }

    private static readonly StepPlan Line = new(false);
    private static StepPlan Colour(int correct) => new(true, correct);

    private void HoldUntilPainting(LevelManager level)
    {
        StepUntil(() => Game.GameState == GameState.PLAYING && level.Pencil.gameObject.ActiveSelf, 5);
        Panel.OnTouchDownPanel();
        var zone = level.Draws[level.CurrentIndexDraw].DrawTarget!;
        StepUntil(() => zone.Painting, 5);
        Panel.OnTouchUpPanel();
    }

    private static bool Cleared(Draw zone) => zone.drawZone!.Sprite!.Texture.Pixels.All(p => p.A == 0) && !zone.Painting;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Undo_at_the_first_step_with_nothing_in_progress_does_nothing(bool colourFirst)
    {
        var level = Start(colourFirst ? Colour(1) : Line, Colour(0));
        // On a colour step the player has picked a colour but not painted yet.
        if (colourFirst) Pick(2);
        StepUntil(() => level.Pencil.gameObject.ActiveSelf, 5, "the pencil");
        Host.StepSeconds(0.3);
        var actions = CompleteDrawActions;
        var pencilAt = level.Pencil.LocalPosition;
        var tutorial = Overlay.drawTutorialTxt!.text;
        level.UndoDraw(true);
        Assert.Equal(0, level.CurrentIndexDraw);
        Assert.Equal(actions, CompleteDrawActions);
        Assert.True(level.Draws[0].DrawTarget!.gameObject.ActiveSelf);
        // The pick, the prompt and the pencil are as they were: nothing was undone.
        Assert.Equal(colourFirst ? 2 : 0, level.Draws[0].DrawTarget!.ColorIndex);
        Assert.True(Overlay.IsActiveDrawTutorial());
        Assert.Equal(tutorial, Overlay.drawTutorialTxt.text);
        Assert.False(Overlay.IsActiveChooseColorTutorial());
        Assert.True(level.Pencil.gameObject.ActiveSelf);
        Assert.Equal(pencilAt, level.Pencil.LocalPosition);
    }

    public static TheoryData<string, int, bool> UndoPrompts => new()
    {
        // what came before the undo  ->  step after it, a colour step
        // A colour picked, nothing painted: back to the line step, whose prompt returns.
        { "colour picked", 0, false },
        // The colour zone half painted: cleared in place, and a colour is asked for again.
        { "colour half painted", 1, true },
        // The show-flag booster brought a step's prompt back over a half-painted zone first.
        { "colour half painted, flag shown", 1, true },
        { "line half painted, flag shown", 0, false },
    };

    [Theory]
    [MemberData(nameof(UndoPrompts))]
    public void After_an_undo_the_prompt_of_the_step_returned_to_shows(string before, int step, bool colour)
    {
        var level = Start(Line, Colour(1));
        if (before.StartsWith("colour", StringComparison.Ordinal))
        {
            PlayStep();
            WaitPlaying();
            Pick(0);
            Assert.True(Overlay.IsActiveDrawTutorial());
        }
        if (before.Contains("half painted", StringComparison.Ordinal)) HoldUntilPainting(level);
        if (before.EndsWith("flag shown", StringComparison.Ordinal))
        {
            Host.StepSeconds(0.2);
            Game.GameState = GameState.PAUSE;
            level.ActiveHintFlag();
            WaitPlaying();
            Assert.True(Overlay.IsActiveDrawTutorial());
        }

        level.UndoDraw(true);
        Assert.Equal(step, level.CurrentIndexDraw);
        Assert.Equal(colour, Overlay.IsActiveChooseColorTutorial());
        Assert.Equal(!colour, Overlay.IsActiveDrawTutorial());
        if (!colour) Assert.Equal(GameplayConstances.TAP_AND_HOLD, Overlay.drawTutorialTxt!.text);
        Assert.Equal(!colour, level.Pencil.gameObject.ActiveSelf);
        Assert.Equal(colour, Panel.colorGroup!.gameObject.ActiveSelf);
    }

    [Fact]
    public void Undo_of_a_line_step_in_progress_keeps_the_step_the_pencil_and_the_tutorial()
    {
        var level = Start(Line, Colour(1));
        HoldUntilPainting(level);
        var zone = level.Draws[0].DrawTarget!;
        Host.Step(3);
        Assert.Contains(zone.drawZone!.Sprite!.Texture.Pixels, p => p.A != 0);
        level.UndoDraw(true);
        Assert.Equal(0, level.CurrentIndexDraw);
        Assert.True(Cleared(zone));
        Assert.True(zone.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(level.Pencil.gameObject.ActiveSelf);
        Assert.True(Overlay.IsActiveDrawTutorial());
        Assert.Equal(GameplayConstances.TAP_AND_HOLD, Overlay.drawTutorialTxt!.text);
        Assert.False(Overlay.IsActiveChooseColorTutorial());
        Host.StepSeconds(0.3);
        Assert.Equal(zone.GetFirstPoint(), level.Pencil.LocalPosition);
    }

    [Fact]
    public void Undo_stepping_back_onto_a_colour_step_hides_the_pencil_and_asks_for_a_colour()
    {
        var level = Start(Line, Colour(2), Colour(0));
        PlayStep();
        PlayStep();
        Assert.Equal(2, level.CurrentIndexDraw);
        var left = level.Draws[2].DrawTarget!;
        WaitPlaying();
        level.UndoDraw(true);
        Assert.Equal(1, level.CurrentIndexDraw);
        Assert.False(left.gameObject.ActiveSelf);
        var zone = level.Draws[1].DrawTarget!;
        Assert.True(zone.gameObject.ActiveSelf);
        Assert.True(Cleared(zone));
        Assert.False(zone.finalImage!.gameObject.ActiveSelf);
        Assert.Equal(0, zone.ColorIndex);
        Assert.False(level.Pencil.gameObject.ActiveSelf);
        Assert.True(Overlay.IsActiveChooseColorTutorial());
        Assert.False(Overlay.IsActiveDrawTutorial());
        Assert.True(Panel.colorGroup!.gameObject.ActiveSelf);
        // The step is played again from the start, with a colour picked anew.
        PlayStep();
        PlayStep();
        Assert.True(level.IsWin());
    }

    [Fact]
    public void Undo_of_a_finished_line_step_shows_its_zone_image_again()
    {
        var level = Start(Line, Line, Colour(0));
        PlayStep();
        var first = level.Draws[0].DrawTarget!;
        Assert.False(first.GetComponent<SpriteRenderer>()!.Enabled);
        level.UndoDraw(true);
        Assert.Equal(0, level.CurrentIndexDraw);
        Assert.True(first.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(Cleared(first));
        Assert.False(level.Draws[1].DrawTarget!.gameObject.ActiveSelf);
        Assert.True(level.Pencil.gameObject.ActiveSelf);
    }

    public static TheoryData<StepPlan[], int> Rewinds => new()
    {
        { new[] { Line, Line, Colour(1) }, 2 },
        { new[] { Line, Colour(0), Colour(1), Colour(2) }, 1 },
        { new[] { Colour(1) }, 0 },
        { new[] { Colour(1), Colour(2) }, 0 },
    };

    [Theory]
    [MemberData(nameof(Rewinds))]
    public void A_retry_rewinds_the_colour_steps_and_play_resumes_at_the_first(StepPlan[] steps, int firstColour)
    {
        var level = Start(steps);
        var wrong = steps.Select((s, i) => (s, i)).Where(x => x.s.Color).ToDictionary(x => x.i, x => (x.s.Correct + 1) % 3);
        PlayToEnd(wrong);
        Host.Step(2);
        Assert.False(level.IsWin());
        var actions = CompleteDrawActions;

        level.ResetOnLose();
        Assert.Equal(firstColour, level.CurrentIndexDraw);
        Assert.Equal(GameState.PLAYING, Game.GameState);
        Assert.Equal(steps.Count(s => s.Color) - 1, CompleteDrawActions - actions);
        for (var i = 0; i < steps.Length; i++)
        {
            var zone = level.Draws[i].DrawTarget!;
            if (i < firstColour)
            {
                Assert.True(zone.gameObject.ActiveSelf);
                Assert.True(zone.finalImage!.gameObject.ActiveSelf, $"step {i} keeps its finished image");
            }
            else
            {
                Assert.Equal(i == firstColour, zone.gameObject.ActiveSelf);
                Assert.True(Cleared(zone), $"step {i} is cleared");
                Assert.False(zone.finalImage!.gameObject.ActiveSelf);
            }
        }
        Host.Step();
        Assert.Equal(level.ColorOption.Count, Buttons.Count());

        PlayToEnd();
        Assert.True(level.IsWin());
        Assert.Single(EventsNamed("level_complete"));
    }

    [Fact]
    public void Auto_draw_on_a_colour_step_ends_with_the_correct_colour()
    {
        var level = Start(Line, Colour(2));
        PlayStep();
        WaitPlaying();
        Pick(1);
        Game.GameState = GameState.HINT;
        level.ActiveHint();
        Assert.Equal(2, level.Draws[1].DrawTarget!.ColorIndex);
        StepUntil(() => level.CurrentIndexDraw == 2, 30, "the auto-draw");
        Assert.True(level.IsWin());
    }

    [Fact]
    public void Auto_draw_of_a_line_step_moves_on_and_sets_playing_again()
    {
        var level = Start(Line, Line, Colour(0));
        Game.GameState = GameState.HINT;
        level.ActiveHint();
        StepUntil(() => level.CurrentIndexDraw == 1, 30, "the auto-draw");
        Assert.Equal(GameState.PLAYING, Game.GameState);
    }

    [Fact]
    public void Show_flag_again_runs_the_intro_and_restores_the_step()
    {
        var level = Start(Line, Colour(1));
        Game.GameState = GameState.PAUSE;
        var start = Time.TimeSinceStart;
        level.ActiveHintFlag();
        Assert.Equal(Vector3.Zero, level.gameplayUI!.LocalScale);
        Assert.False(Overlay.flagBookUI!.ActiveSelf);
        Assert.False(level.Pencil.gameObject.ActiveSelf);
        Assert.True(level.hintFlagParentTf!.gameObject.ActiveSelf);
        WaitPlaying();
        // Index 3: the short intro.
        Assert.InRange(Time.TimeSinceStart - start, 1.95, 2.05);
        Assert.True(level.Pencil.gameObject.ActiveSelf);
        Assert.True(Overlay.flagBookUI.ActiveSelf);
        Assert.Equal(1f, level.hintFlagTf!.LocalScale.X);
    }

    [Fact]
    public void Show_flag_on_a_colour_step_hides_the_palette_until_the_step_is_back()
    {
        var level = Start(Colour(1), Colour(0));
        Assert.True(Panel.colorGroup!.gameObject.ActiveSelf);
        Game.GameState = GameState.PAUSE;
        level.ActiveHintFlag();
        Assert.False(Panel.colorGroup.gameObject.ActiveSelf);
        WaitPlaying();
        Assert.True(Panel.colorGroup.gameObject.ActiveSelf);
    }

    [Fact]
    public void Entering_a_colour_step_holds_play_while_the_pencil_shrinks_away()
    {
        var level = Start(Line, Colour(1));
        PlayStep();
        Assert.Equal(GameState.PAUSE, Game.GameState);
        Host.StepSeconds(0.1);
        Assert.Equal(GameState.PAUSE, Game.GameState);
        Host.StepSeconds(0.4);
        Assert.Equal(GameState.PLAYING, Game.GameState);
        Assert.False(level.Pencil.gameObject.ActiveSelf);
        Assert.Equal(new Vector3(2f), level.Pencil.LocalScale);
        Assert.True(Overlay.IsActiveChooseColorTutorial());
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    public void A_colour_picked_during_the_pencil_hide_leaves_the_pencil_shown_and_the_panel_live(double after)
    {
        var level = Start(Line, Colour(1));
        PlayStep();
        Host.StepSeconds(after);
        Pick(1);
        Host.StepSeconds(0.6);
        Assert.Equal(GameState.PLAYING, Game.GameState);
        Assert.True(level.Pencil.gameObject.ActiveSelf);
        Assert.Equal(new Vector3(2f), level.Pencil.LocalScale);
        Panel.OnTouchDownPanel();
        var zone = level.Draws[1].DrawTarget!;
        StepUntil(() => zone.Painting, 2, "painting to start");
    }
}
