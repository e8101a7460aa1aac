namespace FlagPaint.LevelFormat.Tests;

/// <summary>The guide lines and routes of a level go around its emblems, never through them.</summary>
public class EmblemCrossingTests
{
    private const byte Solid = 128;
    /// <summary>An emblem's own outline straddles its edge; a line through it reaches this far inside.</summary>
    private const int Inside = 8;
    /// <summary>The share of a line's pixels near an emblem's edge that makes the line that emblem's own outline.</summary>
    private const float OutlineShare = 0.9f;

    private static string LevelsDir => Path.Combine(LevelFixture.RepoRoot, "assets", "levels");

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var country in LevelFiles.ReadOrder(LevelsDir)) data.Add(LevelFiles.FileNameFor(country));
        return data;
    }

    private static bool IsFrame(LoadedZone z, LoadedLevel l) =>
        z.Box.MinX <= 8 && z.Box.MinY <= 8 && z.Box.MaxX >= l.Width - 9 && z.Box.MaxY >= l.Height - 9;

    /// <summary>
    /// A line step leaves its dark stroke on the finished flag, so one drawn through an emblem (a divider
    /// through a crescent) cuts the figure in two. The frame is the one line every edge emblem touches, and
    /// an emblem's own outline only straddles its edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_line_is_drawn_across_an_emblem(string file)
    {
        var level = LevelReader.Load(Path.Combine(LevelsDir, file));
        var (w, h) = (level.Width, level.Height);
        var emblems = level.Zones.Where(z => z.IsHandDraw).Select(z =>
        {
            var solid = Solids(z.MaskPlane(w, h));
            return (z.Name, Inner: Shrink(solid, w, h), Reach: Grow(solid, w, h));
        }).ToList();
        foreach (var line in level.Zones.Where(z => z.IsLine && !IsFrame(z, level)))
        {
            var stroke = Solids(line.MaskPlane(w, h));
            var pixels = stroke.Count(p => p);
            foreach (var (name, inner, reach) in emblems)
            {
                // A line that keeps to the emblem's edge all along is the emblem's own outline.
                var alongEdge = Enumerable.Range(0, stroke.Length).Count(i => stroke[i] && reach[i] && !inner[i]);
                if (alongEdge >= OutlineShare * pixels) continue;
                var crossed = Enumerable.Range(0, stroke.Length).Count(i => stroke[i] && inner[i]);
                Assert.True(crossed == 0, $"{file}: line '{line.Name}' crosses the emblem '{name}' on {crossed} pixels");
            }
        }
    }

    private static bool[] Solids(byte[] mask) => mask.Select(a => a >= Solid).ToArray();

    /// <summary>The pixels at least <see cref="Inside"/> pixels inside a set, every way.</summary>
    private static bool[] Shrink(bool[] set, int width, int height) => Erode(Erode(set, width, height, 1, width), width, height, width, 1);

    /// <summary>The pixels within <see cref="Inside"/> pixels of a set, every way.</summary>
    private static bool[] Grow(bool[] set, int width, int height) =>
        Shrink(set.Select(p => !p).ToArray(), width, height).Select(p => !p).ToArray();

    /// <summary>A pixel stays when every pixel within <see cref="Inside"/> steps of <paramref name="step"/> is set.</summary>
    private static bool[] Erode(bool[] set, int width, int height, int step, int lineStep)
    {
        var lines = step == 1 ? height : width;
        var length = step == 1 ? width : height;
        var kept = new bool[set.Length];
        for (var line = 0; line < lines; line++)
        {
            var run = 0;
            var runs = new int[length];
            for (var i = 0; i < length; i++) runs[i] = run = set[line * lineStep + i * step] ? run + 1 : 0;
            for (var i = Inside; i < length - Inside; i++) kept[line * lineStep + i * step] = runs[i + Inside] > 2 * Inside;
        }
        return kept;
    }

    [Theory]
    [InlineData("south-africa.json", "gold", "black")]     // the band that frames the triangle runs along its V
    public void A_band_around_an_emblem_is_painted_along_it_not_across_it(string file, string band, string emblem)
    {
        var level = LevelReader.Load(Path.Combine(LevelsDir, file));
        var zone = level.Zones.Single(z => z.Name == band);
        var inside = level.Zones.Single(z => z.Name == emblem).MaskPlane(level.Width, level.Height);
        Assert.Equal(ZoneMode.Path, zone.Mode);
        var route = zone.PencilMovePoints.Select(p => LevelCoordinates.ToFlagPixels(p, level.Width, level.Height)).ToList();
        for (var i = 1; i < route.Count; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector2.Lerp(route[i - 1], route[i], t);
                int x = Math.Clamp((int)p.X, 0, level.Width - 1), y = Math.Clamp((int)p.Y, 0, level.Height - 1);
                Assert.True(inside[(level.Height - 1 - y) * level.Width + x] == 0, $"{file}: '{band}' runs over '{emblem}' at {p}");
            }
        }
    }
}
