using System.Collections.Concurrent;
using System.Globalization;
using FlagPaint.Platform.Services;

namespace FlagPaint.Services;

/// <summary>One named parameter of an analytics event.</summary>
public sealed record EventParameter(string Name, object Value)
{
    /// <summary>The value as the service receives it: text in the invariant culture.</summary>
    public string Text => Convert.ToString(Value, CultureInfo.InvariantCulture) ?? "";
}

/// <summary>An analytics event as it left the game.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<EventParameter> Parameters)
{
    public string? this[string name] => Parameters.FirstOrDefault(p => p.Name == name)?.Text;
}

/// <summary>An attribution event as it left the game: its token and its callback parameters.</summary>
public sealed record AttributionEvent(string Token, IReadOnlyList<KeyValuePair<string, string>> CallbackParameters)
{
    public string? this[string name] => CallbackParameters.FirstOrDefault(p => p.Key == name).Value;
}

/// <summary>Where the game's analytics and attribution events go: the one seam to those services.</summary>
public interface IGameEventSink
{
    void LogEvent(AnalyticsEvent e);
    void TrackAttribution(AttributionEvent e);
}

/// <summary>Keeps the most recent events in memory and writes a debug line for each. Safe from any thread.</summary>
public sealed class RecordingGameEventSink : IGameEventSink
{
    private readonly ConcurrentQueue<AnalyticsEvent> _events = new();
    private readonly ConcurrentQueue<AttributionEvent> _attributions = new();
    private readonly int _limit;

    public RecordingGameEventSink(int limit = 256) => _limit = Math.Max(1, limit);

    public IReadOnlyList<AnalyticsEvent> Events => _events.ToArray();
    public IReadOnlyList<AttributionEvent> Attributions => _attributions.ToArray();

    public void LogEvent(AnalyticsEvent e)
    {
        _events.Enqueue(e);
        while (_events.Count > _limit && _events.TryDequeue(out _)) { }
        Log.Debug($"analytics event: {e.Name} {string.Join(", ", e.Parameters.Select(p => p.Name + "=" + p.Text))}");
    }

    public void TrackAttribution(AttributionEvent e)
    {
        _attributions.Enqueue(e);
        while (_attributions.Count > _limit && _attributions.TryDequeue(out _)) { }
        Log.Debug($"attribution event: {e.Token} {string.Join(", ", e.CallbackParameters.Select(p => p.Key + "=" + p.Value))}");
    }
}

/// <summary>Hands the events to the platform's analytics and attribution clients as they are at each call.</summary>
public sealed class PlatformEventSink : IGameEventSink
{
    public void LogEvent(AnalyticsEvent e) =>
        PlatformServices.Analytics.LogEvent(e.Name, e.Parameters.Select(p => KeyValuePair.Create(p.Name, p.Text)).ToArray());

    public void TrackAttribution(AttributionEvent e) =>
        PlatformServices.Attribution.TrackEvent(e.Token, e.CallbackParameters);
}

/// <summary>
/// The seam in use: the platform's clients unless a test puts its own sink here; never null. A sink put
/// here belongs to the running host; without a host (a late pool thread) events go to the platform's clients.
/// </summary>
public static class GameEventLog
{
    private static readonly HostLocal<IGameEventSink> Held = new(() => new PlatformEventSink());

    public static IGameEventSink Sink
    {
        get => Held.Value;
        set => Held.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
