using FlagPaint.Drawing;
using FlagPaint.LevelFormat;

namespace FlagPaint.Tests.Drawing;

public sealed class StampTests
{
    [Fact]
    public void Column_half_heights_of_a_radius_ten_disk() => Assert.Equal(new[] { 10, 10, 10, 10, 9, 9, 8, 7, 6, 4 }, Enumerable.Range(0, 10).Select(dx => Draw.CalCircle(10, dx)));

    /// <summary>
    /// A column of half-height h holds 2h + 1 pixels, and the columns run from -(r - 1) to r - 1.
    /// Radius 2 has three columns of 5, hence 15; radius 10 has 21 in the middle and 155 on either
    /// side, hence 331.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 15)]
    [InlineData(10, 331)]
    [InlineData(40, 5095)]
    public void A_disk_on_fresh_ground_paints_and_counts_each_pixel_once(int radius, int expected)
    {
        using var f = new ZoneFixture(200, 200);
        f.Zone.currentColor = new Color32[200 * 200];
        f.Zone.PaintDisk(100, 100, radius);
        Assert.Equal(expected, f.Zone.currentTotalFillPos);
        f.Zone.PaintDisk(100, 100, radius);   // painted ground costs only the tests
        Assert.Equal(expected, f.Zone.currentTotalFillPos);
        Assert.Equal(expected, f.Zone.currentColor.Count(p => p.A != 0));
    }

    [Fact]
    public void Growing_from_ten_to_eleven_adds_sixty_eight_pixels()
    {
        using var f = new ZoneFixture(100, 100);
        f.Zone.currentColor = new Color32[100 * 100];
        f.Zone.PaintDisk(50, 50, 10);
        // The larger disk covers the smaller one, so the count rises by 399 - 331 = 68.
        f.Zone.PaintDisk(50, 50, 11);
        Assert.Equal(399, f.Zone.currentTotalFillPos);
    }

    [Fact]
    public void Paint_stays_inside_the_mask_and_the_buffer()
    {
        // Left half of a 40 x 20 mask belongs to the zone.
        using var f = new ZoneFixture(40, 20, (x, _) => x < 20);
        f.Zone.currentColor = new Color32[40 * 20];
        f.Zone.PaintDisk(-3, 10, 10);   // centre left of the mask: only columns 0.. are touched
        f.Zone.PaintDisk(25, 18, 10);   // over the right edge of the zone and the top of the buffer
        var painted = f.Zone.currentColor.Select((p, i) => (p, x: i % 40, y: i / 40)).Where(t => t.p.A != 0).ToList();
        Assert.NotEmpty(painted);
        Assert.All(painted, t => Assert.True(t.x < 20));
        // The two columns along the zone's outline are painted but not counted; the canvas edge is no outline.
        Assert.Equal(painted.Count(t => t.x < 18), f.Zone.currentTotalFillPos);
        Assert.All(painted, t => Assert.Equal(new Color32(255, 0, 0, 255), t.p));
    }

    /// <summary>A 9 x 9 plane: '#' opaque, '+' barely opaque, '.' clear; which pixels hold a free-hand zone open.</summary>
    public static TheoryData<string, string, int> CountedPlanes => new()
    {
        // A square well inside: only its pixels two in from the outline count.
        { "square", ".........|.#######.|.#######.|.#######.|.#######.|.#######.|.#######.|.#######.|.........", 9 },
        // A faint rim does not count, nor does it make an outline of its own.
        { "faint rim", "+++++++++|+#######+|+#######+|+#######+|+#######+|+#######+|+#######+|+#######+|+++++++++", 9 },
        // Solid to the plane's edges: the canvas edge is no outline, so all of it counts.
        { "whole", "#########|#########|#########|#########|#########|#########|#########|#########|#########", 81 },
        // Thinner than the inset everywhere: what is seen of it counts.
        { "thin bar", ".........|.........|.........|.#######.|.#######.|.........|.........|.........|.........", 14 },
        // Only barely opaque: every pixel counts, so the zone can still finish.
        { "all faint", ".........|.........|..+++....|..+++....|.........|.........|.........|.........|.........", 6 },
    };

    [Theory]
    [MemberData(nameof(CountedPlanes))]
    public void The_fill_test_counts_what_a_player_sees_and_can_reach(string what, string rows, int expected)
    {
        var lines = rows.Split('|').Reverse().ToArray();   // bottom row first
        var alpha = lines.SelectMany(l => l.Select(c => c switch { '#' => (byte)255, '+' => (byte)40, _ => (byte)0 })).ToArray();
        var counted = ZoneMask.CountedPlane(alpha, 9, 9);
        Assert.True(expected == counted.Count(c => c != 0), what);
        Assert.Equal(expected, ZoneMask.CountPixels(alpha, 9, 9, 0, 9, 0, 9));
    }

