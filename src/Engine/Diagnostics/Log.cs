namespace FlagPaint.Engine.Diagnostics;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>
/// The one console logger. <see cref="Enabled"/> is the switch; <see cref="Sink"/> lets tests and
/// tools capture lines. Each host keeps its own switch, level and sink; without a running host lines go
/// to the console. Safe from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly LogSettings Detached = new();
    private static readonly ConsoleLines Console = NewConsole();

    private static ConsoleLines NewConsole()
    {
        // The count of a run of repeats still held back is written before the process ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushConsole();
        return new ConsoleLines(() => System.Console.Out, () => System.Console.Error);
    }

    private static LogSettings Settings => EngineHost.Current?.Log ?? Detached;

    public static bool Enabled
    {
        get => Settings.Enabled;
        set => EngineHost.Running.Log.Enabled = value;
    }

    public static LogLevel MinimumLevel
    {
        get => Settings.MinimumLevel;
        set => EngineHost.Running.Log.MinimumLevel = value;
    }

    /// <summary>Where lines go; defaults to the console (errors to standard error).</summary>
    public static Action<LogLevel, string> Sink
    {
        get => Settings.Sink;
        set => EngineHost.Running.Log.Sink = value;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        var settings = Settings;
        if (!settings.Enabled || level < settings.MinimumLevel) return;
        lock (Gate) settings.Sink(level, message);
    }

    /// <summary>The console sink; a run of one repeated line is folded into the line and a count.</summary>
    internal static void WriteConsole(LogLevel level, string message)
    {
        lock (Gate) Console.Write(level, message);
    }

    /// <summary>Writes the count of a run of repeated console lines still held back.</summary>
    public static void FlushConsole()
    {
        lock (Gate) Console.Flush();
    }
}

/// <summary>One host's log switch, level and sink.</summary>
internal sealed class LogSettings
{
    public bool Enabled { get; set; } = true;
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public Action<LogLevel, string> Sink { get; set; } = Log.WriteConsole;
}
