namespace FlagPaint.Kit.Tests.Core.Logging;

/// <summary>A test host that captures the log lines written while it lives.</summary>
internal sealed class LoggerLines : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _lines = new();

    public LoggerLines() => Log.Sink = (level, line) => { lock (_lines) _lines.Add($"{level}: {line}"); };

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Dispose() => _host.Dispose();
}