    [Fact]
    public void A_mask_of_the_zones_box_alone_paints_as_the_whole_canvas_mask_does()
    {
        // The zone: columns 20..39, rows 10..29 of a 60 x 40 canvas, with a clear pixel in it.
        static bool Inside(int x, int y) => x is >= 20 and < 40 && y is >= 10 and < 30 && (x, y) != (25, 15);
        using var whole = new ZoneFixture(60, 40, Inside);
        using var boxed = new ZoneFixture(60, 40, Inside, author: d =>
        {
            var box = new Texture2D(22, 22, TextureFormat.Alpha8, "box mask");
            for (var y = 0; y < 22; y++)
            {
                for (var x = 0; x < 22; x++)
                    if (Inside(x + 19, y + 9)) box.AlphaPixels[x + y * 22] = 255;
            }

            d.rawSprite = Sprite.Create(box);
            (d._maskX, d._maskY) = (19, 9);
        });
        Assert.Empty(boxed.Zone.Validate());

        foreach (var f in new[] { whole, boxed })
        {
            f.Zone.currentColor = new Color32[60 * 40];
            f.Zone.PaintDisk(22, 12, 10);   // over the box's bottom-left corner
            f.Zone.PaintDisk(45, 32, 6);    // beyond its top-right corner
            f.Zone.PaintDisk(0, 39, 12);    // far from it, at the canvas corner
        }
        Assert.Equal(whole.Zone.currentTotalFillPos, boxed.Zone.currentTotalFillPos);
        Assert.Equal(whole.Zone.currentColor, boxed.Zone.currentColor);
        Assert.True(boxed.Zone.currentTotalFillPos > 0);
        Assert.Equal(whole.Zone.PositionToPixel(new Vector3(0.1f, 1.3f, 0), GameplayConstances.SPAWN_LEVEL_POSITION),
            boxed.Zone.PositionToPixel(new Vector3(0.1f, 1.3f, 0), GameplayConstances.SPAWN_LEVEL_POSITION));
    }

    [Fact]
    public void The_fifty_first_stamp_stops_the_oldest_and_uploads_wait_a_frame()
    {
        using var f = new ZoneFixture(100, 100);
        f.ReadyToStamp(50, 50);
        f.Zone._pause = true;   // stamps then neither grow nor end
        // Emptying the pending range here keeps the set-up's rows out of the range checked at the
        // end.
        f.Canvas.TakePendingRows(out _, out _);   // the clear at set-up
        f.Zone.AddColor();
        var first = f.Zone.rippleEffects.Peek()!;
        Assert.Equal(0, f.PaintedCanvasPixels());            // painted into the buffer only
        for (var i = 0; i < 50; i++) f.Zone.AddColor();
        Assert.Equal(50, f.Zone.rippleEffects.Count);
        Assert.False(first.IsRunning);

        f.Host.Step();
        Assert.Equal(f.Zone.currentTotalFillPos, f.PaintedCanvasPixels());   // uploaded one frame later
        Assert.True(f.Canvas.HasPendingUpload);
        // The stamps share centre row 50 and radius 10, so the range is 40 to 60, both ends
        // included.
        f.Canvas.TakePendingRows(out var yMin, out var yMax);
        Assert.Equal((40, 60), (yMin, yMax));                                // only the painted rows
    }

    [Fact]
    public void Stopping_an_ended_stamp_leaves_a_later_stamp_on_its_routine_alone()
    {
        using var f = new ZoneFixture(100, 100);
        f.ReadyToStamp(30, 50, growing: true);
        f.Zone.AddColor();
        f.Zone._painting = false;   // the stamp ends at its first growth step
        f.Host.Step();
        Assert.False(f.Zone.rippleEffects.Peek().IsRunning);

        f.Zone._painting = true;
        f.Pencil.Position = f.Zone.PixelToPosition(70, 50);
        f.Zone.AddColor();               // laid on the routine the ended stamp left
        f.Zone.ClearEffectRipple(1);     // the ended stamp's handle leaves the queue
        f.Host.Step();

        Assert.True(f.Zone.rippleEffects.Peek().IsRunning);
        // The centres are 40 pixels apart, so the disks do not overlap and their totals add: 331
        // for the stamp that ended ungrown, 399 for the one at radius 11.
        Assert.Equal(331 + 399, f.Zone.currentTotalFillPos);   // the later stamp grew to 11
    }

    [Fact]
    public void A_stamp_laid_while_paused_uploads_a_frame_later_and_grows_only_once_the_pause_ends()
    {
        using var f = new ZoneFixture(100, 100);
        f.ReadyToStamp(50, 50, growing: true);
        f.Zone._pause = true;
        f.Zone.AddColor();
        f.Host.Step();
        Assert.Equal(331, f.PaintedCanvasPixels());
        // Without the pause, growth steps would have come at frames 1, 9 and 17 by now.
        f.Host.Step(20);
        Assert.Equal(331, f.Zone.currentTotalFillPos);
        Assert.True(f.Zone.rippleEffects.Peek().IsRunning);

        f.Zone._pause = false;
        f.Host.Step();
        Assert.Equal(399, f.Zone.currentTotalFillPos);
    }

    [Fact]
    public void Nothing_is_stamped_while_the_zone_is_not_painting()
    {
        using var f = new ZoneFixture(50, 50);
        f.Zone.AddColor();
        Assert.Empty(f.Zone.rippleEffects);
    }

    [Fact]
    public void A_stamp_of_a_zone_without_ripples_never_grows()
    {
        using var f = new ZoneFixture(100, 100);
        f.ReadyToStamp(50, 50, growing: false);
        f.Zone.AddColor();
        // Thirty frames go well past the first growth step, which a growing stamp takes one frame
        // after it is laid.
        f.Host.Step(30);
        Assert.Equal(331, f.Zone.currentTotalFillPos);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(39, 19)]
    [InlineData(0, 19)]
    [InlineData(39, 0)]
    public void A_stamp_on_a_corner_paints_the_corner_pixel_itself(int x, int y)
    {
        using var f = new ZoneFixture(40, 20);
        f.Zone.currentColor = new Color32[40 * 20];
        f.Zone.PaintDisk(x, y, 2);
        Assert.NotEqual(0, f.Zone.currentColor[y * 40 + x].A);
        // The neighbour is taken on the inner side, column 1 at the left edge and 38 at the right,
        // to show that the clipped disk still covers more than its centre.
        Assert.NotEqual(0, f.Zone.currentColor[y * 40 + (x == 0 ? 1 : x - 1)].A);
    }
}
