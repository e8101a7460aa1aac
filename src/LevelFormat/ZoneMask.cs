using System.Buffers;
using System.Runtime.CompilerServices;

namespace FlagPaint.LevelFormat;

/// <summary>
/// The two facts a zone takes from its mask, in one place for the level loader and the authoring
/// operations: the zone box (inclusive bounds of the opaque pixels) and the count of visible pixels that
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

    /// <summary>Alpha from which a player sees a pixel as part of the zone.</summary>
    public const byte VisibleAlpha = 128;

    /// <summary>How far in from the zone's outline, in pixels, a pixel has to lie to hold the zone open.</summary>
    public const int CountedInset = 2;

    /// <summary>
    /// The pixels that the free-hand fill test counts (1) among the plane's: those a player sees, at least
    /// <see cref="CountedInset"/> pixels in from the outline. The faint anti-aliased rim and tips thinner
    /// than the inset are painted when the brush passes, but a zone does not wait for them: a player cannot
    /// tell them from painted ones. Beyond the plane counts as inside, as the canvas edge is no outline and a
    /// cropped mask keeps a clear rim at least that wide.
    /// </summary>
    public static byte[] CountedPlane(ReadOnlySpan<byte> alpha, int width, int height)
    {
        var counted = new byte[alpha.Length];
        var scratch = ArrayPool<byte>.Shared.Rent(alpha.Length);
        try { CountedPlane(alpha, width, height, counted, scratch); }
        finally { ArrayPool<byte>.Shared.Return(scratch); }
        return counted;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CountedPlane(ReadOnlySpan<byte> alpha, int width, int height, Span<byte> counted, Span<byte> across)
    {
        for (var y = 0; y < height; y++)
        {
            var row = alpha.Slice(y * width, width);
            for (var x = 0; x < width; x++)
            {
                var solid = true;
                for (var k = Math.Max(0, x - CountedInset); solid && k <= Math.Min(width - 1, x + CountedInset); k++)
                    solid = row[k] >= VisibleAlpha;
                across[y * width + x] = solid ? (byte)1 : (byte)0;
            }
        }
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var solid = true;
                for (var k = Math.Max(0, y - CountedInset); solid && k <= Math.Min(height - 1, y + CountedInset); k++)
                    solid = across[k * width + x] != 0;
                counted[y * width + x] = solid ? (byte)1 : (byte)0;
            }
        }
        // A zone thinner than the inset all over is counted by what is seen of it, or failing that by every pixel.
        if (counted.IndexOfAnyExcept((byte)0) >= 0) return;
        for (var i = 0; i < alpha.Length; i++) counted[i] = alpha[i] >= VisibleAlpha ? (byte)1 : (byte)0;
        if (counted.IndexOfAnyExcept((byte)0) >= 0) return;
        for (var i = 0; i < alpha.Length; i++) counted[i] = alpha[i] != 0 ? (byte)1 : (byte)0;
    }

    /// <summary>Counted pixels (see <see cref="CountedPlane(ReadOnlySpan{byte}, int, int)"/>) with minX &lt;= x &lt; maxX, minY &lt;= y &lt; maxY, inside the mask.</summary>
    public static int CountPixels(ReadOnlySpan<byte> alpha, int width, int height, int minX, int maxX, int minY, int maxY)
    {
        var n = width * height;
        var counted = ArrayPool<byte>.Shared.Rent(n);
        var scratch = ArrayPool<byte>.Shared.Rent(n);
        try
        {
            CountedPlane(alpha[..n], width, height, counted.AsSpan(0, n), scratch.AsSpan(0, n));
            var count = 0;
            int x0 = Math.Max(0, minX), x1 = Math.Min(width, maxX), y0 = Math.Max(0, minY), y1 = Math.Min(height, maxY);
            for (var y = y0; y < y1; y++)
            {
                var row = counted.AsSpan(y * width + x0, Math.Max(0, x1 - x0));
                count += row.Length - row.Count((byte)0);
            }
            return count;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(counted);
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>The alpha plane of a texture's pixels.</summary>
    public static byte[] AlphaOf(ReadOnlySpan<Color32> pixels)
    {
        var alpha = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i++) alpha[i] = pixels[i].A;
        return alpha;
    }
}
