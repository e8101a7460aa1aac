namespace FlagPaint.Services;

/// <summary>
/// Sends the game's named events to the analytics service. Parameters travel as text. Until the
/// analytics service is wired in, every event goes to <see cref="GameEventLog.Sink"/>.
/// </summary>
public static class FirebaseUtils
{
    public static void LogEventsAPI(object o) => _LogEvents(o?.ToString() ?? "", null);

    public static void LogEventsAPI(string eventId, IEnumerable<KeyValuePair<object, object>>? param) =>
        _LogEvents(eventId, param);

    public static void _LogEvents(string eventId, IEnumerable<KeyValuePair<object, object>>? param)
    {
        var list = new List<EventParameter>();
        if (param != null)
            foreach (var (k, v) in param)
                list.Add(new EventParameter(k?.ToString() ?? "", new EventParameter("", v ?? "").Text));
        GameEventLog.Sink.LogEvent(new AnalyticsEvent(eventId, list));
    }
}

/// <summary>The analytics service's own event call, for events that bypass <see cref="FirebaseUtils"/>.</summary>
public static class FirebaseAnalytics
{
    public static void LogEvent(string name, params EventParameter[] parameters) =>
        GameEventLog.Sink.LogEvent(new AnalyticsEvent(name, parameters.ToArray()));
}

/// <summary>Names of the analytics events the level flow sends.</summary>
public static class FirebaseEventConstance
{
    public static class Name
    {
        public const string LEVEL_START = "level_start";
        public const string LEVEL_COMPLETE = "level_complete";
        public const string LEVEL_FAIL = "level_fail";
        public const string ADS_REWARD_SHOW_FAIL = "ads_reward_show_fail";
        public const string ADS_INTER_LOAD_FAIL = "ad_inter_load_fail";
    }
}
