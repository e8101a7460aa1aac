using System.Runtime.CompilerServices;
using SkiaSharp;

namespace FlagPaint.LevelFormat;

/// <summary>
/// One 8-bit alpha bitmap, its canvas and paints, reused for every zone and line piece of a level so a
/// load pays for one surface, not one per shape. Not shared between threads; one spare is kept between
/// loads (<see cref="Rent"/>), so a load of the usual size draws into memory it already has.
/// </summary>
internal sealed class AlphaSurface : IDisposable
{
    // One spare for the whole process, swapped atomically: each draw clears it first, so it never changes a result.
    private static AlphaSurface? _spare;

    /// <summary>The spare surface when it has this size, else a new one; give it back with <see cref="Return"/>.</summary>
    public static AlphaSurface Rent(int width, int height)
    {
        var spare = Interlocked.Exchange(ref _spare, null);
        if (spare != null && spare.Width == width && spare.Height == height) return spare;
        spare?.Dispose();
        return new AlphaSurface(width, height);
    }

    /// <summary>Keeps the surface as the spare (the one it replaces is freed).</summary>
    public static void Return(AlphaSurface surface) => Interlocked.Exchange(ref _spare, surface)?.Dispose();

    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;
    private readonly SKPaint _paint;
    private readonly SKPaint _cut;

    public AlphaSurface(int width, int height)
    {
        Width = width;
        Height = height;
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        _canvas = new SKCanvas(_bitmap);
        _paint = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            StrokeJoin = SKStrokeJoin.Miter,
            StrokeMiter = 4,
            StrokeCap = SKStrokeCap.Butt,
        };
        _cut = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill, BlendMode = SKBlendMode.DstOut };
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Coverage of the shapes (filled, or stroked when <paramref name="stroke"/> is set) minus the
    /// subtracted shapes into <paramref name="result"/>, one byte per pixel, bottom row first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(List<SKPath> shapes, List<SKPath> subtract, float? stroke, float[]? dash, Span<byte> result)
    {
        if (result.Length < Width * Height) throw new ArgumentException("The alpha buffer is smaller than the surface.", nameof(result));
        _canvas.Clear(SKColors.Transparent);
        using var effect = dash != null ? SKPathEffect.CreateDash(dash, 0) : null;
        _paint.Style = stroke != null ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
        _paint.StrokeWidth = stroke ?? 0;
        _paint.PathEffect = effect;
        foreach (var p in shapes) _canvas.DrawPath(p, _paint);
        _paint.PathEffect = null;
        foreach (var p in subtract) _canvas.DrawPath(p, _cut);
        _canvas.Flush();

        var src = _bitmap.GetPixelSpan();
        var stride = _bitmap.RowBytes;
        // Skia rows run top first; ours run bottom first.
        for (var row = 0; row < Height; row++)
            src.Slice(row * stride, Width).CopyTo(result.Slice((Height - 1 - row) * Width, Width));
    }

    public void Dispose()
    {
        _cut.Dispose();
        _paint.Dispose();
        _canvas.Dispose();
        _bitmap.Dispose();
    }
}
