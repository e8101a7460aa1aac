namespace FlagPaint.Engine.Diagnostics;

/// <summary>
/// Writes log lines to the console as "[LEVEL] message", errors to standard error, and folds a run of one
/// repeated line: the first is written at once, the repeats are only counted, and one line with the
/// count follows when a different line comes or the run is flushed (at the latest when the process
/// ends). No line waits to be seen. The caller serialises calls (the logger holds its lock).
/// </summary>
internal sealed class ConsoleLines
{
    private readonly Func<TextWriter> _out;
    private readonly Func<TextWriter> _error;
    private LogLevel _level;
    private string? _last;
    private int _repeats;

    public ConsoleLines(Func<TextWriter> output, Func<TextWriter> error)
    {
        _out = output;
        _error = error;
    }

    public void Write(LogLevel level, string message)
    {
        if (_last != null && level == _level && message == _last)
        {
            _repeats++;
            return;
        }
        Flush();
        WriteLine(level, message);
        (_level, _last) = (level, message);
    }

    /// <summary>Writes the count of the repeats held back, if any; a later copy of the line starts afresh.</summary>
    public void Flush()
    {
        if (_repeats > 0) WriteLine(_level, $"{_last} (repeated: {_repeats + 1} times in a row)");
        _repeats = 0;
        _last = null;
    }

    private void WriteLine(LogLevel level, string message)
    {
        var line = $"[{level.ToString().ToUpperInvariant()}] {message}";
        (level >= LogLevel.Error ? _error() : _out()).WriteLine(line);
    }
}
