using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.LevelFlow;

/// <summary>What the player sees and hears as a finger or a booster paints, and as one step gives way to the next.</summary>
public class TouchAndStepTests : LevelTestBase
{
    private static readonly StepPlan Line = new(false);
    private static StepPlan Colour(int correct) => new(true, correct);

    private LevelManager Start(params StepPlan[] steps)
    {
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(3); // the short intro
        // Tall bands, so a zone's own brush is neither of the auto-draw's radii.
        var catalogue = Enumerable.Range(0, 4).Select(i =>
        {
            var plan = LevelPlan.Of("C" + i, steps);
            plan.FlagHeight = 40 * steps.Length;
            return plan;
        }).ToArray();
        BuildScene(catalogue);
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level to spawn");
        return Level;
    }

    private void WaitPencil(LevelManager level) =>
        StepUntil(() => Game.GameState == GameState.PLAYING && level.Pencil.gameObject.ActiveSelf, 5, "the pencil");

    public static TheoryData<bool, bool, int?, string> Painters => new()
    {
        // colour step, auto-draw booster  ->  brush radius (null: the zone's own), drawing loop heard
        { false, false, null, "line" },
        { true, false, null, "colour" },
        { false, true, 10, "line" },
        { true, true, 40, "colour" },
    };

    [Theory]
    [MemberData(nameof(Painters))]
    public void A_finger_paints_with_the_zone_s_brush_and_the_auto_draw_with_its_own_each_with_its_drawing_loop(
        bool colour, bool autoDraw, int? radius, string loop)
    {
        var fx = AddSound();
        var level = Start(colour ? Colour(0) : Line, Colour(1));
        var zone = level.Draws[0].DrawTarget!;
        var own = zone.maxRadius;
        Assert.DoesNotContain(own, new[] { 10, 40 });
        WaitPlaying();
        if (colour) Pick(0);
        WaitPencil(level);
        Assert.False(fx.IsPlaying);

        if (autoDraw)
        {
            Game.GameState = GameState.HINT;
            level.ActiveHint();
        }
        else
        {
            Panel.OnTouchDownPanel();
        }

        Assert.True(fx.IsPlaying);
        Assert.Equal(loop, fx.Clip!.Name);
        StepUntil(() => zone.Painting, 5, "painting");
        Host.Step(5);
        Assert.Equal(radius ?? own, zone.maxRadius);
        Assert.Equal(0, level.CurrentIndexDraw);

        if (autoDraw)
        {
            // Nothing held: the booster paints the whole zone by itself.
            StepUntil(() => level.CurrentIndexDraw == 1, 30, "the auto-draw");
        }
        else
        {
            Panel.OnTouchUpPanel();
            Assert.False(fx.IsPlaying);
            Assert.True(zone.Painting);
        }
    }

    [Fact]
    public void The_auto_draw_paints_a_free_hand_zone_by_itself_with_the_finger_up()
    {
        var level = Start(Line, new StepPlan(true, 1, "free"));
        PlayStep();
        WaitPlaying();
        Pick(0);
        WaitPencil(level);
        Game.GameState = GameState.HINT;
        level.ActiveHint();
        StepUntil(() => level.CurrentIndexDraw == 2, 30, "the auto-draw");
        Assert.True(level.IsWin());
    }

    [Fact]
    public void A_step_start_grows_the_intro_flag_then_scales_the_pencil_in_and_sends_it_to_the_zone()
    {
        var level = Start(Line, Colour(1));
        var flag = level.hintFlagParentTf!;
        var gameplay = level.gameplayUI!;
        // Index 3: the flag grows for 0.5 s, stands until 1.0 s, shrinks until 1.5 s; then the interface comes in.
        Host.StepSeconds(0.25);
        Assert.InRange(flag.LocalScale.X, 0.1f, 1.9f);
        Assert.Equal(Vector3.Zero, gameplay.LocalScale);
        Host.StepSeconds(0.5);
        Assert.Equal(2f, flag.LocalScale.X, 3);
        Assert.Equal(Vector3.Zero, gameplay.LocalScale);
        Host.StepSeconds(0.5);
        Assert.InRange(flag.LocalScale.X, 0.1f, 1.9f);

        WaitPlaying();
        var pencil = level.Pencil;
        var zone = level.Draws[0].DrawTarget!;
        Assert.True(pencil.gameObject.ActiveSelf);
        Assert.True(pencil.LocalScale.X < 0.5f, $"the pencil starts small ({pencil.LocalScale.X})");
        // It rises from below the screen to the zone.
        Assert.True(pencil.Position.Y < -Cam.OrthographicSize, $"the pencil starts at {pencil.Position}");
        Host.StepSeconds(0.3);
        Assert.Equal(2f, pencil.LocalScale.X, 3);
        Assert.Equal(zone.GetFirstPoint(), pencil.LocalPosition);
    }

