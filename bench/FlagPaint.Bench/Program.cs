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
        if (args.Length == 3 && args[0] == "--compare-png")
        {
            MapWindowRun.Compare(args[1], args[2]);
            return;
        }
        // Op/s reads as stamps per second: every benchmark call is one stamp.
        var config = DefaultConfig.Instance.AddColumn(StatisticColumn.OperationsPerSecond);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args, config);
    }
}
