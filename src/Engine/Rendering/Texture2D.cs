using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace FlagPaint.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>How a texture keeps its pixels on the CPU.</summary>
public enum TextureFormat
{
    /// <summary>8-bit RGBA, straight alpha.</summary>
    Rgba32,
    /// <summary>
    /// One alpha byte a pixel, every pixel of one colour (<see cref="Texture2D.AlphaColor"/>, white unless
    /// set: a mask). It draws as the RGBA texture of that colour with those alphas.
    /// </summary>
    Alpha8,
}

/// <summary>
/// A texture with a CPU pixel buffer: 8-bit RGBA (or one alpha byte a pixel, see <see cref="TextureFormat"/>),
/// row by row from the bottom row. Changes reach the GPU
/// only through <see cref="Apply"/> (whole) or <see cref="ApplyRows"/> (a band of rows); the window
/// backend uploads what is dirty before it draws.
/// </summary>
public sealed class Texture2D
{
    private Color32[]? _pixels;
    private readonly byte[]? _alpha;
    private int _dirtyMin = int.MaxValue;
    private int _dirtyMax = -1;

    public Texture2D(int width, int height, string name = "texture") : this(width, height, TextureFormat.Rgba32, name) { }

    public Texture2D(int width, int height, TextureFormat format, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        Format = format;
        if (format == TextureFormat.Alpha8) _alpha = new byte[width * height];
        else _pixels = new Color32[width * height];
    }

    public TextureFormat Format { get; }

    /// <summary>The colour every pixel of an alpha texture draws in; its own alpha is not used.</summary>
    public Color32 AlphaColor { get; init; } = new(255, 255, 255, 255);

    /// <summary>
    /// An alpha texture whose pixels of alpha 0 draw as transparent black, as paint laid over nothing does,
    /// instead of <see cref="AlphaColor"/> with alpha 0 (a mask's white). Filtering blends the colour of
    /// clear pixels into the edges, so the two differ on screen.
    /// </summary>
    public bool ClearIsBlack { get; init; }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Grows with every upload request, so a backend can tell a texture changed.</summary>
    public int Version { get; private set; }

    /// <summary>The CPU pixel buffer itself (bottom row first); write then <see cref="Apply"/>. RGBA textures only.</summary>
    public Color32[] Pixels => _alpha is null ? Rgba
        : throw new InvalidOperationException($"Texture '{Name}' keeps one alpha byte a pixel; read {nameof(AlphaPixels)}.");

    /// <summary>
    /// Where the pixels of an RGBA texture that never changes (a decoded file) can be read again. A texture
    /// with a source gives its CPU buffer back once the GPU holds it (<see cref="DropCpuCopy"/>);
    /// <see cref="Pixels"/> reads it again when it is asked for after that.
    /// </summary>
    public Func<Color32[]>? PixelSource { get; set; }

    /// <summary>False while the pixels live only on the GPU (and in their source).</summary>
    public bool HasCpuCopy => _alpha != null || _pixels != null;

    /// <summary>Frees the CPU buffer of an RGBA texture that has a <see cref="PixelSource"/>; false, and kept, without one.</summary>
    public bool DropCpuCopy()
    {
        if (PixelSource is null || _alpha != null) return false;
        // What is known only from the pixels is read before they go, so it holds while they are away.
        _ = IsOpaque;
        MarkOpaqueBlocks();
        _pixels = null;
        return true;
    }

    /// <summary>Set by <see cref="Discard"/> until the texture is drawn again.</summary>
    public bool IsDiscarded { get; internal set; }

    /// <summary>
    /// Its owner is done with it for now (its screen or level is gone): the GPU copy goes at the end of the
    /// frame, and a texture with a <see cref="PixelSource"/> gives its CPU buffer back at once. Drawn again,
    /// it goes up again, read again from its source if need be.
    /// </summary>
    public void Discard()
    {
        DropCpuCopy();
        IsDiscarded = true;
    }

    /// <summary>The RGBA buffer, read again from the source when it was given back.</summary>
    private Color32[] Rgba => _pixels ??= ReadAgain();

    private Color32[] ReadAgain()
    {
        var pixels = PixelSource?.Invoke() ?? throw new InvalidOperationException($"Texture '{Name}' has no pixels and no source to read them from.");
        if (pixels.Length != Width * Height)
            throw new InvalidDataException($"The source of texture '{Name}' gave {pixels.Length} pixels, not {Width} x {Height}.");
        return pixels;
    }

