namespace FlagPaint.Services;

/// <summary>Reports nothing.</summary>
public sealed class NoLogger : IAdsLogger
{
    public void Log(string message) { }

    public void Log(string message, IDictionary<object, object>? mParams) { }
}

/// <summary>The development log; its operations do nothing in this build.</summary>
public sealed class DebugLogger : IAdsLogger
{
    public void Log(string message) { }

    public void Log(string message, IDictionary<object, object>? mParams) { }
}

/// <summary>Sends the ad event to the analytics service; dropped while it is not ready.</summary>
public sealed class FirebaseLogger : IAdsLogger
{
    public void Log(string message) => FirebaseUtils.LogEventsAPI(message);

    public void Log(string message, IDictionary<object, object>? mParams) => FirebaseUtils.LogEventsAPI(message, mParams);
}

/// <summary>Hands each event to one logger of every other type, in the order of <see cref="LoggerType"/>.</summary>
public sealed class AllLogger : IAdsLogger
{
    private readonly List<IAdsLogger> _others = Enum.GetValues<LoggerType>()
        .Where(t => t != LoggerType.All)
        .Select(LoggerFactory.CreateLogger)
        .ToList();

    public IReadOnlyList<IAdsLogger> Others => _others;

    public void Log(string message)
    {
        foreach (var logger in _others) logger.Log(message);
    }

    public void Log(string message, IDictionary<object, object>? mParams)
    {
        foreach (var logger in _others) logger.Log(message, mParams);
    }
}

public static class LoggerFactory
{
    /// <summary>A new logger of the given type on every call.</summary>
    public static IAdsLogger CreateLogger(LoggerType type) => type switch
    {
        LoggerType.NoLog => new NoLogger(),
        LoggerType.Debug => new DebugLogger(),
        LoggerType.Firebase => new FirebaseLogger(),
        LoggerType.All => new AllLogger(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a logger type."),
    };
}
