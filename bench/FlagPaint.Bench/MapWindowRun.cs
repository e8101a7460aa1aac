using System.Diagnostics;
using FlagPaint.Engine.Raylib;
using FlagPaint.Scene;

namespace FlagPaint.Bench;

/// <summary>
/// The map over France in the real window (needs a display, or xvfb-run), not a BenchmarkDotNet run: at
/// each camera size it saves the frame as a PNG (to compare two builds pixel by pixel), counts what the
/// frame sends (vertices, and triangle corners when they are indexed) and times the window's
/// <c>Render</c> over steady frames.
/// </summary>
public static class MapWindowRun
{
    public static readonly float[] CameraSizes = { WorldMapBuilder.MapCameraSize, 1.5f, 10f, 20f };

    public static void Run(string folder, int frames)
    {
        Directory.CreateDirectory(folder);
        var window = new RaylibBackend();
        using var game = new BenchGame(window: window);
        game.ShowMapOverFrance();
        var world = game.Engine.World;
        // The ring over the next country pulses: hold it still so two builds' frames can be compared.
        foreach (var pulse in world.FindObjectsOfType<Screens.Widgets.PulseScale>()) pulse.Enabled = false;
        // Let the game's start settle first (its loading screen comes and goes on the first frames).
        for (var i = 0; i < 30; i++) game.Engine.RunFrame();
        foreach (var size in CameraSizes)
        {
            game.Scene.MapCamera.OrthographicSize = size;
            // The game's own flow may bring its loading screen back over the map meanwhile.
            game.Scene.Loading.gameObject.SetActive(false);
            for (var i = 0; i < 3; i++) game.Engine.RunFrame();
            var shot = Path.Combine(folder, $"map-{size:0.0}.png");
            window.SaveScreenshot(shot);

            var (vertices, corners) = Count(RenderPipeline.For(world).Frame);
            var times = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                window.Render(world);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(times);
            Console.WriteLine($"size {size:0.0}: {vertices:N0} vertices sent, {corners:N0} triangle corners; " +
                $"Render median {times[frames / 2]:0.00} ms, p90 {times[frames * 9 / 10]:0.00} ms; {shot}");
        }
    }

    /// <summary>Compares the PNGs of the same name in two folders pixel by pixel: how many differ, and where.</summary>
    public static unsafe void Compare(string before, string after)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        foreach (var path in Directory.GetFiles(before, "*.png").Order(StringComparer.Ordinal))
        {
            var other = Path.Combine(after, Path.GetFileName(path));
            if (!File.Exists(other)) continue;
            var a = Raylib_cs.Raylib.LoadImage(path);
            var b = Raylib_cs.Raylib.LoadImage(other);
            try
            {
                if (a.Width != b.Width || a.Height != b.Height)
                {
                    Console.WriteLine($"{Path.GetFileName(path)}: sizes differ");
                    continue;
                }
                var ca = Raylib_cs.Raylib.LoadImageColors(a);
                var cb = Raylib_cs.Raylib.LoadImageColors(b);
                int differ = 0, maxDelta = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
                for (var i = 0; i < a.Width * a.Height; i++)
                {
                    var delta = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                    if (delta == 0) continue;
                    differ++;
                    maxDelta = Math.Max(maxDelta, delta);
                    var (x, y) = (i % a.Width, i / a.Width);
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
                Raylib_cs.Raylib.UnloadImageColors(ca);
                Raylib_cs.Raylib.UnloadImageColors(cb);
                Console.WriteLine(differ == 0
                    ? $"{Path.GetFileName(path)}: identical ({a.Width} x {a.Height})"
                    : $"{Path.GetFileName(path)}: {differ} pixels differ (at most {maxDelta} a channel) in {minX},{minY} to {maxX},{maxY}");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(a);
                Raylib_cs.Raylib.UnloadImage(b);
            }
        }
    }

    /// <summary>Vertices the frame's triangle commands carry, and their triangles' corners.</summary>
    private static (long Vertices, long Corners) Count(DrawList list)
    {
        // Read through reflection so the same file builds against a draw list without indices.
        var slots = typeof(TrianglesCommand).GetProperty("TriangleSlots");
        long vertices = 0, corners = 0;
        foreach (var t in list.Commands.OfType<TrianglesCommand>())
        {
            vertices += t.VertexCount;
            corners += slots is null ? t.VertexCount / 3 * 3 : (int)slots.GetValue(t)! * 3;
        }
        return (vertices, corners);
    }
}
