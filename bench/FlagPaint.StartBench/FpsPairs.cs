using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace FlagPaint.StartBench;

/// <summary>
/// Frames per second with the cap lifted, the game against the bare textured-quad window, in pairs taken in
/// turn (the order swapped every pair, so machine load touches both alike): the game on the map over France
/// and painting its first level, each run by the benchmark program (<c>--free-fps</c>; one build or several,
/// each in every pair), the reference by this tool (<c>--bare-quad</c>). Each pair's ratio is against the
/// reference of the same pair; the load average is read at each pair.
/// </summary>
internal static partial class FpsPairs
{
    private sealed record Sample(double Fps, double CpuMs);

    [GeneratedRegex(@"^(?<what>\w+): (?<fps>[0-9.]+) frames/s over \d+ frames, CPU (?<cpu>[0-9.]+) ms a frame", RegexOptions.Multiline)]
    private static partial Regex Line();

    /// <param name="benches">One or more builds of the benchmark program, each measured in every pair.</param>
    public static int Run(string self, IReadOnlyList<string> benches, int pairs, int seconds, int width, int height)
    {
        var ratios = new Dictionary<(int Bench, string What), List<double>>();
        var cpuRatios = new Dictionary<(int Bench, string What), List<double>>();
        for (var b = 0; b < benches.Count; b++) Console.WriteLine($"build {b + 1}: {benches[b]}");
        for (var pair = 0; pair < pairs; pair++)
        {
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
            Sample? bare = null;
            var game = new Dictionary<(int Bench, string What), Sample>();
            // The reference first in one pair, last in the next; the builds in turn.
            var order = Enumerable.Range(0, benches.Count + 1).ToList();
            if (pair % 2 == 1) order.Reverse();
            foreach (var step in order)
            {
                if (step == 0)
                {
                    bare = Child(self, new[] { "--bare-quad", Text(width), Text(height), Text(seconds) }, "bare");
                    continue;
                }
                foreach (var what in new[] { "map", "play" })
                    if (Child(benches[step - 1], new[] { "--free-fps", what, Text(seconds) }, what) is { } s) game[(step - 1, what)] = s;
            }
            if (bare is null) continue;
            var line = $"pair {pair + 1} (load {load}): bare {bare.Fps:0} fps, CPU {bare.CpuMs:0.00} ms";
            foreach (var (key, s) in game.OrderBy(e => e.Key))
            {
                Add(ratios, key, s.Fps / bare.Fps);
                Add(cpuRatios, key, s.CpuMs / bare.CpuMs);
                line += $"; {Name(key, benches.Count)} {s.Fps:0} fps ({s.Fps / bare.Fps:0.00} x), CPU {s.CpuMs:0.00} ms ({s.CpuMs / bare.CpuMs:0.00} x)";
            }
            Console.WriteLine(line);
        }
        foreach (var (key, list) in ratios.OrderBy(e => e.Key))
        {
            Console.WriteLine($"{Name(key, benches.Count)}: frames per second against the bare window, median of {list.Count} pairs {Median(list):0.00} x " +
                              $"(lowest {list.Min():0.00}, highest {list.Max():0.00}); CPU a frame {Median(cpuRatios[key]):0.00} x");
        }

        return 0;
    }

    private static string Name((int Bench, string What) key, int builds) => builds == 1 ? key.What : $"build {key.Bench + 1} {key.What}";

    private static void Add(Dictionary<(int, string), List<double>> into, (int, string) key, double value)
    {
        if (!into.TryGetValue(key, out var list)) into[key] = list = new List<double>();
        list.Add(value);
    }

    private static Sample? Child(string dll, string[] args, string what)
    {
        using var process = Process.Start(ChildRun.StartInfo(dll, args)) ?? throw new InvalidOperationException($"Could not start {dll}.");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(180_000)) process.Kill(entireProcessTree: true);
        foreach (Match m in Line().Matches(output))
        {
            if (m.Groups["what"].Value == what)
                return new Sample(double.Parse(m.Groups["fps"].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups["cpu"].Value, CultureInfo.InvariantCulture));
        }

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
