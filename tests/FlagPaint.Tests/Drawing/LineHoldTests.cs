using FlagPaint.Drawing;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;
using FlagPaint.Tests.LevelFlow;

namespace FlagPaint.Tests.Drawing;

/// <summary>What a finger held on the panel meets when a line zone ends and the next one begins.</summary>
public sealed class LineHoldTests : LevelTestBase
{
    private LevelManager Start()
    {
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(3);
        BuildScene(LevelPlan.LinesThenColours("France", 2, 1));
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level to spawn");
        WaitPlaying();
        StepUntil(() => Level.Pencil.gameObject.ActiveSelf, 5, "the pencil");
        return Level;
    }

    private void Press()
    {
        Host.PointerDown(new Vector2(540, 960));
        Panel.OnTouchDownPanel();
    }

    private void Lift()
    {
        Host.PointerUp();
        Panel.OnTouchUpPanel();
    }

    private bool TapAndHoldShown => Overlay.IsActiveDrawTutorial() && Overlay.drawTutorialTxt!.text == GameplayConstances.TAP_AND_HOLD;

    [Fact]
    public void A_finger_held_past_the_end_of_a_line_zone_waits_and_tap_and_hold_returns_when_it_lifts()
    {
        var level = Start();
        Assert.True(TapAndHoldShown);
        Press();
        Assert.False(Overlay.IsActiveDrawTutorial());
        StepUntil(() => level.CurrentIndexDraw == 1, 30, "the first line zone");
        var next = level.Draws[1].DrawTarget!;

        // Held on: the next zone does not start under it, and no prompt flashes at the finger that holds.
        var shownWhileHeld = false;
        for (var i = 0; i < 180; i++)
        {
            Host.Step();
            shownWhileHeld |= Overlay.IsActiveDrawTutorial();
        }
        Assert.False(shownWhileHeld);
        Assert.False(next.Painting);
        Assert.Equal(0, next.currentTotalFillPos);
        Assert.Equal(1, level.CurrentIndexDraw);

        Lift();
        Assert.True(TapAndHoldShown);
        Host.Step(30);
        Assert.True(TapAndHoldShown);

        // A new press starts it and takes the prompt away.
        Press();
        Assert.False(Overlay.IsActiveDrawTutorial());
        StepUntil(() => level.CurrentIndexDraw == 2, 30, "the second line zone");
        Lift();
    }

    [Fact]
    public void A_line_zone_that_begins_with_the_finger_up_shows_tap_and_hold_at_once()
    {
        var level = Start();
        Game.GameState = GameState.HINT;
        level.ActiveHint();   // the auto-draw finishes the zone with no finger on the panel
        StepUntil(() => level.CurrentIndexDraw == 1, 30, "the auto-draw");
        Assert.True(TapAndHoldShown);
        Assert.False(level.Draws[1].DrawTarget!.Painting);
    }

    [Fact]
    public void A_lift_in_the_middle_of_a_line_zone_brings_no_prompt()
    {
        var level = Start();
        Press();
        var zone = level.Draws[0].DrawTarget!;
        StepUntil(() => zone.Painting, 5, "painting");
        Host.Step(10);
        Lift();
        Assert.False(Overlay.IsActiveDrawTutorial());
    }
}

/// <summary>A level in play has the ground of its colour zones, its own copy, gone zone by zone as they are painted.</summary>
public sealed class LevelGroundTests : LevelTestBase
{
    private static Transform RootOf(Transform t) => t.parent is { } p ? RootOf(p) : t;

    [Fact]
    public void Each_colour_zone_of_a_level_in_play_has_its_own_ground_until_painted()
    {
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(3);
        BuildScene(LevelPlan.LinesThenColours("France", 1, 2));
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level to spawn");
        var level = Level;
        var colours = level.Draws.Where(d => d.IsSelectColor).Select(d => d.DrawTarget!).ToList();
        Assert.All(colours, z => Assert.True(z.groundPlate!.Enabled && RootOf(z.groundPlate.transform) == level.transform));
        Assert.All(level.Draws.Where(d => !d.IsSelectColor), d => Assert.Null(d.DrawTarget!.groundPlate));

        while (level.CurrentIndexDraw < 2) PlayStep();
        Assert.False(colours[0].groundPlate!.Enabled);
        Assert.True(colours[1].groundPlate!.Enabled);
    }
}
