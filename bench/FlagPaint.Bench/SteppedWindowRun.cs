using System.Diagnostics;
using System.Globalization;
using FlagPaint.Autoplay;
using FlagPaint.Engine.Raylib;
using FlagPaint.LevelFlow;
using FlagPaint.Screens;
using FlagPaint.Screens.Popups;

namespace FlagPaint.Bench;

/// <summary>
/// The game's autoplay in the real window (needs a display, or xvfb-run), not a BenchmarkDotNet run, in
/// two ways:
/// <list type="bullet">
/// <item>stepped: on a fake clock that moves 1/60 s a frame, so every run draws the same frames; every
/// <c>every</c>-th frame is saved as a PNG named by its frame, to compare two builds pixel by pixel
/// (<c>--compare-png</c>);</item>
/// <item>free: on the wall clock with the frame cap lifted, counting frames per second and the process's
/// CPU time per frame while the level is being painted ("play") and while the map is up ("map").</item>
/// </list>
/// </summary>
public static class SteppedWindowRun
{
    /// <summary>A window whose clock is a fake one moved by a fixed step before each frame.</summary>
    private sealed class SteppedWindow(RaylibBackend window) : IBackend
    {
        public FakeClock FakeClock { get; } = new();
        public IClock Clock => FakeClock;
        public (int Width, int Height) ViewportSize => window.ViewportSize;
        public void Open() => window.Open();
        public PointerSample ReadPointer() => window.ReadPointer();
        public WindowEvents ReadWindowEvents() => window.ReadWindowEvents();
        public void Render(World world) => window.Render(world);
        public void UploadAhead(UploadAheadRequest request) => window.UploadAhead(request);
        public void WaitForNextFrame(double frameStart, int targetFrameRate) { }
        public bool SaveScreenshot(string path) => window.SaveScreenshot(path);
        public void Dispose() => window.Dispose();
    }

    /// <param name="whole">When given, each saved frame is drawn again whole (every picture whole too) and saved here as well.</param>
    public static void Shots(string folder, int every, int frames, string? whole = null)
    {
        Directory.CreateDirectory(folder);
        if (whole is not null) Directory.CreateDirectory(whole);
        var window = new RaylibBackend();
        var stepped = new SteppedWindow(window);
        var pointer = new ScriptedPointer();
        using var game = new BenchGame(boot: true, window: new ScriptedPointerBackend(stepped, pointer));
        var driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        driver.Pointer = pointer;
        // Every random draw repeatable: the palette, the praise, the particles.
        LevelManager.Random = new Random(7);
        Drawing.Effects.CompleteDrawEffect.PickIndex = count => count / 2;
        var seeded = new HashSet<ParticleSystem>();
        var saved = 0;
        for (var frame = 1; frame <= frames && !driver.IsDone; frame++)
        {
            foreach (var particles in game.Engine.World.FindObjectsOfType<ParticleSystem>(true))
                if (seeded.Add(particles)) particles.SetSeed(seeded.Count);
            stepped.FakeClock.Advance(1.0 / 60.0);
            game.Engine.RunFrame();
            if (frame % every != 0) continue;
            window.SaveScreenshot(Path.Combine(folder, $"frame-{frame:00000}.png"));
            saved++;
            if (whole is null) continue;
            // The same frame drawn again whole and every picture whole, to hold against the one drawn only
            // where it changed and the mostly clear pictures only where they show.
            window.ForgetKeptFrame();
            window.DrawsSparse = false;
            window.Render(game.Engine.World);
            window.DrawsSparse = true;
            window.SaveScreenshot(Path.Combine(whole, $"frame-{frame:00000}.png"));
        }
        Console.WriteLine($"{saved} frames saved in {folder}; autoplay {(driver.IsDone ? driver.Succeeded ? "done" : "failed: " + driver.Failure : "at " + driver.Status)}");
    }

    /// <summary>
    /// Frames per second and CPU per frame with the cap lifted, for <paramref name="seconds"/>: "map" the map
    /// over France as between two levels (its ring pulsing), "play" the autoplay painting the first level.
    /// </summary>
    public static void Free(string what, double seconds)
    {
        var window = new RaylibBackend();
        var pointer = new ScriptedPointer();
        var map = what == "map";
        using var game = new BenchGame(boot: !map, window: new ScriptedPointerBackend(window, pointer));
        AutoplayDriver? driver = null;
        if (map)
        {
            game.ShowMapOverFrance();
            for (var i = 0; i < 30; i++) game.Engine.RunFrame();
            game.Scene.Loading.gameObject.SetActive(false);
        }
        else
        {
            driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
            driver.Pointer = pointer;
        }
        var process = Process.GetCurrentProcess();
        var frames = 0;
        double wall = 0, cpu = 0;
        var limit = Stopwatch.StartNew();
        while (wall < seconds && limit.Elapsed.TotalSeconds < 120 && driver?.IsDone != true)
        {
            var counted = map || Painting(game, driver);
            var wallStart = Stopwatch.GetTimestamp();
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            game.Engine.RunFrame();
            process.Refresh();
            if (!counted || !(map || Painting(game, driver))) continue;
            frames++;
            cpu += (process.TotalProcessorTime - cpuStart).TotalSeconds;
            wall += Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {frames / wall:0.0} frames/s over {frames} frames, CPU {cpu / Math.Max(1, frames) * 1000:0.00} ms a frame"));
    }

    /// <summary>The autoplay painting a zone of a level in play: the finger down (no search of the scene).</summary>
    private static bool Painting(BenchGame game, AutoplayDriver? driver) =>
        driver is { Pointer.Held: true } && !game.Scene.Loading.gameObject.ActiveInHierarchy &&
        GameManager.Instance?.GameState == GameState.PLAYING;
}
