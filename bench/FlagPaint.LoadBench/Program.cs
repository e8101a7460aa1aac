using System.Diagnostics;
using System.Globalization;
using FlagPaint.LevelFormat;
using static FlagPaint.BenchShared.RunStats;

namespace FlagPaint.LoadBench;

/// <summary>
/// The first level load in a fresh process, as the game pays it, against the later loads of the same
/// level in that process. Each round starts this program twice more as a child: one child loads the level
/// cold, the other first runs <see cref="LevelWarmUp"/> (the game runs it once its first frame is shown,
/// long before its first level load); each times its first <see cref="LevelReader.Load"/> (wall and the
/// process's CPU time), then as many more loads of the same file, the reference. The rounds take the
/// levels and the two kinds of child in turn, so machine load touches each alike.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: FlagPaint.LoadBench [--rounds N] [--later N] [--levels a,b,c] [--assets DIR]\n" +
        "  --rounds N    fresh processes per level and kind (default 15)\n" +
        "  --later N     loads after the first in each process, the reference (default 20)\n" +
        "  --levels L    level files by name (default france,brazil,india)\n" +
        "  --assets DIR  the assets folder (default: the repository's, found above this tool)";

    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "--child")
            return Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3] == "warm");

        int rounds = 15, later = 20;
        var levels = new[] { "france", "brazil", "india" };
        string? assets = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length: rounds = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--later" when i + 1 < args.Length: later = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--levels" when i + 1 < args.Length: levels = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--assets" when i + 1 < args.Length: assets = Path.GetFullPath(args[++i]); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        assets ??= FindAssets();
        Console.WriteLine($"load average at the start: {LoadAverage()}");
        var cold = levels.ToDictionary(l => l, _ => new List<ChildTimes>());
        var warm = levels.ToDictionary(l => l, _ => new List<ChildTimes>());
        for (var r = 0; r < rounds; r++)
        {
            foreach (var level in levels)
            {
                var file = Path.Combine(assets, "levels", level + ".json");
                // Which kind goes first alternates, so neither always follows the other.
                var warmFirst = r % 2 == 1;
                if (warmFirst) warm[level].Add(RunChild(file, later, warmUp: true));
                cold[level].Add(RunChild(file, later, warmUp: false));
                if (!warmFirst) warm[level].Add(RunChild(file, later, warmUp: true));
            }
        }
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        Console.WriteLine($"{rounds} fresh processes a level and kind, {later} later loads in each; medians in ms");
        Console.WriteLine("level          kind      first wall  first CPU  later wall  first / later");
        foreach (var level in levels)
        {
            Report(level, "cold", cold[level]);
            Report(level, "warmed", warm[level]);
        }
        return 0;
    }

    private static void Report(string level, string kind, List<ChildTimes> runs)
    {
        double first = Median(runs.Select(t => t.FirstWall)), cpu = Median(runs.Select(t => t.FirstCpu));
        var laterWall = Median(runs.Select(t => t.LaterWall));
        Console.WriteLine($"{level,-14} {kind,-8} {first,11:0.0} {cpu,10:0.0} {laterWall,11:0.00} {first / laterWall,14:0.0}");
        Console.WriteLine($"  first: {List(runs.Select(t => t.FirstWall), "0.0")}");
    }

    private sealed record ChildTimes(double FirstWall, double FirstCpu, double LaterWall);

    /// <summary>
    /// Runs the warm-up when asked, then loads the file once and <paramref name="later"/> times more;
    /// writes "first WALL CPU" and "later MEDIAN".
    /// </summary>
    private static int Child(string file, int later, bool warmUp)
    {
        if (warmUp) LevelWarmUp.Run();
        var self = Process.GetCurrentProcess();
        var cpu0 = self.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        LevelReader.Load(file);
        var wall = clock.Elapsed.TotalMilliseconds;
        self.Refresh();
        var cpu = (self.TotalProcessorTime - cpu0).TotalMilliseconds;
        var times = new List<double>();
        for (var i = 0; i < later; i++)
        {
            clock.Restart();
            LevelReader.Load(file);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first {wall} {cpu}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"later {Median(times)}"));
        return 0;
    }

    private static ChildTimes RunChild(string file, int later, bool warmUp)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(file);
        start.ArgumentList.Add(later.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(warmUp ? "warm" : "cold");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the child.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"The child loading {file} failed (exit {process.ExitCode}).");
        double Field(string name, int index) => double.Parse(
            output.Split('\n').First(l => l.StartsWith(name + " ", StringComparison.Ordinal)).Split(' ')[index],
            CultureInfo.InvariantCulture);
        return new ChildTimes(Field("first", 1), Field("first", 2), Field("later", 1));
    }

    /// <summary>The repository's assets folder: the first "assets" folder holding levels above this tool.</summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(assets, "levels"))) return assets;
        }
        throw new DirectoryNotFoundException("No assets/levels folder above this tool; pass --assets.");
    }
}
