using System.Diagnostics;
using System.Reflection;

namespace FlagPaint.EndToEnd;

/// <summary>Runs the built game executable (the same configuration as these tests) and collects its output.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}";
    }

    /// <summary>The folder that holds FlagPaint.sln.</summary>
    public static string RepoRoot => FlagPaint.Testing.RepoRoot.Path;

    public static string GameDll
    {
        get
        {
            var configuration = typeof(GameProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var dll = Path.Combine(RepoRoot, "src", "Game", "bin", configuration, "net10.0", "FlagPaint.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"The game is not built: {dll} is missing (dotnet build -c {configuration}).");
            return dll;
        }
    }

    public static void RequireDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("These tests open the game window and need an X display: run them through ./test.sh (xvfb-run) or on a desktop.");
    }

    /// <summary>
    /// How the game is started: the built executable, its output redirected, the environment adjusted (null
    /// removes), on <paramref name="display"/> when given.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? environment = null, PrivateDisplay? display = null)
    {
        var dll = GameDll;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(dll)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A virtual display draws with the software rasteriser, which starts a thread per core; two threads
        // keep nearly the same pace at a fifth less CPU and leave the cores to the runs beside it.
        if (!start.Environment.ContainsKey("LP_NUM_THREADS")) start.Environment["LP_NUM_THREADS"] = "2";
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        }

        if (display is not null) start.Environment["DISPLAY"] = display.Name;
        return start;
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var display = PrivateDisplay.For(environment);
        using var process = Process.Start(StartInfo(args, environment, display)) ?? throw new InvalidOperationException("Could not start the game.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {(timeout ?? TimeSpan.FromMinutes(2)).TotalSeconds:0} s.");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
