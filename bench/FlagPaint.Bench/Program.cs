using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace FlagPaint.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--map-window")
        {
            // bench --map-window FOLDER [FRAMES]: the map in the real window, not a BenchmarkDotNet run.
            MapWindowRun.Run(args.Length > 1 ? args[1] : "map-window", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 300);
            return;
        }
        if (args.Length > 0 && args[0] == "--stepped-shots")
        {
            // bench --stepped-shots FOLDER [EVERY] [FRAMES] [WHOLE-FOLDER]: the autoplay on a fixed step, every
            // EVERY-th frame saved (and, with a second folder, the same frame drawn again whole).
            SteppedWindowRun.Shots(args.Length > 1 ? args[1] : "stepped-shots", args.Length > 2 ? Int(args[2]) : 20,
                args.Length > 3 ? Int(args[3]) : 9000, args.Length > 4 ? args[4] : null);
            return;
        }
        if (args.Length > 0 && args[0] == "--free-fps")
        {
            // bench --free-fps play|map [SECONDS]: frames per second with the cap lifted.
            SteppedWindowRun.Free(args.Length > 1 ? args[1] : "play", args.Length > 2 ? Int(args[2]) : 5);
            return;
        }
        if (args.Length == 3 && args[0] == "--compare-png")
        {
            MapWindowRun.Compare(args[1], args[2]);
            return;
        }
        // Op/s reads as stamps per second: every benchmark call is one stamp.
        var config = DefaultConfig.Instance.AddColumn(StatisticColumn.OperationsPerSecond);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args, config);
    }

    private static int Int(string text) => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
}
