using System.Diagnostics;
using System.Globalization;

namespace FlagPaint.StartBench;

/// <summary>What one run of a program gave: the time from its start to its first frame, and its peak resident memory.</summary>
/// <remarks><see cref="FirstFrameCpuMs"/> is the CPU time of all its threads, read when the line arrives.</remarks>
internal sealed record RunResult(double FirstFrameMs, double FirstFrameCpuMs, long PeakBytes, double Seconds, int? ExitCode);

/// <summary>
/// Starts a program, times it from the start call to the line that says its first frame is shown, and
/// reads its peak resident set (the kernel's high-water mark) until it exits or its time is up; a program
/// still running then is ended. Linux only: the peak comes from /proc.
/// </summary>
internal static class ChildRun
{
    private static readonly TimeSpan FirstFrameLimit = TimeSpan.FromSeconds(60);

    /// <summary>How to start <paramref name="dll"/> with the running dotnet host, its output read by us.</summary>
    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    public static RunResult Run(string dll, IEnumerable<string> args, TimeSpan runFor)
    {
        var start = StartInfo(dll, args);

        var firstFrame = new TaskCompletionSource<(double Wall, double Cpu)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.EndsWith(Marker.FirstFrame, StringComparison.Ordinal))
                firstFrame.TrySetResult((clock.Elapsed.TotalMilliseconds, ReadCpuMs(process.Id)));
        };
        process.ErrorDataReceived += (_, _) => { };
        clock.Restart();
        if (!process.Start()) throw new InvalidOperationException($"Could not start {dll}.");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        long peak = 0;
        var deadline = runFor;
        while (!process.HasExited && clock.Elapsed < deadline)
        {
            peak = Math.Max(peak, ReadPeak(process.Id));
            if (!firstFrame.Task.IsCompleted && clock.Elapsed > FirstFrameLimit) break;
            process.WaitForExit(100);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        int? exit = null;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        else
        {
            exit = process.ExitCode;
        }
        if (!firstFrame.Task.IsCompleted)
            throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', start.ArgumentList.Skip(1))}: no first frame was reported (exit {exit?.ToString(CultureInfo.InvariantCulture) ?? "none"}).");
        return new RunResult(firstFrame.Task.Result.Wall, firstFrame.Task.Result.Cpu, peak, seconds, exit);
    }

    /// <summary>User and system time of all the process's threads so far (/proc/PID/stat), in ms; NaN once it is gone.</summary>
    private static double ReadCpuMs(int pid)
    {
        try
        {
            // The fields after the command name, which is in parentheses and may hold spaces.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks * 1000.0 / ClockTicksPerSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { }
        return double.NaN;
    }

    /// <summary>The kernel's clock tick for /proc times: 100 on every Linux the runtime supports.</summary>
    private const double ClockTicksPerSecond = 100;

    /// <summary>VmHWM of /proc/PID/status in bytes; 0 once the process is gone.</summary>
    private static long ReadPeak(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }
}
