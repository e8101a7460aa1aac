using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Screens;
using FlagPaint.Tests.Foundation;

namespace FlagPaint.Tests.Drawing;

/// <summary>
/// What a player sees of each painting mode beyond its completion: the order of the finishing touches,
/// the pencil's speeds and tilt, the lead-ins of the offset mode, where a path counts a point reached,
/// and how a stamp grows.
/// </summary>
public sealed class ModeMotionTests : FoundationTestBase
{
    private static AudioClip Clip(string name) => new(name, new short[500], 1, 1000);

    private static void Author(string mode, Draw d)
    {
        d.gameObject.AddComponent<SpriteRenderer>();   // the zone's own renderer, hidden first at completion
        ZoneModes.Author(d, mode);
    }

    /// <summary>
    /// Holds the finishing touches as they stand at the instant of the step change. As a record it
    /// compares by value, so one Assert.Equal checks the eight flags together.
    /// </summary>
    public sealed record Snapshot(bool RendererHidden, bool StampsCleared, bool LoopStopped, bool DonePlayed,
        bool Confetti, bool CanvasOff, bool FinalShown, bool StillPainting);

    /// <summary>
    /// Rows and columns have finished everything when the step changes. By then the circle has
    /// hidden its renderer and cleared its stamps, the path has just hidden its renderer, and both
    /// are still painting.
    /// </summary>
    public static TheoryData<string, Snapshot> Orders => new()
    {
        { "rows", new Snapshot(true, true, true, true, true, true, true, false) },
        { "columns", new Snapshot(true, true, true, true, true, true, true, false) },
        { "circle", new Snapshot(true, true, false, false, false, false, false, true) },
        { "path", new Snapshot(true, false, false, false, false, false, false, true) },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_mode_finishes_its_zone_in_its_own_order_around_the_step_change(string mode, Snapshot atStepChange)
    {
        SessionPref.InitData();
        using var f = new ZoneFixture(140, 60, author: d => Author(mode, d));
        f.Zone.activeRippleEffect = true;   // stamps stay alive while the zone paints, so clearing them shows
        var sound = new GameObject("Sound");
        var fx = new GameObject("fx").AddComponent<AudioSource>();
        // Looping keeps the half-second clip from running out by itself, so a silent source at the
        // step change means it was stopped.
        fx.Loop = true;
        var sm = sound.AddComponent<SoundManager>();
        (sm.soundAudioSource, sm.drawColor, sm.drawLine, sm.done) = (fx, Clip("color"), Clip("line"), Clip("done"));
        var effects = new GameObject("Effects").AddComponent<EffectManager>();
        var confettiTemplate = new GameObject("confetti");
        // Inactive, so the search for active objects named confetti finds a spawned copy and not
        // this template.
        confettiTemplate.SetActive(false);
        effects.miniConfeti = confettiTemplate;
        var device = (SilentAudioDevice)Audio.For(f.Host.World).Device;
        f.Host.Step();
        sm.ActiveSoundDraw(true, true);   // the drawing loop, as the level plays it while the finger is down

        // Stays null if the level is never told to move on, which fails the comparison below.
        Snapshot? seen = null;
        f.Level.OnNextDraw = () => seen = new Snapshot(
            !f.Zone._renderer!.Enabled,
            f.Zone.rippleEffects.Count == 0,
            !fx.IsPlaying,
            device.Played.Any(p => p.Clip == sm.done),
            f.Host.World.AllObjects(includeInactive: false).Any(o => o.Name.StartsWith("confetti", StringComparison.Ordinal)),
            !f.Zone.drawZone!.Enabled,
            f.Zone.finalImage!.gameObject.ActiveSelf,
            f.Zone.Painting);
        f.PaintToEnd();

        Assert.Equal(atStepChange, seen);
        // Whatever was still open at the step change must be closed by the end, in the circle and
        // path modes too.
        Assert.True(device.Played.Any(p => p.Clip == sm.done) && !fx.IsPlaying && f.Zone.rippleEffects.Count == 0);
    }

    /// <summary>Pencil positions of every frame from the moment the zone starts painting to its end.</summary>
    private static List<Vector3> Sweep(ZoneFixture f)
    {
        var path = new List<Vector3>();
        f.PaintToEnd(60, _ => { if (f.Zone.Painting) path.Add(f.Pencil.Position); });
        return path;
    }

    [Theory]
    [InlineData("rows")]
    [InlineData("columns")]
    public void Rows_and_columns_sweep_at_five_units_a_second(string mode)
    {
        using var f = new ZoneFixture(140, 60, author: d => Author(mode, d));
        var path = Sweep(f);
        // Moves between runs and near standstills are filtered out, leaving sweep frames of 5 / 60
        // = 0.083 units.
        var moves = path.Zip(path.Skip(1), (a, b) => b - a)
            .Where(d => mode == "rows" ? d.Y == 0 && MathF.Abs(d.X) > 0.02f : d.X == 0 && MathF.Abs(d.Y) > 0.02f)
            .Select(d => d.Length()).ToList();
        Assert.NotEmpty(moves);
        Assert.All(moves, m => Assert.Equal(5f / 60f, m, 3));
    }

    [Theory]
    [InlineData("rows", false)]
    [InlineData("rows", true)]
    [InlineData("columns", false)]
    [InlineData("columns", true)]
    public void The_first_run_starts_at_the_box_corner_and_the_offset_mode_leads_in_from_outside(string mode, bool offset)
    {
        using var f = new ZoneFixture(140, 60, author: d =>
        {
            Author(mode, d);
            (d._minZoneX, d._maxZoneX, d._minZoneY, d._maxZoneY) = (10, 129, 5, 54);
        });
        f.Zone.ActiveOffsetDraw = offset;
        var start = Sweep(f)[0];

        // Row 54 is the top of the box, since pixel rows count upwards. At 100 pixels a unit, rows
        // have a band of 50 / 2 = 25 pixels, so the offset start lies 0.2 left of the corner and
        // 0.125 below it; columns have 120 / 2 = 60, so it lies 0.3 right and 0.2 above.
        var corner = f.Zone.PixelToPosition(10, 54);
        var band = mode == "rows" ? (54 - 5 + 1) / 2 : (129 - 10 + 1) / 2;   // two bands, rounded up
        var expected = !offset ? corner
            : mode == "rows" ? corner + new Vector3(-0.2f, -band * 0.5f / 100f, 0)
            : corner + new Vector3(band * 0.5f / 100f, 0.2f, 0);
        Assert.Equal(expected.X, start.X, 2);
        Assert.Equal(expected.Y, start.Y, 2);
    }

    [Fact]
    public void The_pencil_leans_ten_degrees_into_its_travel_and_back()
    {
        // A wide zone: each run is long enough for the lean to settle near its ten degrees.
        using var f = new ZoneFixture(800, 60, author: d => Author("rows", d));
        var angles = new List<(float Dx, float Angle)>();
        var last = f.Pencil.Position;
        f.PaintToEnd(60, _ =>
        {
            var r = f.Pencil.Rotation;
            // For a turn about Z the quaternion holds the sine and cosine of half the angle, so
            // twice the arctangent of Z over W gives it back: Z 0.087 and W 0.996 make 10 degrees.
            angles.Add((f.Pencil.Position.X - last.X, 2 * MathF.Atan2(r.Z, r.W) * 180 / MathF.PI));
            last = f.Pencil.Position;
        });
        var right = angles.Where(a => a.Dx > 0.02f).Select(a => a.Angle).ToList();
        var left = angles.Where(a => a.Dx < -0.02f).Select(a => a.Angle).ToList();
        // Travel to the right leans positive, to the left negative. The lean approaches ten
        // degrees, so the extremes may fall up to a degree short.
        Assert.InRange(right.Max(), 9f, 10f);
        Assert.InRange(left.Min(), -10f, -9f);
        Assert.All(angles, a => Assert.InRange(a.Angle, -10.01f, 10.01f));
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 3)]
    public void A_path_moves_the_pencil_at_seven_on_colour_steps_and_three_on_line_steps(bool colourStep, float speed)
    {
        // The fixture variable is not assigned yet while its author callback runs, so the level is
        // reached through LevelHost.Instance.
        using var f = new ZoneFixture(140, 60, author: d =>
        {
            Author("path", d);
            ((FakeLevel)LevelHost.Instance!).Step = new DrawModel { IsSelectColor = colourStep };
        });
        var path = Sweep(f);
        var steps = path.Zip(path.Skip(1), (a, b) => (b - a).Length()).Where(s => s > 0).ToList();
        // The median step stands for the speed, 7 / 60 = 0.117 or 3 / 60 = 0.05, undisturbed by an
        // odd jump or a shortened step at a point.
        Assert.Equal(speed / 60f, steps.OrderBy(s => s).ElementAt(steps.Count / 2), 3);
    }

