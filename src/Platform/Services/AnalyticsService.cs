namespace FlagPaint.Platform.Services;

/// <summary>
/// The desktop's analytics client: the dependency check answers on a pool thread, events go as JSON
/// lines to analytics.jsonl. Collection is on until switched off, as with the phone's client. Safe from
/// any thread.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly ServiceLogWriter? _writer;
    private readonly TimeProvider _clock;
    private volatile bool _collecting = true;

    /// <param name="writer">Where the lines go; none: events are discarded.</param>
    /// <param name="available">What the dependency check answers.</param>
    public AnalyticsService(ServiceLogWriter? writer, bool available = true, TimeProvider? clock = null)
    {
        _writer = writer;
        Available = available;
        _clock = clock ?? TimeProvider.System;
    }

    public bool Available { get; }
    public bool CollectionEnabled => _collecting;

    /// <summary>Answers the check as the running host's background work: on a pool thread in the game, never the caller's.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> onAnswer)
    {
        var status = Available ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        _ = WorkScheduler.CurrentOrPool.Run(() =>
        {
            try { onAnswer(status); }
            catch (Exception e) { Log.Exception(e, "analytics dependency answer"); }
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (!_collecting) return;
        _writer?.Append(FileName, ServiceLine.Of(_clock, ("name", name), ("params", ServiceLine.Map(parameters))));
    }
}
