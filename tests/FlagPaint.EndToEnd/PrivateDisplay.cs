using System.Diagnostics;
using System.Globalization;

namespace FlagPaint.EndToEnd;

/// <summary>
/// A virtual X server of one game run's own. Windows that share a display take the input focus from each
/// other as they open and close, and a game that loses focus stops its kit session and schedules its
/// reminders; so runs side by side each get a display of their own, as the one run of the serial days had.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string name) => (_server, Name) = (server, name);

    /// <summary>The value for DISPLAY, ":N".</summary>
    public string Name { get; }

    /// <summary>
    /// A display for a run that did not choose its own, when an Xvfb is at hand; else null, and the run uses
    /// the inherited DISPLAY.
    /// </summary>
    public static PrivateDisplay? For(IDictionary<string, string?>? environment)
    {
        if (environment?.ContainsKey("DISPLAY") == true || !OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Xvfb is not { } xvfb) return null;
        return Start(xvfb);
    }

    private static string? Xvfb =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    private static PrivateDisplay Start(string xvfb)
    {
        // -displayfd: the server picks a free display itself and says which, so parallel starts cannot race.
        var start = new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-noreset", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Could not start Xvfb.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        return new PrivateDisplay(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
