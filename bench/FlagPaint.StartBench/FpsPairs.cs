using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace FlagPaint.StartBench;

/// <summary>
/// Frames per second with the cap lifted, the game against the bare textured-quad window, in pairs taken in
/// turn (the order swapped every pair, so machine load touches both alike): the game on the map over France
/// and painting its first level, each run by the benchmark program (<c>--free-fps</c>), the reference by this
/// tool (<c>--bare-quad</c>). Each pair's ratio is against the reference of the same pair; the load average
/// is read at each pair.
/// </summary>
internal static partial class FpsPairs
{
    private sealed record Sample(double Fps, double CpuMs);

    [GeneratedRegex(@"^(?<what>\w+): (?<fps>[0-9.]+) frames/s over \d+ frames, CPU (?<cpu>[0-9.]+) ms a frame", RegexOptions.Multiline)]
    private static partial Regex Line();

    public static int Run(string self, string bench, int pairs, int seconds, int width, int height)
    {
        var ratios = new Dictionary<string, List<double>> { ["map"] = new(), ["play"] = new() };
        var cpuRatios = new Dictionary<string, List<double>> { ["map"] = new(), ["play"] = new() };
        Console.WriteLine($"bench: {bench}");
        for (var pair = 0; pair < pairs; pair++)
        {
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
            Sample? bare = null;
            var game = new Dictionary<string, Sample>();
            void Bare() => bare = Child(self, new[] { "--bare-quad", Text(width), Text(height), Text(seconds) }, "bare");
            void Game()
            {
                foreach (var what in new[] { "map", "play" })
                    if (Child(bench, new[] { "--free-fps", what, Text(seconds) }, what) is { } s) game[what] = s;
            }
            if (pair % 2 == 0) { Bare(); Game(); }
            else { Game(); Bare(); }
            if (bare is null) continue;
            var line = $"pair {pair + 1} (load {load}): bare {bare.Fps:0} fps, CPU {bare.CpuMs:0.00} ms";
            foreach (var (what, s) in game)
            {
                ratios[what].Add(s.Fps / bare.Fps);
                cpuRatios[what].Add(s.CpuMs / bare.CpuMs);
                line += $"; {what} {s.Fps:0} fps ({s.Fps / bare.Fps:0.00} x), CPU {s.CpuMs:0.00} ms ({s.CpuMs / bare.CpuMs:0.00} x)";
            }
            Console.WriteLine(line);
        }
        foreach (var (what, list) in ratios)
            if (list.Count > 0)
                Console.WriteLine($"{what}: frames per second against the bare window, median of {list.Count} pairs {Median(list):0.00} x " +
                                  $"(lowest {list.Min():0.00}, highest {list.Max():0.00}); CPU a frame {Median(cpuRatios[what]):0.00} x");
        return 0;
    }

    private static Sample? Child(string dll, string[] args, string what)
    {
        using var process = Process.Start(ChildRun.StartInfo(dll, args)) ?? throw new InvalidOperationException($"Could not start {dll}.");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(180_000)) process.Kill(entireProcessTree: true);
        foreach (Match m in Line().Matches(output))
            if (m.Groups["what"].Value == what)
                return new Sample(double.Parse(m.Groups["fps"].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups["cpu"].Value, CultureInfo.InvariantCulture));
        Console.Error.WriteLine($"{Path.GetFileName(dll)} {string.Join(' ', args)}: no result ({error.Result.Trim()})");
        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
