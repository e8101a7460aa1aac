using System.Globalization;
using FlagPaint.Drawing;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.LevelFlow;

public class PaletteTests : LevelTestBase
{
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(9, 3, 1)]
    [InlineData(10, 3, 2)]
    [InlineData(25, 3, 3)]
    [InlineData(25, 4, 2)]
    [InlineData(59, 1, 5)]
    [InlineData(90, 2, 4)]
    [InlineData(0, 5, 1)]
    [InlineData(0, 6, 0)]
    [InlineData(40, 8, 0)]
    public void Decoys_grow_by_one_every_ten_levels_and_the_palette_stays_within_six(int index, int authored, int decoys) =>
        Assert.Equal(decoys, LevelManager.DecoyCount(index, authored));

    private LevelManager Bare(params Color[] colours)
    {
        var go = new GameObject("bare");
        go.SetActive(false);
        var level = go.AddComponent<LevelManager>();
        level.colorOption = colours.ToList();
        return level;
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.2999f, true)]
    [InlineData(0.3001f, false)]
    public void A_colour_at_distance_point_three_or_nearer_is_too_close(float red, bool tooClose)
    {
        var level = Bare(Color.Black);
        Assert.Equal(tooClose, level.IsTooSameColor(new Color(red, 0, 0)));
        // Alpha plays no part.
        Assert.Equal(tooClose, level.IsTooSameColor(new Color(red, 0, 0, 0)));
    }

    [Fact]
    public void Every_decoy_lies_apart_from_every_earlier_palette_entry()
    {
        for (var seed = 0; seed < 40; seed++)
        {
            LevelManager.Random = new Random(seed);
            SessionPref.ClearFakeColor();
            SetLevelIndex(55);
            var level = Bare(Color.White, Color.Black, new Color(0.8f, 0.1f, 0.1f));
            level.FakeColorSelect();
            Assert.Equal(6, level.ColorOption.Count);
            for (var i = 3; i < 6; i++)
            {
                Assert.Equal(1f, level.ColorOption[i].A);
                for (var j = 0; j < i; j++)
                {
                    Color a = level.ColorOption[i], b = level.ColorOption[j];
                    var d = MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
                    Assert.True(d > GameplayConstances.MIN_DISTANCE_COLOR, $"seed {seed}: entry {i} is {d} from entry {j}");
                }
            }
            Assert.Equal(level.ColorOption.Skip(3), SessionPref.GetAllFakeColor());
        }
    }

    [Fact]
    public void Remembered_decoys_are_reused_without_drawing_new_ones()
    {
        SessionPref.SaveFakeColor(new Color(0.5f, 0.5f, 0.1f));
        var level = Bare(Color.White);
        LevelManager.Random = new ThrowingRandom();
        level.FakeColorSelect();
        Assert.Equal(new[] { Color.White, new Color(0.5f, 0.5f, 0.1f) }, level.ColorOption);
    }

    [Fact]
    public void A_decoy_draw_ends_even_when_every_colour_drawn_is_too_close()
    {
        // A generator stuck on black beside a black palette entry: the draws give up rather than hang.
        var level = Bare(Color.Black);
        var stuck = new StuckRandom();
        LevelManager.Random = stuck;
        level.FakeColor();
        Assert.InRange(stuck.Calls, 3, StuckRandom.Limit - 1);
    }

    private sealed class StuckRandom : Random
    {
        public const int Limit = 10_000_000;
        public int Calls;

        public override double NextDouble() =>
            ++Calls < Limit ? 0 : throw new InvalidOperationException("the decoy draws never end");
    }

    private (LevelManager Level, Draw Zone) StartOnTwoColourSteps()
    {
        SessionPref.RemoveFirstOpen();
        BuildScene(LevelPlan.Of("France", new StepPlan(true, 2), new StepPlan(true, 0)));
        StepUntil(() => Game.CurrentLevelManager != null, 5);
        WaitPlaying();
        return (Level, Level.Draws[0].DrawTarget!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_picked_colour_reaches_the_zone_and_the_pencil(int pick)
    {
        var (level, zone) = StartOnTwoColourSteps();
        // Before any pick the first palette entry is the one selected.
        Assert.Equal(level.ColorOption[0], zone.FillColor);
        Assert.Equal(level.ColorOption[0], level._pencilBody!.Color);

        Pick(pick);
        Assert.Equal(level.ColorOption[pick], zone.FillColor);
        Assert.Equal(level.ColorOption[pick], level._pencilBody.Color);
        // The palette stays up until the zone starts to paint.
        Assert.True(Panel.colorGroup!.gameObject.ActiveSelf);
        StepUntil(() => Game.GameState == GameState.PLAYING && level.Pencil.gameObject.ActiveSelf, 5);
        Panel.OnTouchDownPanel();
        StepUntil(() => zone.Painting, 5);
        Assert.False(Panel.colorGroup.gameObject.ActiveSelf);
    }

    private sealed class ThrowingRandom : Random
    {
        public override double NextDouble() => throw new InvalidOperationException("no new decoy expected");
    }

    [Fact]
    public void Each_palette_entry_gets_one_button_in_a_new_order_each_time()
    {
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(40);
        var plan = LevelPlan.LinesThenColours("France", 1, 1);
        plan.Colors = new List<Color> { Color.White, Color.Black };
        BuildScene(plan);
        StepUntil(() => Game.CurrentLevelManager != null, 5);
        Host.Step(2);
        var level = Level;
        Assert.Equal(6, level.ColorOption.Count);
        var orders = new HashSet<string>();
        for (var round = 0; round < 6; round++)
        {
            var names = Buttons.Select(b => b.Name).ToList();
            Assert.Equal(Enumerable.Range(0, 6).Select(i => "Color " + i).OrderBy(n => n), names.OrderBy(n => n));
            foreach (var b in Buttons)
            {
                var k = int.Parse(b.Name["Color ".Length..], CultureInfo.InvariantCulture);
                Assert.Equal(level.ColorOption[k], b.transform.GetChild(0).GetComponent<Image>()!.Color);
                Assert.True(b.ActiveSelf);
            }
            orders.Add(string.Join(",", names));
            level.ClearColorGroup();
            level.InitColorSelect();
            Host.Step();
        }
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void Picking_a_colour_sets_the_zone_the_pencil_and_the_tutorial()
    {
        var (level, zone) = StartOnTwoColourSteps();
        // The first frame preselects entry 0; the prompt asks for a colour and the pencil waits hidden.
        Assert.Equal(0, zone.ColorIndex);
        Assert.True(Overlay.IsActiveChooseColorTutorial());
        Assert.False(level.Pencil.gameObject.ActiveSelf);
        Assert.True(Panel.colorGroup!.gameObject.ActiveSelf);

        Pick(1);
        Assert.Equal(1, zone.ColorIndex);
        Assert.Equal(level.ColorOption[1], zone.FillColor);
        Assert.Equal(level.ColorOption[1], level._pencilBody!.Color);
        Assert.True(level.Pencil.gameObject.ActiveSelf);
        Assert.False(Overlay.IsActiveChooseColorTutorial());
        Assert.True(Overlay.IsActiveDrawTutorial());
        Assert.Equal(GameplayConstances.DRAG, Overlay.drawTutorialTxt!.text);
        Host.StepSeconds(0.3);
        Assert.Equal(zone.GetFirstPoint(), level.Pencil.LocalPosition);
    }

    [Fact]
    public void Selecting_on_a_line_step_changes_no_colour_and_toggles_the_tutorial()
    {
        SessionPref.RemoveFirstOpen();
        BuildScene(LevelPlan.Of("France", new StepPlan(false), new StepPlan(true, 1)));
        StepUntil(() => Game.CurrentLevelManager != null, 5);
        WaitPlaying();
        var level = Level;
        var zone = level.Draws[0].DrawTarget!;
        var fill = zone.FillColor;
        Assert.True(Overlay.IsActiveDrawTutorial());
        level.OnSelectColor(2, false);
        Assert.False(Overlay.IsActiveDrawTutorial());
        Assert.Equal("", Overlay.drawTutorialTxt!.text);
        Assert.Equal(0, zone.ColorIndex);
        Assert.Equal(fill, zone.FillColor);
        Assert.Equal(fill, level._pencilBody!.Color);
        level.OnSelectColor(2, false);
        Assert.True(Overlay.IsActiveDrawTutorial());
        Assert.Equal(GameplayConstances.TAP_AND_HOLD, Overlay.drawTutorialTxt.text);
        Assert.False(Panel.colorGroup!.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_colour_changed_half_way_counts_and_parks_the_pencil()
    {
        SessionPref.RemoveFirstOpen();
        BuildScene(LevelPlan.Of("France", new StepPlan(false), new StepPlan(true, 2)));
        StepUntil(() => Game.CurrentLevelManager != null, 5);
        PlayStep();
        var level = Level;
        WaitPlaying();
        Pick(1);
        StepUntil(() => Game.GameState == GameState.PLAYING && level.Pencil.gameObject.ActiveSelf, 5);
        Panel.OnTouchDownPanel();
        var zone = level.Draws[1].DrawTarget!;
        StepUntil(() => zone.Painting, 5);
        Panel.OnTouchUpPanel();
        Host.StepSeconds(0.2); // the pencil's pause hop
        // The palette hides while a zone paints, so only code (the auto-draw booster) changes it now.
        Assert.False(Panel.colorGroup!.gameObject.ActiveSelf);
        level.OnSelectColor(2, true);
        // Painting is under way, so the pencil is parked rather than sent back to the zone's start.
        Assert.Equal(LevelManager.PENCIL_PARK_POSITION, level.Pencil.LocalPosition);
        Assert.Equal(2, zone.ColorIndex);
        PlayStep(2);
        Assert.True(level.IsWin());
    }

    [Fact]
    public void A_loss_keeps_the_decoys_for_the_retry_and_a_win_forgets_them()
    {
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(12);
        BuildScene(Enumerable.Range(0, 14).Select(i => LevelPlan.LinesThenColours("C" + i, 1, 1)).ToArray());
        StepUntil(() => Game.CurrentLevelManager != null, 5);
        Host.Step(2);
        var level = Level;
        var palette = level.ColorOption.ToList();
        Assert.Equal(5, palette.Count);
        PlayToEnd(new Dictionary<int, int> { [1] = 4 });
        Host.Step(2);
        Assert.True(SessionPref.IsHadFakeColor());
        level.ResetOnLose();
        Host.Step();
        Assert.Equal(palette, level.ColorOption);
        Assert.Equal(5, Buttons.Count());
        PlayToEnd();
        Assert.False(SessionPref.IsHadFakeColor());
    }
}
