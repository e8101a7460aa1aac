using FlagPaint.Engine;

namespace FlagPaint.Drawing;

/// <summary>
/// A zone's mask pixels read in place, [y][x] with y from the bottom: a view of the mask texture's own
/// buffer, so the template's zone and every copy of it share one mask instead of each holding its rows.
/// The default value is the empty mask (no rows).
/// </summary>
public readonly struct MaskRows
{
    private readonly Color32[]? _pixels;

    public MaskRows(Color32[] pixels, int width)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || pixels.Length % width != 0) throw new ArgumentException("The pixels are not whole rows of that width.", nameof(width));
        _pixels = pixels;
        Width = width;
    }

    public int Width { get; }
    /// <summary>The number of rows.</summary>
    public int Length => _pixels is null ? 0 : _pixels.Length / Width;
    public ReadOnlySpan<Color32> this[int y] => _pixels.AsSpan(y * Width, Width);
    /// <summary>Every pixel, bottom row first.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>The alpha byte of pixel (x, y); the caller keeps x and y inside the mask.</summary>
    public byte AlphaAt(int x, int y) => _pixels![x + y * Width].A;
}
