using FlagPaint.Drawing;
using FlagPaint.LevelFormat;

namespace FlagPaint.Tests.Levels;

/// <summary>
/// A free-hand zone finishes once it looks painted to the player scribbling over it: a hand's zig-zag,
/// not a raster, leaves only edge pixels that are barely opaque or that the brush would have to chase
/// into thin tips, and those do not hold the zone open.
/// </summary>
public sealed class ScribbleTests
{
    /// <summary>Finger speed of a scribble, world units a second: a brisk rub.</summary>
    private const float FingerSpeed = 5f;
    /// <summary>How far short of the shape's edge a stroke turns, as a share of the brush radius: a hand keeps inside the lines.</summary>
    private const float TurnShort = 0.35f;

    /// <summary>
    /// A zig-zag down the shape and back up, the way a hand rubs colour in: strokes across the shape a
    /// little more than a brush's radius apart, each turning a little short of where the player sees the
    /// shape end near it (give or take a third of a brush, on a seeded wobble), slanting from one turn to the next.
    /// </summary>
    private static List<Vector3> ZigZag(FreeHandStage stage, int seed)
    {
        var zone = stage.Zone;
        var box = stage.Loaded.Box;
        var canvas = zone.drawZone!.Sprite!.Texture;
        int w = canvas.Width, h = canvas.Height;
        var plane = stage.Loaded.MaskPlane(w, h);
        var r = zone.maxRadius;
        var random = new Random(seed);
        float Wobble(float size) => (float)(random.NextDouble() * 2 - 1) * size;
        // The shape's extent over the strip a stroke along row y passes over.
        (int Left, int Right)? Extent(int y)
        {
            int left = int.MaxValue, right = -1;
            for (var yy = Math.Max(0, y - r / 2); yy <= Math.Min(h - 1, y + r / 2); yy++)
            {
                for (var x = box.MinX; x <= box.MaxX; x++)
                    if (plane[x + yy * w] >= ZoneMask.VisibleAlpha) { left = Math.Min(left, x); right = Math.Max(right, x); }
            }

            return right < 0 ? null : (left, right);
        }

        var route = new List<Vector3>();
        var spacing = 1.2f * r;
        var strokes = (int)MathF.Ceiling((box.MaxY - box.MinY) / spacing);
        void Pass(float offset, bool down)
        {
            for (var k = 0; k <= strokes; k++)
            {
                var y = (int)(box.MaxY - ((down ? k : strokes - k) + offset) * spacing);
                if (Extent(y) is not { } e) continue;
                var rightwards = k % 2 == 0;
                var inset = TurnShort * r;
                var from = (rightwards ? e.Left + inset : e.Right - inset) + Wobble(r / 3f);
                var to = (rightwards ? e.Right - inset : e.Left + inset) + Wobble(r / 3f);
                route.Add(zone.PixelToPosition((int)from, y + (int)Wobble(r / 4f)));
                route.Add(zone.PixelToPosition((int)to, y + (int)Wobble(r / 4f)));
            }
        }
        Pass(0.3f, down: true);
        Pass(0.8f, down: false);
        return route;
    }

    [Theory]
    [InlineData("canada.json", "leaf", 1)]
    [InlineData("canada.json", "leaf", 2)]
    [InlineData("canada.json", "leaf", 3)]
    [InlineData("canada.json", "leaf", 4)]
    [InlineData("canada.json", "leaf", 5)]
    [InlineData("canada.json", "leaf", 6)]
    [InlineData("pakistan.json", "crescent", 2)]
    [InlineData("algeria.json", "crescent", 2)]
    [InlineData("pakistan.json", "crescent", 1)]
    [InlineData("algeria.json", "crescent", 1)]
    public void A_hand_scribble_over_the_shape_finishes_it(string file, string zoneName, int seed)
    {
        using var stage = new FreeHandStage(file, zoneName);
        stage.PressOnPencil();
        stage.DragThrough(ZigZag(stage, seed), FingerSpeed);
        var zone = stage.Zone;
        Assert.True(stage.Done,
            $"{file} '{zoneName}' seed {seed}: {zone.currentTotalFillPos} of {zone.totalPos} counted pixels, {Draw.FillThreshold(zone.totalPos)} needed");
    }
}
