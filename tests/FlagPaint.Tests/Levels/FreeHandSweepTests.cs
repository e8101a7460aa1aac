using FlagPaint.Drawing;
using FlagPaint.LevelFormat;

namespace FlagPaint.Tests.Levels;

/// <summary>
/// Every free-hand zone of every level finishes under a player's rubbing, not only under a raster that
/// visits every pixel: one pass of coarse rows and one of coarse columns over the zone, the lines a little
/// closer than the brush is wide, at a steady finger speed, the pencil lagging behind as it does, in a
/// few ways a player turns and lays the passes. A zone whose thin tips or corners such a sweep leaves
/// unpainted stalls just short of its threshold with nothing left that the player can see.
/// </summary>
public sealed class FreeHandSweepTests
{
    /// <summary>Finger speed of the sweep, world units a second.</summary>
    private const float FingerSpeed = 4f;
    /// <summary>Distance between passes as a share of the brush radius: bands of 2r overlap a little.</summary>
    private const float PassSpacing = 1.6f;

    /// <summary>How the player's passes end: where the shape ends, or just short of the box's sides.</summary>
    public enum Turn { AtTheShape, ShortOfTheBox }

    /// <summary>Where the first pass lies within its band: a player's passes fall anywhere on the shape.</summary>
    private static readonly float[] Phases = [0.35f, 0.5f, 0.65f];

    public static TheoryData<string, string, Turn, float> FreeHandZones()
    {
        var data = new TheoryData<string, string, Turn, float>();
        var dir = Path.Combine(LevelFixture.RepoRoot, "assets", "levels");
        foreach (var country in LevelFiles.ReadOrder(dir))
        {
            var file = LevelFiles.FileNameFor(country);
            foreach (var zone in LevelReader.Read(Path.Combine(dir, file)).Zones!.Where(z => z.Mode == "free"))
            {
                foreach (var turn in Enum.GetValues<Turn>())
                {
                    foreach (var phase in Phases)
                        data.Add(file, zone.Name!, turn, phase);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FreeHandZones))]
    public void A_coarse_sweep_of_rows_then_columns_finishes_the_zone(string file, string zoneName, Turn turn, float phase)
    {
        using var stage = new FreeHandStage(file, zoneName);
        var zone = stage.Zone;
        stage.PressOnPencil();
        stage.DragThrough(Route(zone, stage.Loaded, turn, phase), FingerSpeed);
        Assert.True(stage.Done,
            $"{file}: free-hand zone '{zoneName}', passes turning {turn} at phase {phase}: stops at {100f * zone.currentTotalFillPos / zone.totalPos:0.0} percent " +
            $"({zone.currentTotalFillPos} of {zone.totalPos} pixels, {Draw.FillThreshold(zone.totalPos)} needed) after a pass " +
            $"of rows and one of columns with its brush of radius {zone.maxRadius}; widen the brush (maxRadius) or round the zone's thin tips");
    }

    /// <summary>
    /// The finger's corners, in world positions: rows from the top, then columns from the left, as few
    /// as cover the box at the spacing, each line at <paramref name="phase"/> of its band. A pass turns
    /// where the zone's pixels within its band end, as a player follows the shape they see, or half a
    /// brush short of the box's sides, as a player turns once the brush touches the edge.
    /// </summary>
    private static List<Vector3> Route(Draw zone, LoadedZone loaded, Turn turn, float phase)
    {
        var box = loaded.Box;
        var canvas = zone.drawZone!.Sprite!.Texture;
        int w = canvas.Width, h = canvas.Height;
        var plane = loaded.MaskPlane(w, h);
        var spacing = PassSpacing * zone.maxRadius;
        var half = (int)(spacing / 2);
        bool Any(int x0, int x1, int y0, int y1)
        {
            for (var y = Math.Max(0, y0); y <= Math.Min(h - 1, y1); y++)
            {
                for (var x = Math.Max(0, x0); x <= Math.Min(w - 1, x1); x++)
                    if (plane[x + y * w] != 0) return true;
            }

            return false;
        }
        (int From, int To)? Span(int from, int to, Func<int, bool> inBand)
        {
            var inset = zone.maxRadius / 2;
            if (turn == Turn.ShortOfTheBox)
                return from + inset < to - inset ? (from + inset, to - inset) : ((from + to) / 2, (from + to) / 2);
            var on = Enumerable.Range(from, to - from + 1).Where(inBand).ToArray();
            return on.Length == 0 ? null : (on[0], on[^1]);
        }

        var route = new List<Vector3>();
        var rows = Bands(box.MaxY - box.MinY, spacing);
        for (var k = 0; k < rows; k++)
        {
            var y = (int)(box.MaxY - (k + phase) * (box.MaxY - box.MinY) / rows);
            if (Span(box.MinX, box.MaxX, x => Any(x, x, y - half, y + half)) is not { } across) continue;
            var (left, right) = across;
            route.Add(zone.PixelToPosition(k % 2 == 0 ? left : right, y));
            route.Add(zone.PixelToPosition(k % 2 == 0 ? right : left, y));
        }
        var columns = Bands(box.MaxX - box.MinX, spacing);
        for (var k = 0; k < columns; k++)
        {
            var x = (int)(box.MinX + (k + phase) * (box.MaxX - box.MinX) / columns);
            if (Span(box.MinY, box.MaxY, y => Any(x - half, x + half, y, y)) is not { } down) continue;
            var (bottom, top) = down;
            route.Add(zone.PixelToPosition(x, k % 2 == 0 ? top : bottom));
            route.Add(zone.PixelToPosition(x, k % 2 == 0 ? bottom : top));
        }
        return route;
    }

    private static int Bands(int extent, float spacing) => Math.Max(1, (int)MathF.Ceiling(extent / spacing));
}
