using System.Globalization;
using static FlagPaint.BenchShared.RunStats;

namespace FlagPaint.StartBench;

/// <summary>
/// Start-up and memory of the game against a bare raylib window, in one run: the time from starting
/// each program to its first frame on the screen (median of several starts each, taken in turn), and the
/// peak resident memory of the game over its autoplay against the bare window's.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: FlagPaint.StartBench [--starts N] [--autoplay-seconds S] [--no-memory] [--window WxH] [--game DLL] [--compare DLL]\n" +
        "       FlagPaint.StartBench --fps [PAIRS] [SECONDS] [BENCH-DLL,...]   frames per second against a bare window\n" +
        "  --starts N            starts of each program for the start-up median (default 15)\n" +
        "  --autoplay-seconds S  how long the game plays itself for the memory peak (default 120)\n" +
        "  --no-memory           only the start-up\n" +
        "  --window WxH          the window size of both programs (default 540x960)\n" +
        "  --game DLL            the game to measure (default: the FlagPaint.dll built beside this tool)\n" +
        "  --compare DLL         another build of the game started in the same rounds (a before and after)";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bare")
            return BareWindow.Run(Int(args, 1, 540), Int(args, 2, 960), Int(args, 3, 2));
        if (args.Length > 0 && args[0] == "--bare-quad")
            return BareQuadWindow.Run(Int(args, 1, 540), Int(args, 2, 960), Int(args, 3, 5));
        if (args.Length > 0 && args[0] == "--fps")
        {
            // --fps [PAIRS] [SECONDS] [BENCH-DLL[,BENCH-DLL...]]: frames per second of the game against the bare
            // textured-quad window (several builds side by side, each in every pair).
            var benches = args.Length > 3 ? args[3].Split(',').Select(Path.GetFullPath).ToArray() : new[] { BenchDll() };
            return FpsPairs.Run(typeof(Program).Assembly.Location, benches, Int(args, 1, 10), Int(args, 2, 5), 540, 960);
        }

        int starts = 15, seconds = 120, width = 540, height = 960;
        var memory = true;
        string? game = null, compare = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--starts" when i + 1 < args.Length: starts = Math.Max(1, Int(args, ++i, starts)); break;
                case "--autoplay-seconds" when i + 1 < args.Length: seconds = Math.Max(1, Int(args, ++i, seconds)); break;
                case "--no-memory": memory = false; break;
                case "--game" when i + 1 < args.Length: game = Path.GetFullPath(args[++i]); break;
                case "--compare" when i + 1 < args.Length: compare = Path.GetFullPath(args[++i]); break;
                case "--window" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    width = Int(parts, 0, width);
                    height = Int(parts, 1, height);
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        game ??= GameDll();
        var self = typeof(Program).Assembly.Location;
        var size = $"{width}x{height}";
        string[] Bare(int frames) => new[] { "--bare", Text(width), Text(height), Text(frames) };

        var games = compare is null ? new[] { game } : new[] { game, compare };
        foreach (var g in games) Console.WriteLine($"game: {g}");
        Console.WriteLine($"load average at the start: {LoadAverage()}");
        var bareStarts = new List<double>();
        var bareCpu = new List<double>();
        var gameStarts = games.Select(_ => new List<double>()).ToArray();
        var gameCpu = games.Select(_ => new List<double>()).ToArray();
        // One warm-up start of each, then all in turn, so disk caches and machine load touch each alike.
        ChildRun.Run(self, Bare(2), TimeSpan.FromSeconds(30));
        foreach (var g in games) RunGame(g, new[] { "--frames", "2" }, size, TimeSpan.FromSeconds(60));
        for (var i = 0; i < starts; i++)
        {
            var b = ChildRun.Run(self, Bare(2), TimeSpan.FromSeconds(30));
            bareStarts.Add(b.FirstFrameMs);
            bareCpu.Add(b.FirstFrameCpuMs);
            // The two builds swap places every round, so neither always starts right after the bare window.
            foreach (var k in i % 2 == 0 ? Enumerable.Range(0, games.Length) : Enumerable.Range(0, games.Length).Reverse())
            {
                var g = RunGame(games[k], new[] { "--frames", "2" }, size, TimeSpan.FromSeconds(60));
                gameStarts[k].Add(g.FirstFrameMs);
                gameCpu[k].Add(g.FirstFrameCpuMs);
            }
        }
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        double bare = Median(bareStarts), bareCpuMs = Median(bareCpu);
        Console.WriteLine($"start to first frame, median of {starts} rounds: bare window {bare:0} ms wall, {bareCpuMs:0} ms CPU (all threads, 10 ms ticks)");
        Console.WriteLine($"  bare wall: {List(bareStarts, "0")}");
        Console.WriteLine($"  bare CPU:  {List(bareCpu, "0")}");
        for (var k = 0; k < games.Length; k++)
        {
            double played = Median(gameStarts[k]), cpu = Median(gameCpu[k]);
            var which = k == 0 ? "game" : "compared game";
            Console.WriteLine($"{which}: {played:0} ms wall (ratio {played / bare:0.00}), {cpu:0} ms CPU (ratio {cpu / bareCpuMs:0.00})");
            Console.WriteLine($"  wall: {List(gameStarts[k], "0")}");
            Console.WriteLine($"  CPU:  {List(gameCpu[k], "0")}");
        }

        if (!memory) return 0;
        // Each game plays itself through; the bare window then runs as long as that game did, so both
        // peaks cover the same time.
        foreach (var (g, k) in games.Select((g, k) => (g, k)))
        {
            var gamePeak = RunGame(g, new[] { "--autoplay" }, size, TimeSpan.FromSeconds(seconds));
            var span = TimeSpan.FromSeconds(Math.Ceiling(gamePeak.Seconds));
            var barePeak = ChildRun.Run(self, Bare((int)span.TotalSeconds * 60), span);
            var ended = gamePeak.ExitCode is { } code ? $"autoplay ended by itself (exit {code})" : "stopped at the time limit";
            Console.WriteLine($"peak resident memory{(k == 0 ? "" : " (compared game)")}: game {MiB(gamePeak.PeakBytes)} ({gamePeak.Seconds:0} s, {ended}), " +
                              $"bare window {MiB(barePeak.PeakBytes)} ({barePeak.Seconds:0} s), ratio {(double)gamePeak.PeakBytes / barePeak.PeakBytes:0.00}; " +
                              $"load average {LoadAverage()}");
        }
        return 0;
    }

    private static RunResult RunGame(string game, IEnumerable<string> args, string size, TimeSpan runFor)
    {
        var data = Path.Combine(Path.GetTempPath(), "flagpaint-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A first start on a fresh data folder, without the network: what a new player sees.
            var all = args.Concat(new[] { "--report-start", "--window", size, "--data-dir", data, "--set", "api_get_country=" });
            return ChildRun.Run(game, all, runFor);
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The game built beside this tool: src/Game/bin/CONFIGURATION/net10.0/FlagPaint.dll above it.</summary>
    private static string GameDll()
    {
        var here = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(here).Parent?.Name ?? "Release";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Game", "bin", configuration, "net10.0", "FlagPaint.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException($"The game is not built (dotnet build -c {configuration}): no src/Game/bin/{configuration}/net10.0/FlagPaint.dll above {here}.");
    }

    /// <summary>The benchmark program built beside this tool: bench/FlagPaint.Bench/bin/CONFIGURATION/net10.0.</summary>
    private static string BenchDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = here.Parent?.Name ?? "Release";
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "FlagPaint.Bench", "bin", configuration, "net10.0", "FlagPaint.Bench.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException($"The benchmarks are not built (dotnet build bench/FlagPaint.Bench -c {configuration}).");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static int Int(string[] args, int index, int fallback) =>
        index < args.Length && int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string MiB(long bytes) => $"{bytes / (1024.0 * 1024.0):0} MiB";
}
