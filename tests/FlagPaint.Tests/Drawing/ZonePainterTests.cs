using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

public sealed class ZonePainterTests
{
    [Fact]
    public void First_point_and_position_sync()
    {
        using var f = new ZoneFixture(200, 100, author: d => { d._minZoneX = 20; d._maxZoneX = 150; d._minZoneY = 10; d._maxZoneY = 90; });
        var first = f.Zone.GetFirstPoint();
        Assert.Equal(-0.8f, first.X, 4);
        Assert.Equal(0.4f, first.Y, 4);

        // Far outside the box: clamped to the nearest box edge pixel.
        var synced = f.Zone.SyncPosition(new Vector3(-50, 50, 3));
        Assert.Equal((20, 90), f.Zone.PositionToPixel(synced, GameplayConstances.SPAWN_LEVEL_POSITION));
        Assert.Equal(0f, synced.Z);
        // The two mappings are inverse; syncing a synced position does not creep.
        for (var x = 0; x < 200; x += 7)
        {
            for (var y = 0; y < 100; y += 3)
                Assert.Equal((x, y), f.Zone.PositionToPixel(f.Zone.PixelToPosition(x, y), GameplayConstances.SPAWN_LEVEL_POSITION));
        }

        var p = f.Zone.SyncPosition(f.Zone.PixelToPosition(60, 40));
        Assert.Equal(p, f.Zone.SyncPosition(f.Zone.SyncPosition(p)));
    }

    [Fact]
    public void The_mapping_holds_from_the_moment_the_zone_exists_not_from_its_start()
    {
        using var f = new ZoneFixture(200, 100, author: d => { d._minZoneX = 20; d._maxZoneX = 150; d._minZoneY = 10; d._maxZoneY = 90; });
        // A second zone on the same canvas and mask, woken and driven in the same frame: its Start has not run.
        var go = new GameObject("Zone woken now");
        go.transform.SetParent(f.Root.transform, false);
        var fresh = go.AddComponent<Draw>();
        (fresh.rawSprite, fresh.drawZone) = (f.Zone.rawSprite, f.Zone.drawZone);
        (fresh._minZoneX, fresh._maxZoneX, fresh._minZoneY, fresh._maxZoneY) = (20, 150, 10, 90);

        Assert.Equal(f.Zone.GetFirstPoint(), fresh.GetFirstPoint());
        Assert.Equal(f.Zone.PixelToPosition(150, 90), fresh.PixelToPosition(150, 90));
        Assert.Equal(f.Zone.SyncPosition(new Vector3(-50, 50, 0)), fresh.SyncPosition(new Vector3(-50, 50, 0)));
    }

    [Theory]
    [InlineData(100, 3, 34, 3)]
    [InlineData(100, 4, 25, 4)]
    [InlineData(7, 1, 7, 1)]
    public void Band_sizes(int side, int turns, int band, int count) => Assert.Equal((band, count), Draw.Bands(side, turns));

    [Theory]
    [InlineData(1000, 995)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Free_hand_fill_threshold(int total, int threshold) => Assert.Equal(threshold, Draw.FillThreshold(total));

    [Fact]
    public void An_authored_radius_of_zero_paints_with_ten()
    {
        using var f = new ZoneFixture(40, 40);
        Assert.Equal(10, f.Zone.MaxRadius);
    }

    [Fact]
    public void Start_and_pause_state_table()
    {
        using var f = new ZoneFixture(200, 100);
        // Pausing during the start wait only sets the flag; the mode then starts paused.
        f.Zone.StartDraw(false);
        f.Zone.PauseDraw();
        var before = f.Pencil.Position;
        f.Host.StepSeconds(0.5);
        Assert.True(f.Zone.Painting);
        Assert.True(f.Zone.Pause);

        // Mid-row: resume waits for the 0.125 s hop back; the pause hops aside.
        f.Zone.StartDraw(false);
        Assert.True(f.Zone.Pause);
        f.Host.StepSeconds(0.15);
        Assert.False(f.Zone.Pause);
        f.Host.StepSeconds(0.1);
        var painting = f.Pencil.Position;
        f.Zone.PauseDraw();
        f.Host.StepSeconds(0.2);
        Assert.Equal(f.Zone.tempPencilPosition + GameplayConstances.OFFSET_POSITION_PAUSE_PENCIL, f.Pencil.Position);

        // Between two rows the resume is at once.
        f.Zone._endline = true;
        f.Zone.StartDraw(false);
        Assert.False(f.Zone.Pause);
        Assert.NotEqual(before, painting);
    }

    [Fact]
    public void Undo_leaves_no_paint_from_before_it()
    {
        using var f = new ZoneFixture(120, 60);
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.8);
        Assert.True(f.PaintedCanvasPixels() > 0);
        f.Zone.Undo();
        f.Host.Step(30);
        Assert.Equal(0, f.PaintedCanvasPixels());
        Assert.Equal(0, f.Zone.currentTotalFillPos);
        Assert.False(f.Zone.Painting);
        Assert.Null(f.Zone.drawProgress);
        // And the zone paints again afterwards, to its end.
        f.PaintToEnd();
        Assert.Single(f.Level.NextDraws);
    }
}
