using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace FlagPaint.LevelFormat;

/// <summary>
/// The soft mat around a flag: a band <see cref="Thickness"/> pixels wide that follows the flag's own
/// edge, so a flag that is not a rectangle sits in a mat of its own shape instead of a box. Built from
/// the finished flag's coverage; CPU only, safe on a pool thread.
/// </summary>
public static class LevelFrame
{
    public const int Thickness = 10;
    // The outline the player traces must stand out against it.
    public static readonly Color32 MatColor = new(226, 218, 204, 255);

    /// <summary>
    /// A texture <see cref="Thickness"/> pixels larger than the flag on every side. Clear pixels within
    /// reach of the flag (a square reach, so a rectangle keeps square corners) take the mat; a flag pixel on
    /// the silhouette's anti-aliased rim takes the part of the mat its own coverage leaves open. Seams inside
    /// the flag, where two zones meet with partial coverage, stay clear.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Build(Texture2D flag)
    {
        int w = flag.Width, h = flag.Height, t = Thickness;
        int fw = w + 2 * t, fh = h + 2 * t, n = fw * fh;
        // Scratch planes from the shared pool: the frame is built on every level load. The reach plane has
        // t clear rows above and below, the row buffer t clear pixels on each side.
        var alphaArray = ArrayPool<byte>.Shared.Rent(n);
        var reachArray = ArrayPool<byte>.Shared.Rent((fh + 2 * t) * fw);
        var rowArray = ArrayPool<byte>.Shared.Rent(fw + 2 * t);
        try
        {
            var alpha = alphaArray.AsSpan(0, n);
            var reach = reachArray.AsSpan(0, (fh + 2 * t) * fw);
            var padded = rowArray.AsSpan(0, fw + 2 * t);
            alpha.Clear();
            reach.Clear();
            for (var y = 0; y < h; y++)
                CoveragePixels.AlphaOf(flag.Pixels.AsSpan(y * w, w), alpha.Slice((y + t) * fw + t, w));

            // The square reach is separable: the largest alpha within t pixels along the row, then along
            // the column, each a running maximum over 2t + 1 places.
            for (var y = 0; y < fh; y++)
            {
                padded.Clear();
                alpha.Slice(y * fw, fw).CopyTo(padded[t..]);
                WindowMax(padded, 1, 2 * t + 1);
                padded[..fw].CopyTo(reach.Slice((y + t) * fw, fw));
            }
            WindowMax(reach, fw, 2 * t + 1);

            // One colour over nothing: an alpha texture of the mat's colour, clear pixels transparent black.
            var frame = new Texture2D(fw, fh, TextureFormat.Alpha8, "flag frame") { AlphaColor = MatColor, ClearIsBlack = true };
            var pixels = frame.AlphaPixels.AsSpan();
            for (var y = 0; y < fh; y++)
            {
                var own = alpha.Slice(y * fw, fw);
                var near = reach.Slice(y * fw, fw);
                var dst = pixels.Slice(y * fw, fw);
                // Fully covered pixels take nothing: the texture starts clear.
                for (var x = 0; x < fw; x++)
                {
                    var skip = own[x..].IndexOfAnyExcept((byte)255);
                    if (skip < 0) break;
                    x += skip;
                    var o = own[x];
                    var a = o == 0 ? near[x] : TouchesClear(alpha, fw, fh, x, y) ? (byte)(255 - o) : (byte)0;
                    dst[x] = a;
                }
            }
            frame.Apply();
            return frame;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rowArray);
            ArrayPool<byte>.Shared.Return(reachArray);
            ArrayPool<byte>.Shared.Return(alphaArray);
        }
    }

    /// <summary>
    /// In place, every element becomes the largest of the <paramref name="window"/> elements from it
    /// onwards, <paramref name="stride"/> apart (1: along a row; a row's width: down a column of rows); past
    /// the end counts as 0. Windows double (1, 2, 4, ...) and the last step overlaps two of them.
    /// </summary>
    private static void WindowMax(Span<byte> values, int stride, int window)
    {
        var size = 1;
        while (size < window)
        {
            var shift = Math.Min(size, window - size) * stride;
            // Ascending, each element reads one further on that this pass has not yet changed.
            MaxInto(values[..^shift], values[shift..]);
            size += shift / stride;
        }
    }

    /// <summary>dst[i] = max(dst[i], src[i]) over the shorter of the two.</summary>
    /// <remarks>Fixed 16-byte vectors, which ahead-of-time compiled code can hold: the first loads of a run use it.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MaxInto(Span<byte> dst, ReadOnlySpan<byte> src)
    {
        var n = Math.Min(dst.Length, src.Length);
        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            for (; i + 16 <= n; i += 16)
                Vector128.Max(Vector128.Create(dst.Slice(i, 16)), Vector128.Create(src.Slice(i, 16))).CopyTo(dst.Slice(i));
        }

        for (; i < n; i++)
            if (src[i] > dst[i]) dst[i] = src[i];
    }

    private static bool TouchesClear(ReadOnlySpan<byte> alpha, int fw, int fh, int x, int y) =>
        (x > 0 && alpha[y * fw + x - 1] == 0) || (x < fw - 1 && alpha[y * fw + x + 1] == 0) ||
        (y > 0 && alpha[(y - 1) * fw + x] == 0) || (y < fh - 1 && alpha[(y + 1) * fw + x] == 0);
}
