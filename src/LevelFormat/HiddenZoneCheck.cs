namespace FlagPaint.LevelFormat;

/// <summary>
/// Finds zones the player cannot see. A free-hand zone has to show where it is, since the pencil waits
/// for the finger there: either as ground left unpainted for it or as line art along its outline; it is
/// hidden when earlier steps have already painted most of it and no line art traces most of its outline.
/// Any zone whose paint lands, over most of it, on earlier paint of nearly the same colour is hidden too:
/// painting it changes nothing the player can see.
/// </summary>
public static class HiddenZoneCheck
{
    /// <summary>Alpha from which a pixel counts as painted (or as inside a zone).</summary>
    private const byte Solid = 128;
    /// <summary>How far from an outline pixel, in pixels, a guide line may run and still trace it.</summary>
    private const int TraceReach = 2;
    /// <summary>
    /// Largest distance between two colours, straight-line in RGB with each channel 0 to 1 (black to white
    /// is 1.73), at which they count as alike: the distance the palette keeps its decoys apart by.
    /// </summary>
    public const float CloseColorDistance = 0.3f;

    /// <summary>One line per hidden free-hand zone, naming the file, the zone and the way out.</summary>
    public static IReadOnlyList<string> Find(LoadedLevel level)
    {
        var problems = new List<string>();
        int w = level.Width, h = level.Height;
        var earlier = new byte[w * h];
        var earlierColor = new Color32[w * h];
        var under = new List<(string Name, byte[] Alpha)>();
        var guide = AlphaOf(level.ComposeLineArt().Pixels);
        foreach (var step in level.Steps)
        {
            var zone = level.Zone(step);
            var alpha = zone.MaskPlane(w, h);
            if (zone.Mode == ZoneMode.Free)
            {
                var covered = CoveredShare(alpha, earlier);
                if (covered > 0.5f && TracedShare(alpha, guide, w, h) < 0.5f)
                {
                    // Naming the zones that paint it over tells the author where the holes go.
                    var names = under.Where(u => CoveredShare(alpha, u.Alpha) > 0.02f).Select(u => $"'{u.Name}'");
                    problems.Add($"{level.File}: zone '{zone.Name}', field 'holes': the free-hand zone lies on ground " +
                                 $"that earlier steps paint ({covered * 100:0} percent of it) and no line art traces it; " +
                                 $"list it in \"holes\" of {string.Join(", ", names)}, or trace its outline in \"lineArt\"");
                }
            }
            var paint = PaintOf(level, step);
            var alike = AlikeShare(alpha, earlier, earlierColor, paint);
            if (alike > 0.5f)
            {
                problems.Add($"{level.File}: zone '{zone.Name}', field 'steps': {alike * 100:0} percent of the zone lies on earlier " +
                             $"paint of nearly its own colour #{paint.R:x2}{paint.G:x2}{paint.B:x2} (within {CloseColorDistance} in RGB); " +
                             "painting it would show nothing: give it its own colour, or leave it out of the ground with \"holes\"");
            }

            for (var i = 0; i < earlier.Length; i++)
            {
                if (alpha[i] > earlier[i]) earlier[i] = alpha[i];
                if (alpha[i] >= Solid) earlierColor[i] = paint;
            }
            under.Add((zone.Name, alpha));
        }
        return problems;
    }

    /// <summary>
    /// Share of the zone's fully covered pixels that earlier paint already covers. Only full pixels are
    /// counted: a hole leaves the anti-aliased rim in the ground on purpose.
    /// </summary>
    private static float CoveredShare(byte[] alpha, byte[] earlier)
    {
        int full = 0, covered = 0;
        for (var i = 0; i < alpha.Length; i++)
        {
            if (alpha[i] != 255) continue;
            full++;
            if (earlier[i] >= Solid) covered++;
        }
        return full == 0 ? 0f : covered / (float)full;
    }

    /// <summary>The colour a step paints: its line colour, or the palette entry the player must pick.</summary>
    private static Color32 PaintOf(LoadedLevel level, LoadedStep step) =>
        (step.IsSelectColor ? level.Colors[step.CorrectColorIndex] : step.LineColor).ToColor32();

    /// <summary>Share of the zone's fully covered pixels that lie on earlier paint within <see cref="CloseColorDistance"/> of <paramref name="paint"/>.</summary>
    private static float AlikeShare(byte[] alpha, byte[] earlier, Color32[] earlierColor, Color32 paint)
    {
        var limit = CloseColorDistance * 255f * CloseColorDistance * 255f;
        int full = 0, alike = 0;
        for (var i = 0; i < alpha.Length; i++)
        {
            if (alpha[i] != 255) continue;
            full++;
            if (earlier[i] < Solid) continue;
            var c = earlierColor[i];
            float dr = c.R - paint.R, dg = c.G - paint.G, db = c.B - paint.B;
            if (dr * dr + dg * dg + db * db <= limit) alike++;
        }
        return full == 0 ? 0f : alike / (float)full;
    }

    /// <summary>
    /// Share of the zone's outline pixels (inside, with a neighbour outside; the canvas edge is no outline)
    /// that have guide line art within <see cref="TraceReach"/> pixels.
    /// </summary>
    private static float TracedShare(byte[] alpha, byte[] guide, int w, int h)
    {
        bool Inside(int x, int y) => x < 0 || y < 0 || x >= w || y >= h || alpha[x + y * w] >= Solid;
        int outline = 0, traced = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (!Inside(x, y) || Inside(x - 1, y) && Inside(x + 1, y) && Inside(x, y - 1) && Inside(x, y + 1)) continue;
                outline++;
                if (NearGuide(guide, x, y, w, h)) traced++;
            }
        }

        return outline == 0 ? 1f : traced / (float)outline;
    }

    private static bool NearGuide(byte[] guide, int x, int y, int w, int h)
    {
        for (var gy = Math.Max(0, y - TraceReach); gy <= Math.Min(h - 1, y + TraceReach); gy++)
        {
            for (var gx = Math.Max(0, x - TraceReach); gx <= Math.Min(w - 1, x + TraceReach); gx++)
                if (guide[gx + gy * w] > 0) return true;
        }

        return false;
    }

    private static byte[] AlphaOf(ReadOnlySpan<Color32> pixels) => ZoneMask.AlphaOf(pixels);
}
