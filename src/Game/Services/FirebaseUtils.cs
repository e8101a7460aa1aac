using System.Globalization;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Singletons;
using FlagPaint.Platform.Services;

namespace FlagPaint.Services;

/// <summary>
/// Starts the analytics service, switches its collection on, tells the game when it is ready and sends
/// the game's events. Events that arrive before the service is ready are dropped, not queued.
/// </summary>
public sealed class FirebaseUtils : ComponentSingleton<FirebaseUtils>
{
    private int _initialize;
    private readonly LatchedEvent<Action<bool>, bool> _onInitialized = new(nameof(onInitialized), (h, ready) => h(ready));

    /// <summary>
    /// Raised once per run: true when the service started, false when its dependency check failed (or in
    /// the editor). It may come on a worker thread. A handler added after it was raised runs at once.
    /// </summary>
    public event Action<bool> onInitialized
    {
        add => _onInitialized.Add(value);
        remove => _onInitialized.Remove(value);
    }

    /// <summary>Whether the service is ready; set once, never cleared. Safe from any thread.</summary>
    public bool IsInitialized => Volatile.Read(ref _initialize) == 1;

    /// <summary>
    /// Whether an event may go out now: the scene's instance (found as <see cref="LogEventsAPI(object)"/>
    /// finds it) is ready and this is not the editor. Every send obeys it, the events handed to the
    /// analytics client directly included. Main thread.
    /// </summary>
    public static bool IsReady => EngineHost.Current != null && !GameUtils.IsEditor() && Instance.IsInitialized;

    protected override void Start()
    {
        if (GameUtils.IsEditor())
        {
            // Nothing starts in the editor; the remote values must still learn that, or the gate never opens.
            _onInitialized.Raise(false);
            return;
        }
        PlatformServices.Analytics.CheckAndFixDependencies(OnDependencies);
    }

    /// <summary>The dependency check's answer; any thread.</summary>
    internal void OnDependencies(DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            Interlocked.Exchange(ref _initialize, 1);
            PlatformServices.Analytics.SetAnalyticsCollectionEnabled(true);
            PlatformServices.Crash.SetCrashlyticsCollectionEnabled(true);
            _onInitialized.Raise(true);
            return;
        }
        Log.Error($"Could not resolve all Firebase dependencies: {status}");
        _onInitialized.Raise(false);
    }

    public static void LogEventsAPI(object o) => Instance._LogEvents(o?.ToString() ?? "", null);

    public static void LogEventsAPI(string eventId, IEnumerable<KeyValuePair<object, object>>? param) =>
        Instance._LogEvents(eventId, param);

    /// <summary>Sends one event, its parameters in the map's order as invariant text; dropped before readiness.</summary>
    public void _LogEvents(string eventId, IEnumerable<KeyValuePair<object, object>>? param)
    {
        if (!IsInitialized || GameUtils.IsEditor()) return;
        var list = new List<EventParameter>();
        if (param != null)
        {
            foreach (var (k, v) in param)
                list.Add(new EventParameter(Text(k), Text(v)));
        }

        GameEventLog.Sink.LogEvent(new AnalyticsEvent(eventId ?? "", list));
    }

    public void LogError(string error)
    {
        if (IsInitialized) PlatformServices.Crash.Log(error);
    }

    public void LogException(Exception e)
    {
        if (IsInitialized) PlatformServices.Crash.LogException(e);
    }

    private static string Text(object? o) => Convert.ToString(o, CultureInfo.InvariantCulture) ?? "";
}
