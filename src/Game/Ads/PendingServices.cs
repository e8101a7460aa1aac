// Until the game services land: the ads loggers and the two remote pacing timers, with their defaults.
namespace FlagPaint.Ads;

public interface IAdsLogger
{
    void Log(string message);

    void Log(string message, IDictionary<object, object>? mParams);
}

public enum LoggerType { NoLog = 0, Debug = 1, Firebase = 2, All = 3 }

public sealed class NoLogger : IAdsLogger
{
    public void Log(string message) { }
    public void Log(string message, IDictionary<object, object>? mParams) { }
}

public static class LoggerFactory
{
    public static IAdsLogger CreateLogger(LoggerType type) => new NoLogger();
}

public sealed class FirebaseRemoteConfig
{
    public static FirebaseRemoteConfig Instance { get; } = new();
    public float timeBwShowInterAds = 35;
    public float minTimeShowAdbreak = 45;
}
