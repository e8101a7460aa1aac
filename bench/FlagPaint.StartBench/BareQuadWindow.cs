using System.Diagnostics;
using System.Globalization;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace FlagPaint.StartBench;

/// <summary>
/// The frame-rate reference: raylib alone in the game's window (same flags and size), the frame cap lifted,
/// drawing one textured quad over the whole window a frame (a window-sized texture uploaded once). It
/// prints its frames per second and its CPU time a frame once its time is up.
/// </summary>
internal static class BareQuadWindow
{
    public static int Run(int width, int height, double seconds)
    {
        if (!BareWindow.Open(width, height)) return 1;
        SetTargetFPS(0);
        // A picture with something in every pixel, so the quad is a real textured fill.
        var image = GenImageGradientLinear(width, height, 45, new Rl.Color(191, 228, 255, 255), new Rl.Color(241, 248, 255, 255));
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, Rl.TextureFilter.Bilinear);

        // The first frames (the driver warming up) are not counted.
        for (var i = 0; i < 10; i++) Frame(texture, width, height);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !WindowShouldClose())
        {
            Frame(texture, width, height);
            frames++;
        }
        var wall = clock.Elapsed.TotalSeconds;
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare: {frames / wall:0.0} frames/s over {frames} frames, CPU {used / frames * 1000:0.00} ms a frame"));
        UnloadTexture(texture);
        CloseWindow();
        return 0;
    }

    private static void Frame(Rl.Texture2D texture, int width, int height)
    {
        BeginDrawing();
        DrawTexturePro(texture, new Rl.Rectangle(0, 0, texture.Width, texture.Height), new Rl.Rectangle(0, 0, width, height), Vector2.Zero, 0f, Rl.Color.White);
        EndDrawing();
    }
}
