using Raylib_cs;

namespace FlagPaint.EndToEnd;

/// <summary>A decoded PNG (raylib's image loader needs no window), with the demo's world-to-pixel mapping.</summary>
internal sealed unsafe class Screenshot : IDisposable
{
    private Image _image;

    public Screenshot(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _image = Raylib.LoadImage(path);
        if (_image.Data == null) throw new InvalidDataException($"'{path}' is not a readable PNG.");
        Raylib.ImageFormat(ref _image, PixelFormat.UncompressedR8G8B8A8);
        // The viewport: the largest whole 9 x 16 area, centred.
        var k = Math.Min(Width / 9, Height / 16);
        ViewWidth = 9 * k;
        ViewHeight = 16 * k;
        ViewX = (Width - ViewWidth) / 2;
        ViewY = (Height - ViewHeight) / 2;
    }

    public int Width => _image.Width;
    public int Height => _image.Height;
    public int ViewX { get; }
    public int ViewY { get; }
    public int ViewWidth { get; }
    public int ViewHeight { get; }

    public (int R, int G, int B) At(int x, int y)
    {
        var c = Raylib.GetImageColor(_image, x, y);
        return (c.R, c.G, c.B);
    }

    /// <summary>The pixel under a world point of the demo's camera (centred on the origin, 19.2 units high).</summary>
    public (int R, int G, int B) AtWorld(float wx, float wy)
    {
        var (x, y) = WorldToPixel(wx, wy);
        return At(x, y);
    }

    public (int X, int Y) WorldToPixel(float wx, float wy)
    {
        var scale = ViewHeight / 19.2f;
        return ((int)MathF.Round(ViewX + ViewWidth / 2f + wx * scale), (int)MathF.Round(ViewY + ViewHeight / 2f - wy * scale));
    }

    /// <summary>The pixels of the screenshot inside a world rectangle, each with its place.</summary>
    public IEnumerable<(int X, int Y, (int R, int G, int B) Color)> InWorldRect(float wx0, float wy0, float wx1, float wy1)
    {
        var (x0, y1) = WorldToPixel(Math.Min(wx0, wx1), Math.Min(wy0, wy1));
        var (x1, y0) = WorldToPixel(Math.Max(wx0, wx1), Math.Max(wy0, wy1));
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                yield return (x, y, At(x, y));
        }
    }

    public void Dispose()
    {
        if (_image.Data != null) Raylib.UnloadImage(_image);
        _image = default;
    }
}
