using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

/// <summary>When each mode starts moving, how fast and which way it goes, and what the auto-draw takes over.</summary>
public sealed class ModeTimingTests
{
    private static void Author(string mode, Draw d) => ZoneModes.Author(d, mode, circleRadius: 0.25f);

    [Theory]
    [InlineData("rows")]
    [InlineData("columns")]
    [InlineData("segments")]
    [InlineData("circle")]
    [InlineData("path")]
    [InlineData("free")]
    public void Every_mode_waits_a_quarter_second_before_it_paints(string mode)
    {
        using var f = new ZoneFixture(140, 60, author: d => Author(mode, d));
        if (mode == "free") f.Zone.CacheColorData();
        if (mode == "circle") f.Pencil.LocalPosition = new Vector3(0, 0.25f, 0);
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.2);
        Assert.False(f.Zone.Painting);
        Assert.Equal(0, f.Zone.currentTotalFillPos);
        f.Host.StepSeconds(0.1);
        Assert.True(f.Zone.Painting);
    }

    [Fact]
    public void A_point_segment_runs_from_its_start_towards_its_end_for_one_second_after_its_lead_in()
    {
        using var f = new ZoneFixture(200, 60, author: d => Author("segments", d));
        var lift = GameplayConstances.SPAWN_LEVEL_POSITION.Y;
        var seen = new List<(bool Painting, Vector3 P)>();
        f.PaintToEnd(30, _ => seen.Add((f.Zone.Painting, f.Pencil.Position)));
        var first = seen.FindIndex(s => s.Painting);
        // The lead-in ends on the segment's start when the quarter-second wait is over.
        Assert.InRange(first, 13, 16);
        Assert.Equal(-0.6f, seen[first].P.X, 3);
        Assert.Equal(0.2f + lift, seen[first].P.Y, 3);
        // Then the segment steers the pencil 1.2 units a second along its direction, for one second.
        var steps = seen.Skip(first + 1).Zip(seen.Skip(first + 2), (a, b) => b.P - a.P).ToList();
        var steered = steps.TakeWhile(d => MathF.Abs(d.X - 1.2f / 60f) < 0.001f && d.Y == 0f).Count();
        Assert.InRange(steered, 57, 60);
        // Past its second the row sweeps on at its own pace.
        Assert.Equal(5f / 60f, steps[steered + 1].X, 3);
    }

    [Fact]
    public void The_circle_runs_counter_clockwise_from_the_top_without_a_jump()
    {
        using var f = new ZoneFixture(140, 80, author: d => Author("circle", d));
        f.Pencil.LocalPosition = new Vector3(0, 0.25f, 0);
        var seen = new List<Vector3>();
        f.PaintToEnd(30, _ => { if (f.Zone.Painting) seen.Add(f.Pencil.LocalPosition); });
        Assert.NotEmpty(seen);
        // A corner counts as reached within 0.1, so the pencil snaps a little there, never across the circle.
        // Quadrants in the order the pencil enters them: upper left, lower left, lower right, upper right.
        static int Quadrant(Vector3 p) => p.Y >= 0 ? (p.X <= 0 ? 0 : 3) : (p.X <= 0 ? 1 : 2);
        var order = new List<int>();
        foreach (var p in seen.Where(p => p.Length() > 0.2f))
            if (order.Count == 0 || order[^1] != Quadrant(p)) order.Add(Quadrant(p));
        Assert.Equal(new[] { 0, 1, 2, 3 }, order.Take(4));
        for (var i = 1; i < seen.Count; i++) Assert.True(Vector3.Distance(seen[i], seen[i - 1]) < 0.15f, $"jump at frame {i}");
    }

    [Fact]
    public void The_free_hand_pencil_trails_the_finger_and_a_long_frame_lands_it_on_the_target()
    {
        using var f = new ZoneFixture(300, 100, author: d => Author("free", d));
        f.Zone.CacheColorData();
        var cam = Camera.Main!;
        var start = f.Pencil.Position;   // the zone's first point, where the pencil waits
        void Finger(Vector3 w) { var s = cam.WorldToScreenPoint(w); f.Host.PointerDown(new Vector2(s.X, s.Y)); }
        Finger(start);
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.3);
        var from = f.Pencil.Position;

        // At 60 frames a second the pencil covers a sixth of the way to its target in a frame.
        Finger(start + new Vector3(0.6f, 0, 0));
        f.Host.Step();
        Assert.Equal(0.1f, f.Pencil.Position.X - from.X, 2);

        // A frame long enough to cover the way and more only brings it onto the target.
        f.Host.Backend.FrameSeconds = 0.25;
        for (var i = 0; i < 4; i++) f.Host.Step();
        Assert.Equal(start.X + 0.6f, f.Pencil.Position.X, 3);
    }

    [Theory]
    [InlineData(true, 40)]
    [InlineData(false, 10)]
    public void The_auto_draw_takes_over_a_stroke_with_the_brush_of_its_step(bool colourStep, int radius)
    {
        using var f = new ZoneFixture(140, 60, author: d => Author("free", d));
        f.Level.Step = new DrawModel { IsSelectColor = colourStep };
        f.Zone.CacheColorData();
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.5);
        Assert.True(f.Zone.Painting);   // the player's free-hand stroke is under way

        f.Zone.ActiveHint();
        f.Zone.StartDraw(true);
        Assert.Equal(radius, f.Zone.MaxRadius);
        f.Host.StepSeconds(30);
        Assert.Single(f.Level.NextDraws);
    }
}
