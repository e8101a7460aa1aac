namespace FlagPaint.Engine.Diagnostics;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>
/// The one console logger. <see cref="Enabled"/> is the global switch; <see cref="Sink"/> lets tests
/// and tools capture lines. Safe from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    public static bool Enabled { get; set; } = true;
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where lines go; defaults to the console (errors to standard error).</summary>
    public static Action<LogLevel, string> Sink { get; set; } = WriteConsole;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled || level < MinimumLevel) return;
        lock (Gate) Sink(level, message);
    }

    public static void ResetToConsole()
    {
        Sink = WriteConsole;
        Enabled = true;
        MinimumLevel = LogLevel.Info;
    }

    private static void WriteConsole(LogLevel level, string message)
    {
        var line = $"[{level.ToString().ToUpperInvariant()}] {message}";
        if (level >= LogLevel.Error) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }
}
