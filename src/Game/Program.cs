using FlagPaint.Demo;
using FlagPaint.Engine;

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
        var (width, height) = options.WindowSize ?? (RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight);
        using var host = new EngineHost(new RaylibBackend(width, height));
        GameBoot.Configure(options, host.World);
        host.Open();
        DemoScene.Build();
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
        return 0;
    }
}