    /// <summary>The alpha buffer itself (bottom row first) of an <see cref="TextureFormat.Alpha8"/> texture.</summary>
    public byte[] AlphaPixels => _alpha
        ?? throw new InvalidOperationException($"Texture '{Name}' keeps RGBA pixels; read {nameof(Pixels)}.");

    /// <summary>The pixel as it draws: an alpha texture's pixels take <see cref="AlphaColor"/>.</summary>
    public Color32 GetPixel(int x, int y) => _alpha != null ? AlphaPixel(_alpha[y * Width + x]) : Rgba[y * Width + x];

    private Color32 AlphaPixel(byte a) => a == 0 && ClearIsBlack ? default : AlphaColor with { A = a };

    /// <summary>Sets the pixel; an alpha texture keeps only its alpha.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        if (_alpha != null) _alpha[y * Width + x] = c.A;
        else Rgba[y * Width + x] = c;
    }

    /// <summary>A copy of every pixel as RGBA, as it draws.</summary>
    public Color32[] GetPixels32()
    {
        if (_alpha is null) return (Color32[])Rgba.Clone();
        var rgba = new Color32[_alpha!.Length];
        CopyRgbaRows(0, Height - 1, rgba);
        return rgba;
    }

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException("Pixel count does not match the texture size.");
        if (_alpha is null)
        {
            pixels.CopyTo(Rgba);
            return;
        }
        for (var i = 0; i < pixels.Length; i++) _alpha![i] = pixels[i].A;
    }

    public void Fill(Color32 c)
    {
        if (_alpha != null) Array.Fill(_alpha, c.A);
        else Array.Fill(Rgba, c);
    }

    /// <summary>
    /// Rows <paramref name="yMin"/>..<paramref name="yMax"/> (inclusive, from the bottom) as RGBA into
    /// <paramref name="destination"/>, as a backend uploads them: an alpha texture's pixels take its colour
    /// with their alpha, so it draws exactly as the RGBA texture of those pixels would.
    /// </summary>
    public void CopyRgbaRows(int yMin, int yMax, Span<Color32> destination)
    {
        var start = yMin * Width;
        var count = (yMax - yMin + 1) * Width;
        if (yMin < 0 || yMax >= Height || count <= 0) throw new ArgumentOutOfRangeException(nameof(yMin), "Rows outside the texture.");
        if (destination.Length < count) throw new ArgumentException("The destination is smaller than the rows.", nameof(destination));
        if (_alpha is null)
        {
            Rgba.AsSpan(start, count).CopyTo(destination);
            return;
        }
        ColourWithAlpha(_alpha.AsSpan(start, count), destination);
    }

    private void ColourWithAlpha(ReadOnlySpan<byte> alpha, Span<Color32> pixels)
    {
        var c = AlphaColor;
        var rgb = (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16;
        var n = alpha.Length;
        var dst = MemoryMarshal.Cast<Color32, uint>(pixels);
        var i = 0;
        if (BitConverter.IsLittleEndian && Vector128.IsHardwareAccelerated)
        {
            var rgbV = Vector128.Create(rgb);
            // Lanes of alpha 0 keep the colour, or drop it (all bits clear) for transparent black.
            var keepClear = ClearIsBlack ? Vector128<uint>.Zero : Vector128<uint>.AllBitsSet;
            for (; i + 16 <= n; i += 16)
            {
                var (lo, hi) = Vector128.Widen(Vector128.Create(alpha.Slice(i, 16)));
                var (a0, a1) = Vector128.Widen(lo);
                var (a2, a3) = Vector128.Widen(hi);
                Pixel(a0, rgbV, keepClear).CopyTo(dst.Slice(i));
                Pixel(a1, rgbV, keepClear).CopyTo(dst.Slice(i + 4));
                Pixel(a2, rgbV, keepClear).CopyTo(dst.Slice(i + 8));
                Pixel(a3, rgbV, keepClear).CopyTo(dst.Slice(i + 12));
            }
        }
        for (; i < n; i++) pixels[i] = AlphaPixel(alpha[i]);
    }

    private static Vector128<uint> Pixel(Vector128<uint> alpha, Vector128<uint> rgb, Vector128<uint> keepClear)
    {
        var colour = rgb & (~Vector128.Equals(alpha, Vector128<uint>.Zero) | keepClear);
        return Vector128.ShiftLeft(alpha, 24) | colour;
    }

    /// <summary>Marks the whole buffer for upload.</summary>
    public void Apply() => ApplyRows(0, Height - 1);

    /// <summary>Marks rows <paramref name="yMin"/>..<paramref name="yMax"/> (inclusive, from the bottom) for upload.</summary>
    public void ApplyRows(int yMin, int yMax)
    {
        yMin = Math.Max(0, yMin);
        yMax = Math.Min(Height - 1, yMax);
        if (yMin > yMax) return;
        _dirtyMin = Math.Min(_dirtyMin, yMin);
        _dirtyMax = Math.Max(_dirtyMax, yMax);
        Version++;
        _recent[Version % RecentBands] = (Version, yMin, yMax);
    }

    private const int RecentBands = 8;
    // The bands of rows of the last few versions, so a backend can tell which rows changed since it last drew.
    private readonly (int Version, int YMin, int YMax)[] _recent = new (int, int, int)[RecentBands];

    /// <summary>
    /// The rows (inclusive, from the bottom) marked for upload after <paramref name="version"/>, up to the
    /// current <see cref="Version"/>; false when that is not known (too many changes since).
    /// </summary>
    public bool RowsChangedSince(int version, out int yMin, out int yMax)
    {
        (yMin, yMax) = (int.MaxValue, -1);
        if (version >= Version) return true;
        if (Version - version > RecentBands) return false;
        for (var v = version + 1; v <= Version; v++)
        {
            var band = _recent[v % RecentBands];
            if (band.Version != v) return false;
            (yMin, yMax) = (Math.Min(yMin, band.YMin), Math.Max(yMax, band.YMax));
        }
        return true;
    }

    public bool HasPendingUpload => _dirtyMax >= 0;

    private int _opaqueAt = -1;
    private bool _opaque;

    /// <summary>
    /// True when every pixel is fully opaque, so whatever it covers cannot show through. Known from the
    /// CPU copy, and kept for the texture's <see cref="Version"/>; false when that copy is gone before it
    /// was looked at (not knowing, nothing may be hidden under it).
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueAt == Version) return _opaque;
            if (!HasCpuCopy) return false;
            _opaque = _alpha is { } alpha ? !alpha.AsSpan().ContainsAnyExcept((byte)255) : AllOpaque(_pixels!);
            _opaqueAt = Version;
            return _opaque;
        }
    }

    /// <summary>The side, in texels, of the blocks <see cref="TryGetVisibleBlocks"/> tells apart.</summary>
    public const int VisibleBlockSize = 16;

    private int _blocksAt = -1, _blocksSeenAt = -1, _blocksShown;
    private byte[]? _blocks;

    /// <summary>
    /// Which blocks of <see cref="VisibleBlockSize"/> texels (rows of blocks from the bottom) may show: 1
    /// where the block or one next to it holds a pixel that is not fully transparent, so filtering near a
    /// clear block's edge is covered too. Known from the CPU copy, once a texture has kept one version for
    /// two looks (a texture that changes every frame is not worth it); false while not known.
    /// </summary>
    public bool TryGetVisibleBlocks(out ReadOnlySpan<byte> blocks, out int columns, out int rows, out int shown)
    {
        columns = (Width + VisibleBlockSize - 1) / VisibleBlockSize;
        rows = (Height + VisibleBlockSize - 1) / VisibleBlockSize;
        blocks = default;
        shown = 0;
        if (_blocksAt != Version)
        {
            if (_blocksSeenAt != Version || !HasCpuCopy)
            {
                _blocksSeenAt = Version;
                return false;
            }
            _blocksShown = MarkVisibleBlocks(_blocks ??= new byte[columns * rows], columns, rows);
            _blocksAt = Version;
        }
        blocks = _blocks;
        shown = _blocksShown;
        return true;
    }

    private int _opaqueBlocksAt = -1, _opaqueBlocksSeenAt = -1;
    private byte[]? _opaqueBlocks;

    /// <summary>
    /// Which blocks of <see cref="VisibleBlockSize"/> texels (rows of blocks from the bottom) are fully
    /// opaque, every pixel in them: what such a block is drawn over cannot show. Known as
    /// <see cref="TryGetVisibleBlocks"/> is (two looks at one version, from the CPU copy), and read before
    /// the CPU copy is given back; false while not known.
    /// </summary>
    public bool TryGetOpaqueBlocks(out ReadOnlySpan<byte> blocks, out int columns, out int rows)
    {
        columns = (Width + VisibleBlockSize - 1) / VisibleBlockSize;
        rows = (Height + VisibleBlockSize - 1) / VisibleBlockSize;
        blocks = default;
        if (_opaqueBlocksAt != Version)
        {
            if (_opaqueBlocksSeenAt != Version || !HasCpuCopy)
            {
                _opaqueBlocksSeenAt = Version;
                return false;
            }
            MarkOpaqueBlocks();
        }
        blocks = _opaqueBlocks;
        return true;
    }

    private void MarkOpaqueBlocks()
    {
        if (_opaqueBlocksAt == Version || !HasCpuCopy) return;
        var columns = (Width + VisibleBlockSize - 1) / VisibleBlockSize;
        var rows = (Height + VisibleBlockSize - 1) / VisibleBlockSize;
        var blocks = _opaqueBlocks ??= new byte[columns * rows];
        Array.Fill(blocks, (byte)1);
        for (var y = 0; y < Height; y++)
        {
            var row = y / VisibleBlockSize * columns;
            for (var col = 0; col < columns; col++)
            {
                if (blocks[row + col] == 0) continue;
                var x0 = col * VisibleBlockSize;
                if (!AllOpaque(y * Width + x0, Math.Min(VisibleBlockSize, Width - x0))) blocks[row + col] = 0;
            }
        }
        _opaqueBlocksAt = Version;
    }

    private bool AllOpaque(int start, int count)
    {
        if (_alpha is { } alpha) return !alpha.AsSpan(start, count).ContainsAnyExcept((byte)255);
        foreach (var p in _pixels.AsSpan(start, count))
            if (p.A != 255) return false;
        return true;
    }

    private int MarkVisibleBlocks(byte[] blocks, int columns, int rows)
    {
        Span<byte> own = columns * rows <= 4096 ? stackalloc byte[columns * rows] : new byte[columns * rows];
        own.Clear();
        for (var y = 0; y < Height; y++)
        {
            var row = y / VisibleBlockSize * columns;
            for (var col = 0; col < columns; col++)
            {
                if (own[row + col] != 0) continue;
                var x0 = col * VisibleBlockSize;
                var n = Math.Min(VisibleBlockSize, Width - x0);
                if (AnyVisible(y * Width + x0, n)) own[row + col] = 1;
            }
        }
        var shown = 0;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                byte near = 0;
                for (var dr = -1; dr <= 1 && near == 0; dr++)
                    for (var dc = -1; dc <= 1 && near == 0; dc++)
                    {
                        int rr = r + dr, cc = c + dc;
                        if (rr >= 0 && rr < rows && cc >= 0 && cc < columns) near = own[rr * columns + cc];
                    }
                blocks[r * columns + c] = near;
                shown += near;
            }
        return shown;
    }

    private bool AnyVisible(int start, int count)
    {
        if (_alpha is { } alpha) return alpha.AsSpan(start, count).ContainsAnyExcept((byte)0);
        foreach (var p in _pixels.AsSpan(start, count))
            if (p.A != 0) return true;
        return false;
    }

    private static bool AllOpaque(Color32[] pixels)
    {
        var words = MemoryMarshal.Cast<Color32, uint>(pixels.AsSpan());
        // Alpha is the top byte of each little-endian word.
        var mask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var notAlpha = ~Vector128.Create(mask);
            var all = Vector128<uint>.AllBitsSet;
            for (; i + 4 <= words.Length; i += 4) all &= Vector128.Create(words.Slice(i, 4)) | notAlpha;
            if (all != Vector128<uint>.AllBitsSet) return false;
        }
        for (; i < words.Length; i++)
            if ((words[i] & mask) != mask) return false;
        return true;
    }

    /// <summary>Takes the pending band of rows (inclusive) and clears it; false when nothing is pending.</summary>
    public bool TakePendingRows(out int yMin, out int yMax)
    {
        yMin = _dirtyMin;
        yMax = _dirtyMax;
        _dirtyMin = int.MaxValue;
        _dirtyMax = -1;
        return yMax >= 0;
    }

    public Texture2D Copy(string? name = null)
    {
        var t = new Texture2D(Width, Height, Format, name ?? Name) { Filter = Filter, AlphaColor = AlphaColor, ClearIsBlack = ClearIsBlack };
        if (_alpha != null) _alpha.CopyTo(t._alpha!, 0);
        else Rgba.CopyTo(t._pixels!, 0);
        t.Apply();
        return t;
    }
}
