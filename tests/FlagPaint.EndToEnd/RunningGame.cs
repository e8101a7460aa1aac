using System.Diagnostics;
using System.Text;

namespace FlagPaint.EndToEnd;

/// <summary>A game process left running, watched line by line, to be stopped from outside as a desktop would stop it.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly PrivateDisplay? _display;
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private readonly Lock _gate = new();

    public RunningGame(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        _display = PrivateDisplay.For(environment);
        _process = new Process { StartInfo = GameProcess.StartInfo(args, environment, _display) };
        _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_error, e.Data);
        if (!_process.Start())
        {
            _display?.Dispose();
            throw new InvalidOperationException("Could not start the game.");
        }
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private void Append(StringBuilder to, string? line)
    {
        if (line is null) return;
        lock (_gate) to.AppendLine(line);
    }

    private string Output { get { lock (_gate) return _output.ToString(); } }
    private string Error { get { lock (_gate) return _error.ToString(); } }

    /// <summary>Waits until the game has written <paramref name="text"/> on stdout; fails if it exits or the time runs out first.</summary>
    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited) Assert.Fail($"The game exited before writing '{text}': {Finish(TimeSpan.FromSeconds(10))}");
            if (deadline.Elapsed > timeout) Assert.Fail($"The game wrote no '{text}' within {timeout.TotalSeconds:0} s.\nstdout:\n{Output}\nstderr:\n{Error}");
            _process.WaitForExit(50);
        }
    }

    /// <summary>Whether the game is still running after <paramref name="span"/> more.</summary>
    public bool RunsOnFor(TimeSpan span) => !_process.WaitForExit(span);

    /// <summary>Sends a signal by name ("TERM", "INT", "HUP") through the system's kill command.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })
                         ?? throw new InvalidOperationException("Could not run kill.");
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -s {name} failed with {kill.ExitCode}");
    }

    /// <summary>Waits for the game to end by itself and gives what it wrote.</summary>
    public GameProcess.Result Finish(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds:0} s.\nstdout:\n{Output}\nstderr:\n{Error}");
        }
        _process.WaitForExit(); // the last lines of output
        return new GameProcess.Result(_process.ExitCode, Output, Error);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
        _display?.Dispose();
    }
}
