using FlagPaint.Autoplay;
using FlagPaint.Demo;
using FlagPaint.Engine.Raylib;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Analytics;
using FlagPaint.LevelFormat;
using FlagPaint.Platform.Services;
using FlagPaint.Scene;
using Vorlen.Core.Init;

namespace FlagPaint;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"FlagPaint: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"FlagPaint: {e.Message}");
            return 1;
        }
    }

    private static int Run(CommandLine options)
    {
        // The loading screen's art is read on the pool while the settings are read and the window opens.
        // One scheduler for the run's background work, made before the host so the art starts at once.
        var work = WorkScheduler.ThreadPool();
        // The build decoded the screen art into raw copies beside the program: read instead of decoded.
        DecodedImages.Folder = Path.Combine(AppContext.BaseDirectory, "decoded-art");
        var firstScreen = options.Demo ? Task.CompletedTask : GameScene.PrepareLoadingScreen(work);
        var settings = GameBoot.LoadSettings(options);
        var (width, height) = GameBoot.WindowSize(options, settings, (RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight));
        var pointer = new ScriptedPointer();
        var raylib = new RaylibBackend(width, height);
        IBackend window = raylib;
        if (options.Autoplay) window = new ScriptedPointerBackend(window, pointer);
        using var host = new EngineHost(window, work);
        // From here a shutdown, a logout or Ctrl+C quits as closing the window does: everything is saved.
        using var signals = QuitSignals.Register(host.Quit);
        // Opening the window is the longest step before the first frame, and none of the boot draws: the data
        // folder, the preference store, the services and the kit's first facts are made ready on the pool
        // meanwhile, in their usual order, and the glyphs of the loading screen's caption are rasterised.
        var boot = host.Work.Run(() =>
        {
            GameBoot.Configure(options, settings, host.World);
            // The demo shows the engine alone; the loading screen and the service kit come with the game only.
            if (options.Demo) return;
            if (Font.Default is { } font) raylib.PrepareFont(font, GameScene.LoadingTextSizes(raylib.ViewportSize));
            KitHooks.Run(KitPhase.BeforeSplash);
        });
        OpenWhile(host, boot);
        Application.QuitHandler = host.Quit;

        AutoplayDriver? driver = null;
        if (options.Demo)
        {
            DemoScene.Build();
        }
        else
        {
            // The loading screen plays nothing: the sound device opens on the pool while it is built and drawn.
            var sound = host.Work.Run(RaylibAudioDevice.OpenOrSilent);
            KitHooks.Run(KitPhase.BeforeFirstScene);
            // The window's first frame is the loading screen; the rest of the scene is built behind it.
            GameScene.Build(new GameSceneOptions
            {
                LogEnable = AppSettings.Current.GetBool("log_enabled", true),
                ShowFps = AppSettings.Current.GetBool("show_fps", false),
            }, showLoadingScreen: () =>
            {
                firstScreen.Wait();
                host.Backend.Render(host.World);
                if (options.ReportStart) Console.WriteLine("FlagPaint: first frame");
                // The first level load would otherwise pay for the level reader's first use (its JSON
                // metadata, SkiaSharp, compilation): paid now on the pool, while the scene is built.
                _ = host.Work.Run(LevelWarmUp.Run);
                Audio.Use(host.World, sound.GetAwaiter().GetResult());
            });
            KitHooks.Run(KitPhase.AfterFirstScene);
            // From here the game's ad and level messages go to the kit; tests keep the recording sink.
            GameUtils.AnalyticsSink = new KitAnalyticsSink();
            if (options.Autoplay) driver = StartAutoplay(pointer, host, options.ShotsDir);
        }
        host.Run(options.Frames ?? int.MaxValue);

        if (options.Screenshot is { } path)
        {
            if (!host.Backend.SaveScreenshot(path))
            {
                Console.Error.WriteLine($"FlagPaint: could not save the screenshot to '{path}'.");
                return 1;
            }
            Console.WriteLine($"FlagPaint: screenshot saved to {path}");
        }
        if (signals.Received is { } signal)
        {
            // Asked to stop: the autoplay's unfinished road is no failure.
            Console.WriteLine($"FlagPaint: {signal} received; the game saved and quit.");
            return 0;
        }
        if (driver is { Succeeded: false })
        {
            Console.Error.WriteLine($"FlagPaint: autoplay did not get there: {driver.Failure ?? "the run ended first, at " + driver.Status}.");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Opens the window while <paramref name="boot"/> runs and returns once both are done, failing as the
    /// boot failed. A boot is never left running behind a window that did not open: what it starts is shut
    /// down on the way out.
    /// </summary>
    private static void OpenWhile(EngineHost host, Task boot)
    {
        try
        {
            host.Open();
        }
        catch
        {
            try { boot.Wait(); }
            catch (AggregateException) { } // the window's failure is the one reported
            throw;
        }
        boot.GetAwaiter().GetResult();
    }

    private static AutoplayDriver StartAutoplay(ScriptedPointer pointer, EngineHost host, string? shotsDir)
    {
        var driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        driver.Pointer = pointer;
        if (shotsDir != null)
        {
            Directory.CreateDirectory(shotsDir);
            driver.Screenshot = name =>
            {
                var file = Path.Combine(shotsDir, name + ".png");
                if (host.Backend.SaveScreenshot(file)) Console.WriteLine($"FlagPaint: autoplay screenshot {file}");
            };
        }
        driver.Finished = _ => host.Quit();
        return driver;
    }
}
