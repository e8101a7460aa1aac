using BenchmarkDotNet.Attributes;
using FlagPaint.LevelFormat;
using SkiaSharp;

namespace FlagPaint.Bench;

/// <summary>
/// A level load as the pool thread does it: read the file, check it, rasterise masks, flag, mat and line
/// pieces into textures. The baseline is SkiaSharp alone drawing the same shapes (every zone and every line
/// piece, with the same paints) into one reused 8-bit alpha bitmap: the least any rasteriser must pay.
/// The read and parse alone is timed beside them, so what the rasteriser adds shows too.
/// Set FLAGPAINT_BENCH_LEVELS (comma list, e.g. "france,brazil") to time only those levels.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoadBenchmarks
{
    public const string LevelsVariable = "FLAGPAINT_BENCH_LEVELS";

    private LevelFile? _file;
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> Levels()
    {
        var chosen = Environment.GetEnvironmentVariable(LevelsVariable);
        if (!string.IsNullOrWhiteSpace(chosen))
            return chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // order.json is the play order, not a level.
        return Directory.GetFiles(Path.Combine(BenchGame.RepoAssets, "levels"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(n => n != "order").Order(StringComparer.Ordinal);
    }

    private string FilePath => Path.Combine(BenchGame.RepoAssets, "levels", Level + ".json");

    [GlobalSetup]
    public void Setup()
    {
        _file = LevelReader.Read(FilePath);
        _bitmap = new SKBitmap(new SKImageInfo(_file.Width, _file.Height, SKColorType.Alpha8, SKAlphaType.Premul));
        _canvas = new SKCanvas(_bitmap);
        // A benchmark of a load that makes nothing would be quick and worthless.
        if (!LevelReader.Load(FilePath).Flag.Pixels.Any(p => p.A != 0))
            throw new InvalidOperationException($"{Level}: the loaded flag is empty.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _canvas?.Dispose();
        _bitmap?.Dispose();
    }

    [Benchmark(Baseline = true, Description = "SkiaSharp alone, same shapes")]
    public int SkiaAlone()
    {
        var file = _file!;
        var canvas = _canvas!;
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var cut = new SKPaint { IsAntialias = true, Color = SKColors.White, BlendMode = SKBlendMode.DstOut };
        foreach (var zone in file.Zones!)
        {
            var region = file.Regions![zone.Region!];
            fill.Style = zone.Stroke != null ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
            fill.StrokeWidth = zone.Stroke ?? 0;
            fill.PathEffect = null;
            canvas.Clear(SKColors.Transparent);
            Draw(canvas, region.Shapes, fill);
            Draw(canvas, region.Subtract, cut);
        }
        foreach (var piece in file.LineArt ?? [])
        {
            using var dash = piece.Dash != null ? SKPathEffect.CreateDash(piece.Dash, 0) : null;
            fill.Style = SKPaintStyle.Stroke;
            fill.StrokeWidth = piece.Width;
            fill.PathEffect = dash;
            canvas.Clear(SKColors.Transparent);
            Draw(canvas, file.Regions![piece.Region!].Shapes, fill);
        }
        return _bitmap!.GetPixelSpan()[0];
    }

    private static void Draw(SKCanvas canvas, List<ShapeGeometry>? shapes, SKPaint paint)
    {
        foreach (var shape in shapes ?? [])
        {
            using var path = LevelGeometry.BuildShape(shape, out _)!;
            canvas.DrawPath(path, paint);
        }
    }

    [Benchmark(Description = "read")]
    public LevelFile Read() => LevelReader.Read(FilePath);

    [Benchmark(Description = "read + rasterise")]
    public LoadedLevel Load() => LevelReader.Load(FilePath);
}
