namespace FlagPaint.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// A texture with a CPU pixel buffer: 8-bit RGBA, row by row from the bottom row. Changes reach the GPU
/// only through <see cref="Apply"/> (whole) or <see cref="ApplyRows"/> (a band of rows); the window
/// backend uploads what is dirty before it draws.
/// </summary>
public sealed class Texture2D
{
    private Color32[]? _pixels;
    private int _dirtyMin = int.MaxValue;
    private int _dirtyMax = -1;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Grows with every upload request, so a backend can tell a texture changed.</summary>
    public int Version { get; private set; }

    /// <summary>The CPU pixel buffer itself (bottom row first); write then <see cref="Apply"/>.</summary>
    public Color32[] Pixels => _pixels ??= ReadAgain();

    /// <summary>
    /// Where pixels that never change (a decoded file) can be read again. A texture with a source gives its
    /// CPU buffer back once the GPU holds it (<see cref="DropCpuCopy"/>); <see cref="Pixels"/> reads it again
    /// when it is asked for after that.
    /// </summary>
    public Func<Color32[]>? PixelSource { get; set; }

    /// <summary>False while the pixels live only on the GPU (and in their source).</summary>
    public bool HasCpuCopy => _pixels != null;

    /// <summary>Frees the CPU buffer of a texture that has a <see cref="PixelSource"/>; false, and kept, without one.</summary>
    public bool DropCpuCopy()
    {
        if (PixelSource is null) return false;
        _pixels = null;
        return true;
    }

    /// <summary>Set by <see cref="Discard"/> until the texture is drawn again.</summary>
    public bool IsDiscarded { get; internal set; }

    /// <summary>
    /// For a texture with a <see cref="PixelSource"/> whose screen is gone: frees the CPU buffer now and the
    /// GPU copy at the end of the frame. Drawn again, it is read again from its source.
    /// </summary>
    public void Discard()
    {
        if (DropCpuCopy()) IsDiscarded = true;
    }

    private Color32[] ReadAgain()
    {
        var pixels = PixelSource?.Invoke() ?? throw new InvalidOperationException($"Texture '{Name}' has no pixels and no source to read them from.");
        if (pixels.Length != Width * Height)
            throw new InvalidDataException($"The source of texture '{Name}' gave {pixels.Length} pixels, not {Width} x {Height}.");
        return pixels;
    }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    public Color32[] GetPixels32() => (Color32[])Pixels.Clone();

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException("Pixel count does not match the texture size.");
        pixels.CopyTo(Pixels);
    }

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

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
    }

    public bool HasPendingUpload => _dirtyMax >= 0;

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
        var t = new Texture2D(Width, Height, name ?? Name) { Filter = Filter };
        Pixels.CopyTo(t.Pixels, 0);
        t.Apply();
        return t;
    }
}
