namespace FlagPaint.Platform.Services;

/// <summary>The desktop's crash reporter: log lines and recorded errors as JSON lines to crash.jsonl. Safe from any thread.</summary>
public sealed class CrashReporter
{
    public const string FileName = "crash.jsonl";

    private readonly ServiceLogWriter? _writer;
    private readonly TimeProvider _clock;
    private volatile bool _collecting = true;

    public CrashReporter(ServiceLogWriter? writer, TimeProvider? clock = null)
    {
        _writer = writer;
        _clock = clock ?? TimeProvider.System;
    }

    public bool CollectionEnabled => _collecting;

    public void SetCrashlyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void Log(string message)
    {
        if (_collecting) _writer?.Append(FileName, ServiceLine.Of(_clock, ("log", message ?? "")));
    }

    public void LogException(Exception e)
    {
        if (_collecting && e != null)
            _writer?.Append(FileName, ServiceLine.Of(_clock, ("exception", e.GetType().FullName), ("message", e.Message), ("stack", e.StackTrace ?? "")));
    }
}
