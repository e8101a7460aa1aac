using System.Diagnostics;
using System.Reflection;
using Vorlen.Core.Singletons;

namespace Vorlen.Core.Logging;

/// <summary>
/// A kit module's debug logger: lines "&lt;color=…&gt; text &lt;/color&gt;" in the module's colour.
/// Every call is compiled only where VORLEN_LOG_DEBUG is defined at the call site, which it is not in
/// the shipped build, so these lines cost nothing there.
/// </summary>
public abstract class VorlenLog<T> : VSingleton<T> where T : VorlenLog<T>, new()
{
    public const string LINE_FORMAT = "<color={0}> {1} </color>";

    /// <summary>The colour of the module's lines as rich-text colour text, or null for plain lines.</summary>
    public abstract string? GetColor();

    [Conditional("VORLEN_LOG_DEBUG")]
    public void Info(object? info) => WriteInfo(LogLevel.Info, info);

    /// <summary>An aggregate logs each inner failure, a reflective call's failure logs its cause.</summary>
    [Conditional("VORLEN_LOG_DEBUG")]
    public void Warning(object? info) => WriteWarning(info);

    /// <summary>Unwraps as <see cref="Warning"/>; always formatted, with an empty colour when there is none.</summary>
    [Conditional("VORLEN_LOG_DEBUG")]
    public void Error(object? exception) => WriteError(exception);

    public static string Format(string? color, object? value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, LINE_FORMAT, color, value);

    // The unwrapping recurses through these, not the public calls: a caller that has the switch gets the
    // whole behaviour even though the kit itself is compiled without it.
    private static void WriteInfo(LogLevel level, object? info)
    {
        var color = Instance.GetColor();
        Log.Write(level, color is null ? info?.ToString() ?? "" : Format(color, info));
    }

    private static void WriteWarning(object? info)
    {
        if (Unwrap(info, WriteWarning)) return;
        WriteInfo(LogLevel.Warning, info);
    }

    private static void WriteError(object? exception)
    {
        if (Unwrap(exception, WriteError)) return;
        Log.Write(LogLevel.Error, Format(Instance.GetColor(), exception));
    }

    private static bool Unwrap(object? value, Action<object?> write)
    {
        switch (value)
        {
            case AggregateException aggregate:
                foreach (var inner in aggregate.InnerExceptions) write(inner);
                return true;
            case TargetInvocationException { InnerException: { } cause }:
                write(cause);
                return true;
            default:
                return false;
        }
    }
}
