using System.Runtime.CompilerServices;

namespace FlagPaint.Drawing;

/// <summary>
/// The two facts a zone takes from its mask, in one place for the level loader and the authoring
/// operations: the zone box (inclusive bounds of the opaque pixels) and the count of opaque pixels that
/// the free-hand fill test measures against (box upper bounds exclusive). Alpha is one byte a pixel,
/// bottom row first.
/// </summary>
public static class ZoneMask
{
    /// <summary>The bounding box of the pixels whose alpha is not 0; false when there is none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryFindBox(ReadOnlySpan<byte> alpha, int width, int height,
        out int minX, out int maxX, out int minY, out int maxY)
    {
        minX = int.MaxValue;
        maxX = -1;
        minY = int.MaxValue;
        maxY = -1;
        for (var y = 0; y < height; y++)
        {
            var row = alpha.Slice(y * width, width);
            var first = row.IndexOfAnyExcept((byte)0);
            if (first < 0) continue;
            var last = row.LastIndexOfAnyExcept((byte)0);
            if (y < minY) minY = y;
            maxY = y;
            if (first < minX) minX = first;
            if (last > maxX) maxX = last;
        }
        return maxY >= 0;
    }

    /// <summary>Pixels with alpha not 0 and minX &lt;= x &lt; maxX, minY &lt;= y &lt; maxY, inside the mask.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int CountPixels(ReadOnlySpan<byte> alpha, int width, int height, int minX, int maxX, int minY, int maxY)
    {
        var count = 0;
        int x0 = Math.Max(0, minX), x1 = Math.Min(width, maxX), y0 = Math.Max(0, minY), y1 = Math.Min(height, maxY);
        for (var y = y0; y < y1; y++)
        {
            var row = alpha.Slice(y * width + x0, Math.Max(0, x1 - x0));
            count += row.Length - row.Count((byte)0);
        }
        return count;
    }

    /// <summary>The alpha plane of a texture's pixels.</summary>
    public static byte[] AlphaOf(ReadOnlySpan<Color32> pixels)
    {
        var alpha = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i++) alpha[i] = pixels[i].A;
        return alpha;
    }
}
