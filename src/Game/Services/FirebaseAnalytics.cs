namespace FlagPaint.Services;

/// <summary>The analytics client's own event call, for the events handed to it directly rather than through <see cref="FirebaseUtils"/>.</summary>
public static class FirebaseAnalytics
{
    /// <summary>Sends one event; dropped, like every other event, while <see cref="FirebaseUtils.IsReady"/> is false.</summary>
    public static void LogEvent(string name, params EventParameter[] parameters)
    {
        if (!FirebaseUtils.IsReady) return;
        GameEventLog.Sink.LogEvent(new AnalyticsEvent(name, parameters.ToArray()));
    }
}
