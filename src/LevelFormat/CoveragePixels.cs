using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace FlagPaint.LevelFormat;

/// <summary>
/// Coverage planes (one byte a pixel) and 8-bit straight-alpha RGBA texture pixels: a colour painted over
/// what a texture already holds, the alpha taken out of pixels, holes cleared.
/// </summary>
internal static class CoveragePixels
{
    /// <summary>The alpha bytes of straight-alpha pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AlphaOf(ReadOnlySpan<Color32> pixels, Span<byte> alpha)
    {
        var n = Math.Min(alpha.Length, pixels.Length);
        var src = MemoryMarshal.Cast<Color32, uint>(pixels);
        var i = 0;
        if (BitConverter.IsLittleEndian && Vector128.IsHardwareAccelerated)
        {
            for (; i + 16 <= n; i += 16)
            {
                var a0 = Vector128.ShiftRightLogical(Vector128.Create(src.Slice(i, 4)), 24);
                var a1 = Vector128.ShiftRightLogical(Vector128.Create(src.Slice(i + 4, 4)), 24);
                var a2 = Vector128.ShiftRightLogical(Vector128.Create(src.Slice(i + 8, 4)), 24);
                var a3 = Vector128.ShiftRightLogical(Vector128.Create(src.Slice(i + 12, 4)), 24);
                Vector128.Narrow(Vector128.Narrow(a0, a1), Vector128.Narrow(a2, a3)).CopyTo(alpha.Slice(i));
            }
        }

        for (; i < n; i++) alpha[i] = pixels[i].A;
    }

    /// <summary>
    /// Clears <paramref name="ground"/> wherever <paramref name="hole"/> covers a pixel fully. Edge pixels
    /// keep the ground, so painting the hole's coverage over it later gives exactly the unholed result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ClearUnderSolid(Span<byte> ground, ReadOnlySpan<byte> hole)
    {
        var n = Math.Min(ground.Length, hole.Length);
        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            for (; i + 16 <= n; i += 16)
            {
                var solid = Vector128.Equals(Vector128.Create(hole.Slice(i, 16)), Vector128<byte>.AllBitsSet);
                Vector128.AndNot(Vector128.Create(ground.Slice(i, 16)), solid).CopyTo(ground.Slice(i));
            }
        }

        for (; i < n; i++)
            if (hole[i] == 255) ground[i] = 0;
    }

    /// <summary>
    /// Paints <paramref name="color"/> with the given coverage over straight-alpha pixels. Fully covered
    /// runs of an opaque colour are filled whole and pixels over nothing take the colour as it is; only
    /// anti-aliased edges over paint are blended in floats.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PaintOver(ReadOnlySpan<byte> alpha, Span<Color32> pixels, Color color)
    {
        var n = Math.Min(alpha.Length, pixels.Length);
        alpha = alpha[..n];
        var rgb = (uint)Byte(color.R) | (uint)Byte(color.G) << 8 | (uint)Byte(color.B) << 16;
        var opaque = color.A >= 1f;
        var solid = opaque ? rgb | 0xFF000000u : 0u;
        // Over a blank pixel the colour stays as it is and only the alpha depends on the coverage: the
        // coverage itself for an opaque colour. Callers paint row by row, so the table is made only when needed.
        Span<byte> alphaOf = stackalloc byte[256];
        if (!opaque)
            for (var c = 0; c < 256; c++) alphaOf[c] = Byte(c / 255f * color.A);
        var dst = MemoryMarshal.Cast<Color32, uint>(pixels);
        var i = 0;
        while (i < n)
        {
            var skip = alpha[i..].IndexOfAnyExcept((byte)0);
            if (skip < 0) break;
            for (i += skip; i < n && alpha[i] != 0;)
            {
                var coverage = alpha[i];
                if (solid != 0 && coverage == 255)
                {
                    var run = alpha[i..].IndexOfAnyExcept((byte)255);
                    if (run < 0) run = n - i;
                    dst.Slice(i, run).Fill(solid);
                    i += run;
                    continue;
                }
                if (dst[i] >> 24 == 0) dst[i] = rgb | (uint)(opaque ? coverage : alphaOf[coverage]) << 24;
                else pixels[i] = Blend(pixels[i], coverage, color);
                i++;
            }
        }
    }

    /// <summary>
    /// Paints <paramref name="color"/> over <paramref name="pixels"/> (rows of <paramref name="width"/>) with
    /// the alpha of <paramref name="image"/> as coverage, the image's bottom-left pixel on (x, y).
    /// </summary>
    public static void PaintOver(Texture2D image, Span<Color32> pixels, int width, int x, int y, Color color)
    {
        var iw = image.Width;
        var coverage = iw <= 4096 ? stackalloc byte[iw] : new byte[iw];
        for (var row = 0; row < image.Height; row++)
        {
            if (image.Format == TextureFormat.Alpha8) image.AlphaPixels.AsSpan(row * iw, iw).CopyTo(coverage);
            else AlphaOf(image.Pixels.AsSpan(row * iw, iw), coverage);
            PaintOver(coverage, pixels.Slice((y + row) * width + x, iw), color);
        }
    }

    /// <summary>The colour as <see cref="PaintOver(ReadOnlySpan{byte}, Span{Color32}, Color)"/> writes it, opaque.</summary>
    public static Color32 Opaque(Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), 255);

    private static Color32 Blend(Color32 d, byte coverage, Color color)
    {
        var a = coverage / 255f * color.A;
        var dA = d.A / 255f;
        var outA = a + dA * (1 - a);
        var keep = dA * (1 - a);
        return new Color32(
            Byte((color.R * a + d.R / 255f * keep) / outA),
            Byte((color.G * a + d.G / 255f * keep) / outA),
            Byte((color.B * a + d.B / 255f * keep) / outA),
            Byte(outA));
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
