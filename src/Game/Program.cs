using FlagPaint.Demo;
using FlagPaint.Engine.Raylib;
using FlagPaint.Foundation;
using FlagPaint.Platform.Services;
using FlagPaint.Scene;
using FlagPaint.Screens.Autoplay;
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
        finally
        {
            // The services' lines still queued reach their files before the process ends.
            PlatformServices.Shutdown();
        }
    }

    private static int Run(CommandLine options)
    {
        // The loading screen's art decodes on the pool while the settings are read and the window opens.
        var firstScreen = options.Demo ? Task.CompletedTask : GameScene.PrepareLoadingScreen();
        var settings = GameBoot.LoadSettings(options);
        var (width, height) = GameBoot.WindowSize(options, settings, (RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight));
        var pointer = new ScriptedPointer();
        IBackend window = new RaylibBackend(width, height);
        if (options.Autoplay) window = new ScriptedPointerBackend(window, pointer);
        using var host = new EngineHost(window);
        GameBoot.Configure(options, settings, host.World);
        // The demo shows the engine alone; the service kit starts with the game only.
        if (!options.Demo) KitHooks.Run(KitPhase.BeforeSplash);
        host.Open();
        Application.QuitHandler = host.Quit;

        AutoplayDriver? driver = null;
        if (options.Demo)
        {
            DemoScene.Build();
        }
        else
        {
            Audio.Use(host.World, RaylibAudioDevice.OpenOrSilent());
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
        if (driver is { Succeeded: false })
        {
            Console.Error.WriteLine($"FlagPaint: autoplay did not get there: {driver.Failure ?? "the run ended first, at " + driver.Status}.");
            return 1;
        }
        return 0;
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
