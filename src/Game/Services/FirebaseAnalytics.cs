namespace FlagPaint.Services;

/// <summary>The analytics client's own event call, for the events handed to it directly rather than through <see cref="FirebaseUtils"/>.</summary>
public static class FirebaseAnalytics
{
    public static void LogEvent(string name, params EventParameter[] parameters) =>
        GameEventLog.Sink.LogEvent(new AnalyticsEvent(name, parameters.ToArray()));
}
