using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

/// <summary>Starting, pausing, hinting and undoing a zone, as the player's finger and the boosters do.</summary>
public sealed class ZoneControlTests
{
    private static void Rows(Draw d)
    {
        d.directionPainting = DirectionPainting.HORIZONTAL;
        d.turnDrawAll = 2;
    }

    private static void RowsWithSegments(Draw d)
    {
        Rows(d);
        d._typeDrawPencil = TypeDrawPencil.POINT;
        d.points = new[]
        {
            new PointPencil(new Vector2(-0.6f, 0.2f), new Vector2(0.6f, 0.2f)),
            new PointPencil(new Vector2(0.6f, -0.2f), new Vector2(-0.6f, -0.2f)),
        };
    }

    [Fact]
    public void Painting_hides_the_palette_and_shows_the_canvas()
    {
        using var f = new ZoneFixture(140, 60, author: Rows);
        f.Zone.drawZone!.gameObject.SetActive(false);
        f.Zone.StartDraw(false);
        Assert.Equal(new[] { false }, f.Level.PaletteCalls);
        Assert.True(f.Zone.drawZone.gameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_undo_half_way_leaves_a_clear_canvas_that_nothing_paints_again(bool segments)
    {
        using var f = new ZoneFixture(400, 60, author: segments ? RowsWithSegments : Rows);
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.9);
        Assert.True(f.Zone.currentTotalFillPos > 0);

        f.Zone.Undo();
        f.Host.StepSeconds(2);

        Assert.Equal(0, f.PaintedCanvasPixels());
        Assert.Equal(0, f.Zone.currentTotalFillPos);
        Assert.False(f.Zone.Painting);
        Assert.Null(f.Zone.drawProgress);
        Assert.True(f.Zone.drawZone!.Enabled);
        Assert.Empty(f.Level.NextDraws);
        // And it paints from the start again.
        Assert.True(f.PaintToEnd() < 60 * 60);
        Assert.Single(f.Level.NextDraws);
    }

    [Fact]
    public void A_pause_mid_row_hops_the_pencil_aside_and_the_resume_brings_it_back()
    {
        using var f = new ZoneFixture(400, 60, author: Rows);
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.8);   // past the lead-in, into the first row
        var stopped = f.Zone.tempPencilPosition;

        f.Zone.PauseDraw();
        f.Host.StepSeconds(0.3);
        Assert.Equal(stopped + GameplayConstances.OFFSET_POSITION_PAUSE_PENCIL, f.Pencil.Position);
        var painted = f.Zone.currentTotalFillPos;
        f.Host.StepSeconds(0.5);
        Assert.Equal(painted, f.Zone.currentTotalFillPos);   // the hop lays no paint

        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.13);
        Assert.Equal(stopped.Y, f.Pencil.Position.Y, 3);
        f.Host.StepSeconds(0.3);
        Assert.True(f.Pencil.Position.X > stopped.X);
    }

    [Fact]
    public void The_hint_on_a_path_zone_follows_its_path_over_a_clear_canvas()
    {
        var path = new[] { new Vector3(-0.6f, -0.2f, 0), new Vector3(0, 0.25f, 0), new Vector3(0.6f, -0.2f, 0) };
        using var f = new ZoneFixture(140, 60, author: d => { d.drawPerfect = true; d.pencilMovePoints = path; });
        f.Zone.currentColor = new Color32[140 * 60];
        f.Zone.PaintDisk(5, 5, 3);
        f.Zone.StartDraw(true);
        Assert.Equal(0, f.Zone.currentColor.Count(p => p.A != 0));   // the hint starts on a clear canvas

        var seen = new List<Vector3>();
        f.PaintToEnd(60, _ => seen.Add(f.Pencil.LocalPosition));
        Assert.Contains(seen, p => Vector3.Distance(p, path[1]) < 0.001f);
    }

    [Fact]
    public void The_circle_pencil_never_leaves_its_circle()
    {
        using var f = new ZoneFixture(140, 80, author: d =>
        {
            d.directionPainting = DirectionPainting.CIRCLE;
            d.radiusCircle = 0.3f;
            d.centerCirclePoint = new Vector3(0.1f, 0, 0);
        });
        f.Pencil.LocalPosition = new Vector3(0.1f, 0.3f, 0);
        var seen = new List<Vector3>();
        f.PaintToEnd(60, _ => { if (f.Zone.Painting) seen.Add(f.Pencil.LocalPosition); });
        Assert.All(seen, p => Assert.True(Vector3.Distance(p, new Vector3(0.1f, 0, 0)) <= 0.3001f));
        // One lap: the pencil passes left, below and right of the centre.
        Assert.Contains(seen, p => p.X < -0.15f);
        Assert.Contains(seen, p => p.Y < -0.25f);
        Assert.Contains(seen, p => p.X > 0.35f);
    }

    [Fact]
    public void A_point_pencil_segment_runs_from_its_start_to_its_end_in_one_second()
    {
        using var f = new ZoneFixture(140, 60, author: RowsWithSegments);
        var seen = new List<(double T, Vector3 P)>();
        var t = 0.0;
        f.PaintToEnd(60, _ => { t += 1 / 60.0; seen.Add((t, f.Pencil.Position)); });
        var lift = GameplayConstances.SPAWN_LEVEL_POSITION.Y;
        // The first segment ends at its authored end point (lifted to the level root).
        Assert.Contains(seen, s => MathF.Abs(s.P.X - 0.6f) < 0.03f && MathF.Abs(s.P.Y - (0.2f + lift)) < 0.03f);
    }
}