    [Fact]
    public void A_press_while_the_pencil_shrinks_away_into_a_colour_step_paints_nothing()
    {
        var level = Start(Line, Colour(1));
        PlayStep();
        Assert.Equal(1, level.CurrentIndexDraw);
        Assert.True(level.Pencil.gameObject.ActiveSelf);
        Panel.OnTouchDownPanel();
        Host.StepSeconds(0.6);
        Assert.False(level.Draws[1].DrawTarget!.Painting);
    }

    [Fact]
    public void The_auto_draw_over_a_half_painted_zone_takes_over_with_its_own_brush()
    {
        var level = Start(Line, Colour(1));
        var zone = level.Draws[0].DrawTarget!;
        WaitPencil(level);
        Panel.OnTouchDownPanel();
        StepUntil(() => zone.Painting, 5, "painting");
        Host.Step(10);
        Panel.OnTouchUpPanel();

        Game.GameState = GameState.HINT;
        level.ActiveHint();
        Host.Step(5);
        Assert.Equal(10, zone.maxRadius);
        StepUntil(() => level.CurrentIndexDraw == 1, 30, "the auto-draw");
    }

    [Fact]
    public void A_line_zone_auto_drawn_under_its_prompt_gives_way_to_the_colour_prompt()
    {
        var level = Start(Line, Colour(1));
        WaitPencil(level);
        Assert.True(Overlay.IsActiveDrawTutorial());
        Game.GameState = GameState.HINT;
        level.ActiveHint();
        StepUntil(() => level.CurrentIndexDraw == 1, 30, "the auto-draw");
        Assert.False(Overlay.IsActiveDrawTutorial());
        Assert.True(Overlay.IsActiveChooseColorTutorial());
    }

    [Fact]
    public void The_show_flag_booster_after_a_pick_asks_for_the_colour_again_without_the_drag_prompt()
    {
        var level = Start(Colour(1), Colour(0));
        WaitPlaying();
        Pick(2);
        Assert.True(Overlay.IsActiveDrawTutorial());
        Game.GameState = GameState.PAUSE;
        level.ActiveHintFlag();
        WaitPlaying();
        Assert.True(Overlay.IsActiveChooseColorTutorial());
        Assert.False(Overlay.IsActiveDrawTutorial());
        Assert.True(Panel.colorGroup!.gameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flag_book_and_the_palette_stay_hidden_through_the_intro(bool colourFirst)
    {
        // The scene's flag book starts up, as a screen before the level may leave it.
        Start(colourFirst ? Colour(1) : Line, Colour(0));
        var intro = Level.hintFlagParentTf!.gameObject;
        for (var frame = 0; intro.ActiveSelf; frame++)
        {
            Assert.False(Overlay.flagBookUI!.ActiveSelf, $"frame {frame}: the flag book shows during the intro");
            Assert.False(Panel.colorGroup!.gameObject.ActiveSelf, $"frame {frame}: the palette shows during the intro");
            Host.Step();
        }
        WaitPlaying();
        Assert.True(Overlay.flagBookUI!.ActiveSelf);
        Assert.Equal(colourFirst, Panel.colorGroup!.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_intro_shows_the_level_s_own_flag()
    {
        // A template whose intro renderer comes without a sprite.
        EditTemplate = t => t.GetComponent<LevelManager>()!.hintFlagTf!.GetComponent<SpriteRenderer>()!.Sprite = null;
        var level = Start(Line, Colour(1));
        Assert.NotNull(level.HintFlag);
        Assert.Same(level.HintFlag, level.hintFlagTf!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_line_zone_finished_under_a_held_finger_sends_the_pencil_to_the_next_with_no_prompt_at_once()
    {
        var level = Start(Line, Line, Colour(0));
        WaitPencil(level);
        Assert.True(Overlay.IsActiveDrawTutorial());
        // The finger is held for real: the level reads the pointer, not only the panel's event.
        Host.PointerDown(new Vector2(540, 960));
        Panel.OnTouchDownPanel();
        Assert.False(Overlay.IsActiveDrawTutorial());
        StepUntil(() => level.CurrentIndexDraw == 1, 30, "the first line zone");

        Assert.False(Overlay.IsActiveDrawTutorial());
        Assert.False(Overlay.IsActiveChooseColorTutorial());
        Assert.False(Panel.colorGroup!.gameObject.ActiveSelf);
        // The pencil stops its drawing wobble as it leaves the finished zone.
        Assert.False(level.Pencil.GetComponent<PencilController>()!._animator!.Enabled);
        Host.PointerUp();
        Panel.OnTouchUpPanel();
        var next = level.Draws[1].DrawTarget!;
        Assert.True(level.Pencil.gameObject.ActiveSelf);
        Assert.Equal(next.FillColor, level._pencilBody!.Color);
        Host.StepSeconds(0.3);
        Assert.Equal(next.GetFirstPoint(), level.Pencil.LocalPosition);
    }
}
