using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

/// <summary>How paint reaches the canvas the player sees: while a row is swept, after a stamp, after a clear and an undo.</summary>
public sealed class CanvasUploadTests
{
    private static void Rows(Draw d)
    {
        d.directionPainting = DirectionPainting.HORIZONTAL;
        d.turnDrawAll = 2;
    }

    [Fact]
    public void The_canvas_fills_in_behind_the_pencil_as_a_row_is_swept()
    {
        using var f = new ZoneFixture(400, 60, author: Rows);
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.55);   // the lead-in and the start wait are over, the first row runs
        Assert.True(f.Zone.Painting);
        var counts = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            f.Host.Step();
            counts.Add(f.PaintedCanvasPixels());
        }
        Assert.True(counts[0] > 0);
        Assert.True(counts[^1] > counts[0]);
        Assert.Empty(f.Level.NextDraws);
    }

    [Fact]
    public void Between_two_rows_a_lifted_finger_does_not_hop_the_pencil_aside()
    {
        using var f = new ZoneFixture(140, 60, author: Rows);
        f.Zone.StartDraw(false);
        var rows = 0;
        var wasEndline = false;
        // Step to the first turn: the pencil then leads in to the second row.
        for (var i = 0; i < 600 && rows == 0; i++)
        {
            f.Host.Step();
            if (f.Zone._endline && !wasEndline) rows++;
            wasEndline = f.Zone._endline;
        }
        Assert.True(f.Zone._endline);
        var hopTarget = f.Zone.tempPencilPosition + GameplayConstances.OFFSET_POSITION_PAUSE_PENCIL;
        var rowStart = f.Zone.PixelToPosition(f.Zone._maxZoneX, f.Zone._maxZoneY - 30);
        f.Zone.PauseDraw();
        f.Host.StepSeconds(0.3);
        Assert.NotEqual(hopTarget, f.Pencil.Position);
        Assert.Equal(rowStart.X, f.Pencil.Position.X, 2);   // the lead-in went on to the next row's start
        Assert.Equal(rowStart.Y, f.Pencil.Position.Y, 2);
    }

    public static TheoryData<string, int, int, int> Stamps => new()
    {
        // A stamp inside: a part of each row changes, and only that part is copied.
        { "part of the rows", 20, 30, 5 },
        // A stamp wider than the canvas: whole rows change and are copied at once.
        { "whole rows", 20, 45, 25 },
        // Near the top-right corner, rows and columns cut off by the canvas.
        { "corner", 38, 58, 6 },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void A_stamp_reaches_the_canvas_exactly_where_it_was_painted(string what, int x, int y, int radius)
    {
        using var f = new ZoneFixture(40, 60);
        f.ReadyToStamp(x, y);
        f.Zone.maxRadius = radius;
        f.Zone.AddColor();
        f.Host.Step();
        Assert.True(f.Zone.currentColor.Count(p => p.A != 0) > 0, what);
        Assert.Equal(f.Zone.currentColor, f.Canvas.Pixels);
        // A second stamp elsewhere keeps the first where it was.
        f.Pencil.Position = f.Zone.PixelToPosition(5, 5);
        f.Zone.maxRadius = 3;
        f.Zone.AddColor();
        f.Host.Step();
        Assert.Equal(f.Zone.currentColor, f.Canvas.Pixels);
    }

    [Fact]
    public void Clearing_the_canvas_uploads_the_clear()
    {
        using var f = new ZoneFixture(40, 20);
        f.ReadyToStamp(20, 10, growing: false);
        f.Zone.AddColor();
        f.Host.Step();
        f.Canvas.TakePendingRows(out _, out _);
        f.Zone.TransDrawZone();
        Assert.True(f.Canvas.TakePendingRows(out var yMin, out var yMax));
        Assert.Equal((0, 19), (yMin, yMax));
        Assert.Equal(0, f.PaintedCanvasPixels());
    }

    [Fact]
    public void A_stamp_laid_in_the_frame_before_an_undo_brings_no_paint_back()
    {
        using var f = new ZoneFixture(100, 60);
        f.ReadyToStamp(50, 30, growing: true);
        f.Zone.AddColor();               // its upload is due next frame
        f.Zone.Undo();
        f.Host.Step(20);
        Assert.Equal(0, f.PaintedCanvasPixels());
        Assert.All(f.Zone.currentColor, p => Assert.Equal(0, p.A));
        Assert.Empty(f.Zone.rippleEffects);

        // Painting again straight away: the old stamp does not grow back into the new paint.
        f.Zone._painting = true;
        f.Host.Step(20);
        Assert.Equal(0, f.Zone.currentTotalFillPos);
        Assert.Equal(0, f.PaintedCanvasPixels());
    }
}
