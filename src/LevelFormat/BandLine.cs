namespace FlagPaint.LevelFormat;

/// <summary>
/// Where the automatic pencil of a rows or columns zone runs one band. It runs the band's line as the
/// sweep places it, which suits a field; but a zone of divider lines has its pixels in a thin strip
/// somewhere in each band, and a brush on the band's line can pass them by. Such a band is run along
/// the middle of its strip instead, when the strip is thin (half the band or less) and the brush on the
/// band's line would not reach all of it. A field fills its bands, and keeps its lines.
/// </summary>
public static class BandLine
{
    /// <summary>
    /// The band axis position (pixels: y for rows, x for columns) to run the band whose pixels lie from
    /// <paramref name="bandFrom"/> to <paramref name="bandTo"/> (inclusive) along that axis:
    /// <paramref name="line"/> itself, unless the zone's pixels in the band take half its width or less and
    /// a brush of <paramref name="reach"/> pixels there misses part of their span: then the middle of that span.
    /// </summary>
    /// <param name="alpha">The mask, bottom row first, <paramref name="width"/> wide; its bottom-left pixel is canvas pixel (<paramref name="maskX"/>, <paramref name="maskY"/>).</param>
    public static float Follow(ReadOnlySpan<byte> alpha, int width, int maskX, int maskY, bool rows,
        int bandFrom, int bandTo, float line, float reach)
    {
        if (width <= 0) return line;
        var height = alpha.Length / width;
        int lo = int.MaxValue, hi = int.MinValue;
        for (var y = 0; y < height; y++)
        {
            var row = alpha.Slice(y * width, width);
            if (rows)
            {
                var canvasY = y + maskY;
                if (canvasY < bandFrom || canvasY > bandTo || row.IndexOfAnyInRange(ZoneMask.VisibleAlpha, (byte)255) < 0) continue;
                lo = Math.Min(lo, canvasY);
                hi = Math.Max(hi, canvasY);
            }
            else
            {
                var from = Math.Max(0, bandFrom - maskX);
                var to = Math.Min(width - 1, bandTo - maskX);
                if (from > to) continue;
                var span = row[from..(to + 1)];
                var first = span.IndexOfAnyInRange(ZoneMask.VisibleAlpha, (byte)255);
                if (first < 0) continue;
                lo = Math.Min(lo, from + first + maskX);
                hi = Math.Max(hi, from + span.LastIndexOfAnyInRange(ZoneMask.VisibleAlpha, (byte)255) + maskX);
            }
        }
        if (hi < lo) return line;
        var reached = Math.Min(hi, line + reach) - Math.Max(lo, line - reach) + 1;
        var thin = (hi - lo + 1) * 2 <= bandTo - bandFrom + 1;
        return thin && reached < hi - lo + 1 ? (lo + hi) / 2f : line;
    }
}
