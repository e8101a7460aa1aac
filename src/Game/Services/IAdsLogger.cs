namespace FlagPaint.Services;

/// <summary>Where the ad layer reports its ad events; chosen by <see cref="LoggerType"/>.</summary>
public interface IAdsLogger
{
    void Log(string message);

    void Log(string message, IDictionary<object, object>? mParams);
}

public enum LoggerType
{
    NoLog = 0,
    Debug = 1,
    Firebase = 2,
    All = 3,
}
