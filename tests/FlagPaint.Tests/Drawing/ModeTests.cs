using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

public sealed class ModeTests
{
    public static TheoryData<string> Modes => new() { "rows", "columns", "rows-point", "circle", "path", "free" };

    private static void Author(string mode, Draw d) =>
        ZoneModes.Author(d, mode, rows: 3, path: new[] { new Vector3(-0.6f, 0, 0), new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0, 0) });

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_paints_to_completion_with_one_step_change(string mode)
    {
        using var f = new ZoneFixture(140, 60, author: d => Author(mode, d));
        if (mode == "free") f.Zone.CacheColorData();
        var finalShownAtNext = false;
        var paintingAtNext = true;
        f.Level.OnNextDraw = () =>
        {
            finalShownAtNext = f.Zone.finalImage!.gameObject.ActiveSelf;
            paintingAtNext = f.Zone.Painting;
        };
        var cam = Camera.Main!;
        void Finger(Vector3 world)
        {
            var screen = cam.WorldToScreenPoint(world);
            f.Host.PointerDown(new Vector2(screen.X, screen.Y));
        }
        // Free hand: the finger sweeps the zone row by row, from its top-left corner where the pencil waits.
        var topLeft = f.Zone.PixelToPosition(0, 59);
        if (mode == "free") Finger(topLeft);
        var frames = f.PaintToEnd(60, frame =>
        {
            if (mode != "free") return;
            frame -= 20;                      // the finger waits out the zone's start
            if (frame < 0) return;
            var row = frame / 80;             // 60 frames across, then a pause at the end of the row
            var along = Math.Min(frame % 80 / 59f, 1f);
            var x = row % 2 == 0 ? along : 1 - along;
            Finger(topLeft + new Vector3(x * 1.39f, -Math.Min(row * 0.1f, 0.59f), 0));
        });

        Assert.Equal(new[] { (1, true) }, f.Level.NextDraws);
        f.Host.Step(120);
        Assert.Single(f.Level.NextDraws);
        Assert.False(f.Zone.Painting);
        Assert.Null(f.Zone.drawProgress);
        Assert.False(f.Zone.drawZone!.Enabled);
        Assert.True(f.Zone.finalImage!.gameObject.ActiveSelf);
        Assert.Equal(f.Zone.fillColor, f.Zone.finalImage.Color);
        Assert.True(frames < 60 * 60);
        Assert.True(f.Zone.currentTotalFillPos > 0 || mode == "free");

        // Rows and columns finish the zone before the step change; the others change step first.
        var expectShown = mode is "rows" or "columns" or "rows-point";
        Assert.Equal(expectShown, finalShownAtNext);
        Assert.Equal(!expectShown, paintingAtNext);
    }

    [Theory]
    [InlineData("rows", 1, -1)]
    [InlineData("columns", -1, 1)]
    public void Rows_run_right_then_left_from_the_top_and_columns_down_then_up_from_the_left(
        string mode, int firstTravel, int bandStep)
    {
        using var f = new ZoneFixture(140, 60, author: d => Author(mode, d));
        var alongX = mode == "rows";
        var path = new List<Vector3>();
        f.PaintToEnd(60, _ => path.Add(f.Pencil.Position));

        // A sweep frame moves the pencil along the travel axis only; a new run starts where it turns.
        var runs = new List<(int Sign, float Band)>();
        for (var i = 1; i < path.Count; i++)
        {
            var d = path[i] - path[i - 1];
            var (along, across) = alongX ? (d.X, d.Y) : (d.Y, d.X);
            if (across != 0 || MathF.Abs(along) < 0.02f) continue;
            var sign = Math.Sign(along);
            if (runs.Count == 0 || runs[^1].Sign != sign) runs.Add((sign, alongX ? path[i].Y : path[i].X));
        }

        Assert.Equal(new[] { firstTravel, -firstTravel, firstTravel }, runs.Select(r => r.Sign));
        for (var i = 1; i < runs.Count; i++) Assert.Equal(bandStep, Math.Sign(runs[i].Band - runs[i - 1].Band));
    }

    // Two lines five pixels thick (from the given first pixel row or column) in the two bands of a
    // 140 x 60 zone: far from their bands' lines, or at the rim of the brush's reach there.
    [Theory]
    [InlineData(DirectionPainting.HORIZONTAL, 40, 10)]
    [InlineData(DirectionPainting.HORIZONTAL, 49, 20)]
    [InlineData(DirectionPainting.VERTICAL, 30, 100)]
    [InlineData(DirectionPainting.VERTICAL, 3, 73)]
    public void An_automatic_sweep_runs_along_divider_lines_wherever_they_lie_in_their_bands(DirectionPainting direction, int first, int second)
    {
        var rows = direction == DirectionPainting.HORIZONTAL;
        bool OnLine(int x, int y)
        {
            var at = rows ? y : x;
            return at >= first && at <= first + 4 || at >= second && at <= second + 4;
        }
        using var f = new ZoneFixture(140, 60, OnLine, d =>
        {
            d.directionPainting = direction;
            d.turnDrawAll = 2;
            d.maxRadius = 6;
        });

        f.PaintToEnd();

        var onLines = Enumerable.Range(0, 140 * 60).Count(i => OnLine(i % 140, i / 140));
        Assert.Single(f.Level.NextDraws);
        Assert.Equal(onLines, f.PaintedCanvasPixels());
    }

    [Theory]
    [InlineData(DirectionPainting.HORIZONTAL, 0f)]
    [InlineData(DirectionPainting.VERTICAL, 0.2f)]
    public void In_offset_mode_a_column_segment_lifts_the_pencil_and_a_row_segment_does_not(
        DirectionPainting direction, float lift)
    {
        Vector3 PencilHalfWayAlongTheFirstSegment(bool offsetMode)
        {
            using var f = new ZoneFixture(140, 60, author: d =>
            {
                d.directionPainting = direction;
                d.turnDrawAll = 2;
                d._typeDrawPencil = TypeDrawPencil.POINT;
                d.points = new[]
                {
                    new PointPencil(new Vector2(-0.6f, 0.2f), new Vector2(0.6f, 0.2f)),
                    new PointPencil(new Vector2(0.6f, -0.2f), new Vector2(-0.6f, -0.2f)),
                };
            });
            f.Zone.ActiveOffsetDraw = offsetMode;
            f.Zone.StartDraw(false);
            // The segment's lead-in and standstill are over; its second of travel is half run.
            f.Host.StepSeconds(1.0);
            return f.Pencil.Position;
        }

        var shift = PencilHalfWayAlongTheFirstSegment(true) - PencilHalfWayAlongTheFirstSegment(false);
        Assert.Equal(0f, shift.X, 3);
        Assert.Equal(lift, shift.Y, 3);
    }

    [Fact]
    public void The_hint_paints_a_colour_step_with_radius_forty_then_the_authored_radius_returns()
    {
        using var f = new ZoneFixture(140, 60, author: d => { d.isHandDraw = true; d.maxRadius = 12; });
        f.Level.Step = new DrawModel { IsSelectColor = true };
        f.Zone.ActiveHint();
        f.Zone.StartDraw(true);
        Assert.Equal(40, f.Zone.MaxRadius);
        // A free-hand zone without path points is swept by its rows.
        f.Host.StepSeconds(30);
        Assert.Single(f.Level.NextDraws);
        f.Zone.Undo();
        f.Zone.StartDraw(false);
        Assert.Equal(12, f.Zone.MaxRadius);
    }

    [Fact]
    public void A_slow_free_hand_drag_still_moves_the_pencil()
    {
        using var f = new ZoneFixture(140, 60, author: d => { d.isHandDraw = true; d.maxRadius = 12; });
        f.Zone.CacheColorData();
        var cam = Camera.Main!;
        var start = f.Zone.PixelToPosition(0, 59);
        void Finger(Vector3 w) { var s = cam.WorldToScreenPoint(w); f.Host.PointerDown(new Vector2(s.X, s.Y)); }
        Finger(start);
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.3);
        // A third of a pixel per frame, to the right, for two seconds: 40 pixels in all.
        for (var i = 1; i <= 120; i++)
        {
            Finger(start + new Vector3(i * 0.01f / 3f, 0, 0));
            f.Host.Step();
        }
        f.Host.StepSeconds(0.5);
        Assert.InRange(f.Pencil.Position.X - start.X, 0.38f, 0.42f);
    }

    [Fact]
    public void A_long_frame_cannot_throw_the_free_hand_pencil_past_its_target()
    {
        using var f = new ZoneFixture(140, 60, author: d => { d.isHandDraw = true; d.maxRadius = 12; });
        f.Zone.CacheColorData();
        f.Host.PointerDown(new Vector2(540, 960));
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.3);
        f.Host.Backend.FrameSeconds = 0.3;   // three times the frame that would land the pencil exactly
        f.Host.PointerMove(new Vector2(560, 960));
        for (var i = 0; i < 5; i++)
        {
            f.Host.Step();
            var (x, y) = f.Zone.PositionToPixel(f.Pencil.Position, GameplayConstances.SPAWN_LEVEL_POSITION);
            Assert.InRange(x, f.Zone._minZoneX - 1, f.Zone._maxZoneX + 1);
            Assert.InRange(y, f.Zone._minZoneY - 1, f.Zone._maxZoneY + 1);
        }
    }
}
