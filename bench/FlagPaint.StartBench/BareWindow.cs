using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace FlagPaint.StartBench;

/// <summary>
/// The reference program: raylib alone opening the game's window (same flags, size and log level), its
/// 9:16 render target and the letterboxed copy to the screen, with nothing drawn in the target. It says
/// "first frame" on stdout once its first frame is on the screen, as the game does when asked.
/// </summary>
internal static class BareWindow
{
    /// <summary>Opens the window as the game opens its own; false when there is none.</summary>
    public static bool Open(int width, int height)
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.AlwaysRunWindow);
        InitWindow(width, height, "FlagPaint");
        return IsWindowReady();
    }

    public static int Run(int width, int height, int frames)
    {
        if (!Open(width, height)) return 1;
        SetTargetFPS(60);
        // The largest whole multiple of 9 x 16 that fits, centred: the game's letterbox.
        var k = Math.Max(1, Math.Min(width / 9, height / 16));
        int w = k * 9, h = k * 16, x = (width - w) / 2, y = (height - h) / 2;
        var target = LoadRenderTexture(w, h);
        SetTextureFilter(target.Texture, Rl.TextureFilter.Point);
        for (var i = 0; i < frames && !WindowShouldClose(); i++)
        {
            BeginTextureMode(target);
            ClearBackground(new Rl.Color(227, 242, 253, 255));
            EndTextureMode();
            BeginDrawing();
            ClearBackground(Rl.Color.Black);
            DrawTexturePro(target.Texture, new Rl.Rectangle(0, 0, w, -h), new Rl.Rectangle(x, y, w, h), Vector2.Zero, 0f, Rl.Color.White);
            EndDrawing();
            if (i == 0) Console.WriteLine(Marker.FirstFrame);
        }
        UnloadRenderTexture(target);
        CloseWindow();
        return 0;
    }
}
