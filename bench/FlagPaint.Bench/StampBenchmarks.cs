using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Raylib_cs;

namespace FlagPaint.Bench;

/// <summary>
/// Brush stamps on a 900 x 600 zone against raylib drawing the same filled circles into an image of
/// the same size. Each call is one stamp on fresh ground: the centres walk a grid of disks that do not
/// overlap, and when the grid is used up both buffers are cleared (the clear is shared out over the
/// grid, alike on both sides). A zone stamp is a whole painting frame's CPU work for one stamp: the
/// disk into the pixel buffer, then the write of its rows into the canvas, marked for upload.
/// </summary>
[MemoryDiagnoser]
public unsafe class StampBenchmarks
{
    public const int Width = 900, Height = 600;

    private static readonly Raylib_cs.Color Ink = new(204, 26, 51, 255);

    private BenchZone? _zone;
    private Raylib_cs.Image _image;
    private (int X, int Y)[] _centres = Array.Empty<(int, int)>();
    private int _next;

    [Params(10, 40)]
    public int Radius { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _zone = new BenchZone(Width, Height);
        _image = Raylib.GenImageColor(Width, Height, new Raylib_cs.Color(0, 0, 0, 0));
        if (_image.Data == null) throw new InvalidOperationException("raylib could not make the image.");
        _centres = Grid(Radius);
        _next = 0;
        ProveBothPaint();
    }

    // A benchmark of code that paints nothing would be quick and worthless.
    private void ProveBothPaint()
    {
        var zone = _zone!;
        zone.Stamp(Width / 2, Height / 2, Radius);
        if (zone.Zone.currentTotalFillPos < 3 * Radius * Radius || zone.Canvas.GetPixel(Width / 2, Height / 2).A == 0)
            throw new InvalidOperationException("The zone stamp painted nothing into the canvas.");
        zone.Clear();
        Raylib.ImageDrawCircle(ref _image, Width / 2, Height / 2, Radius, Ink);
        if (Raylib.GetImageColor(_image, Width / 2, Height / 2).A == 0)
            throw new InvalidOperationException("raylib painted nothing into the image.");
        NativeMemory.Clear(_image.Data, (nuint)(Width * Height * 4));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _zone?.Dispose();
        if (_image.Data != null) Raylib.UnloadImage(_image);
        _image = default;
    }

    /// <summary>Centres of disks of the radius laid side by side, inside the zone.</summary>
    public static (int X, int Y)[] Grid(int radius)
    {
        var step = 2 * radius + 1;
        var list = new List<(int, int)>();
        for (var y = radius; y + radius < Height; y += step)
        {
            for (var x = radius; x + radius < Width; x += step)
                list.Add((x, y));
        }

        return list.ToArray();
    }

    /// <summary>The next centre of the grid; true when the grid starts again, so the caller clears.</summary>
    private bool Next(out int x, out int y)
    {
        var wrapped = _next == _centres.Length;
        if (wrapped) _next = 0;
        (x, y) = _centres[_next++];
        return wrapped;
    }

    [Benchmark(Baseline = true, Description = "raylib ImageDrawCircle")]
    public void RaylibCircle()
    {
        if (Next(out var x, out var y)) NativeMemory.Clear(_image.Data, (nuint)(Width * Height * 4));
        Raylib.ImageDrawCircle(ref _image, x, y, Radius, Ink);
    }

    [Benchmark(Description = "zone stamp + canvas write")]
    public void ZoneStamp()
    {
        if (Next(out var x, out var y)) _zone!.Clear();
        _zone!.Stamp(x, y, Radius);
    }

    [Benchmark(Description = "zone disk only")]
    public void ZoneDisk()
    {
        if (Next(out var x, out var y)) _zone!.Clear();
        _zone!.Zone.PaintDisk(x, y, Radius);
    }
}
