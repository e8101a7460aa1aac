using System.Runtime.CompilerServices;
using FlagPaint.Engine;
using FlagPaint.LevelFormat;

namespace FlagPaint.Drawing;

/// <summary>
/// A zone's mask as alpha bytes, with y from the bottom: only the alpha says which pixels belong to the
/// zone. The mask may cover only part of the canvas, the box its zone lies in: its bottom-left pixel is
/// canvas pixel (<see cref="X"/>, <see cref="Y"/>), and every canvas pixel outside it has alpha 0. An
/// alpha texture's own buffer is read in place, so the template's zone and every copy of it share one
/// mask instead of each holding its rows. The default value is the empty mask (no rows).
/// </summary>
public readonly struct MaskRows
{
    private readonly byte[]? _alpha;
    private readonly byte[]? _counted;
    // Worked out once per mask: the level's copies share their template's mask, and so its counted pixels.
    private static readonly ConditionalWeakTable<byte[], byte[]> CountedPlanes = new();

    public MaskRows(byte[] alpha, int width, int x = 0, int y = 0)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        if (width <= 0 || alpha.Length % width != 0) throw new ArgumentException("The pixels are not whole rows of that width.", nameof(width));
        _alpha = alpha;
        _counted = CountedPlanes.GetValue(alpha, a => ZoneMask.CountedPlane(a, width, a.Length / width));
        Width = width;
        X = x;
        Y = y;
    }

    /// <summary>The mask of a texture placed at (x, y): an alpha texture read in place, an RGBA one by its alpha bytes.</summary>
    public static MaskRows Of(Texture2D mask, int x = 0, int y = 0) =>
        new(mask.Format == TextureFormat.Alpha8 ? mask.AlphaPixels : ZoneMask.AlphaOf(mask.Pixels), mask.Width, x, y);

    /// <summary>The mask's own width.</summary>
    public int Width { get; }
    /// <summary>The mask's own number of rows.</summary>
    public int Length => _alpha is null ? 0 : _alpha.Length / Width;
    /// <summary>Canvas column of the mask's first column.</summary>
    public int X { get; }
    /// <summary>Canvas row of the mask's bottom row.</summary>
    public int Y { get; }
    /// <summary>The alpha bytes of the mask's own row <paramref name="row"/> (canvas row <see cref="Y"/> + row).</summary>
    public ReadOnlySpan<byte> this[int row] => _alpha.AsSpan(row * Width, Width);
    /// <summary>Every alpha byte of the mask itself, bottom row first.</summary>
    public ReadOnlySpan<byte> Alpha => _alpha;

    /// <summary>
    /// The part of canvas row <paramref name="y"/> that the mask covers: its alpha bytes, the first of
    /// them at canvas column <paramref name="x0"/>; empty when the row lies outside the mask.
    /// </summary>
    public ReadOnlySpan<byte> CanvasRow(int y, out int x0)
    {
        x0 = X;
        var row = y - Y;
        return row >= 0 && row < Length ? this[row] : default;
    }

    /// <summary>As <see cref="CanvasRow"/>, the row of the pixels the fill test counts (1) and those it does not (0).</summary>
    public ReadOnlySpan<byte> CountedCanvasRow(int y, out int x0)
    {
        x0 = X;
        var row = y - Y;
        return row >= 0 && row < Length ? _counted.AsSpan(row * Width, Width) : default;
    }

    /// <summary>The alpha byte of canvas pixel (x, y); 0 outside the mask.</summary>
    public byte AlphaAt(int x, int y)
    {
        var row = CanvasRow(y, out var x0);
        return (uint)(x - x0) < (uint)row.Length ? row[x - x0] : (byte)0;
    }
}
