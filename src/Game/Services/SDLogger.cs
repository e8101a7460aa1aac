using FlagPaint.Foundation.Singletons;
using ConsoleLog = FlagPaint.Engine.Diagnostics.Log;

namespace FlagPaint.Services;

/// <summary>The console's message kinds in the order the filter compares them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// A console filter: a message passes when logging is on and it is an exception or not above the
/// filter level. The static entry points exist only in builds with the switch "USE_LOG".
/// </summary>
public sealed class SDLogger : ComponentSingleton<SDLogger>
{
    public const string USE_LOG = "USE_LOG";

    public LogType logFilter = LogType.Error;
    public bool enableLog;

    public bool EnableLog
    {
        get => enableLog;
        set => enableLog = value;
    }

    public LogType LogFilter
    {
        get => logFilter;
        set => logFilter = value;
    }

    public bool IsCanShowLog(LogType type) => enableLog && (type == LogType.Exception || logFilter >= type);

    public void Log(LogType type, string message)
    {
        if (!IsCanShowLog(type)) return;
        var level = type switch
        {
            LogType.Log => LogLevel.Info,
            LogType.Warning => LogLevel.Warning,
            _ => LogLevel.Error,
        };
        ConsoleLog.Write(level, message);
    }

#if USE_LOG
    public static void Log(string message) => Instance.Log(LogType.Log, message);
    public static void LogWarning(string message) => Instance.Log(LogType.Warning, message);
    public static void LogError(string message) => Instance.Log(LogType.Error, message);
    public static void LogException(string message) => Instance.Log(LogType.Exception, message);
#endif
}