    [Theory]
    [InlineData(0.125f, 2)]   // 2 steps of 0.05 leave 0.025, under 0.03: the point is reached at the 3rd frame
    [InlineData(0.135f, 3)]   // 0.035 left after 2 steps is not yet within reach
    public void A_path_counts_a_point_reached_within_six_tenths_of_a_frame_step(float distance, int framesBeforeSnap)
    {
        var from = new Vector3(-0.6f, 0, 0);
        using var f = new ZoneFixture(140, 60, author: d =>
        {
            Author("path", d);
            d.pencilMovePoints = new[] { from, from + new Vector3(distance, 0, 0), new Vector3(0.6f, 0.1f, 0) };
        });
        var local = new List<Vector3>();
        f.PaintToEnd(60, _ => { if (f.Zone.Painting) local.Add(f.Pencil.LocalPosition); });
        var target = from + new Vector3(distance, 0, 0);
        // Exact equality asks for the pencil to be set onto the point, not just near it. The
        // zero-based index equals the number of painting frames recorded before that; -1 means it
        // never landed there and fails the test.
        var snap = local.FindIndex(p => p.X == target.X && p.Y == target.Y);
        Assert.Equal(framesBeforeSnap, snap);
    }

    [Fact]
    public void The_circle_takes_each_corner_once_within_a_tenth_of_it()
    {
        // r = 0.33 at 3 units a second: 0.05 a frame. Each leg ends on the first step that leaves less than
        // 0.1 to its corner: 5 steps for the half sides (0.33), 12 for the sides (0.66), 46 in all.
        using var f = new ZoneFixture(140, 80, author: d =>
        {
            Author("circle", d);
            d.radiusCircle = 0.33f;
        });
        // Starting in the middle of the top side makes the first and last legs half sides: 5 + 3 x
        // 12 + 5 = 46.
        f.Pencil.LocalPosition = new Vector3(0, 0.33f, 0);
        var steps = 0;
        // Counting stops at the step change, because the circle goes on painting after it.
        f.PaintToEnd(60, _ => { if (f.Zone.Painting && f.Level.NextDraws.Count == 0) steps++; });
        Assert.InRange(steps, 45, 47);
    }

    [Fact]
    public void A_growing_stamp_adds_a_pixel_of_radius_one_frame_after_it_is_laid_then_every_eighth_frame()
    {
        using var f = new ZoneFixture(100, 100);
        f.ReadyToStamp(50, 50, growing: true);

        f.Zone.AddColor();
        var counts = new List<int> { f.Zone.currentTotalFillPos };
        // Seventeen frames cover three growth steps, at frames 1, 9 and 17; counts[n] is the total
        // after frame n, with counts[0] taken before any frame.
        for (var frame = 1; frame <= 17; frame++)
        {
            f.Host.Step();
            counts.Add(f.Zone.currentTotalFillPos);
        }

        // Radius 10 (331 pixels), 11 after one frame (399), 12 eight frames later, 13 eight after that.
        Assert.Equal(331, counts[0]);
        Assert.Equal(399, counts[1]);
        Assert.Equal(399, counts[8]);
        Assert.True(counts[9] > 399);
        Assert.Equal(counts[9], counts[16]);
        Assert.True(counts[17] > counts[9]);
    }
}
