using FlagPaint.Engine;

namespace FlagPaint.Drawing;

/// <summary>
/// A zone's mask as alpha bytes, [y][x] with y from the bottom: only the alpha says which pixels belong to
/// the zone. An alpha texture's own buffer is read in place, so the template's zone and every copy of it
/// share one mask instead of each holding its rows. The default value is the empty mask (no rows).
/// </summary>
public readonly struct MaskRows
{
    private readonly byte[]? _alpha;

    public MaskRows(byte[] alpha, int width)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        if (width <= 0 || alpha.Length % width != 0) throw new ArgumentException("The pixels are not whole rows of that width.", nameof(width));
        _alpha = alpha;
        Width = width;
    }

    /// <summary>The mask of a texture: an alpha texture read in place, an RGBA one by its alpha bytes.</summary>
    public static MaskRows Of(Texture2D mask) =>
        new(mask.Format == TextureFormat.Alpha8 ? mask.AlphaPixels : ZoneMask.AlphaOf(mask.Pixels), mask.Width);

    public int Width { get; }
    /// <summary>The number of rows.</summary>
    public int Length => _alpha is null ? 0 : _alpha.Length / Width;
    /// <summary>The alpha bytes of row <paramref name="y"/>.</summary>
    public ReadOnlySpan<byte> this[int y] => _alpha.AsSpan(y * Width, Width);
    /// <summary>Every alpha byte, bottom row first.</summary>
    public ReadOnlySpan<byte> Alpha => _alpha;

    /// <summary>The alpha byte of pixel (x, y); the caller keeps x and y inside the mask.</summary>
    public byte AlphaAt(int x, int y) => _alpha![x + y * Width];
}
