namespace FlagPaint.Platform.Ads;

/// <summary>
/// What both desktop test networks share: their settings, the outcome of each load and show, and
/// answers delivered after real-time delays from the frame loop, so every event reaches its handler on
/// the main thread, also while the time scale is 0.
/// </summary>
public abstract class TestAdNetworkBase : Behaviour
{
    private readonly List<(double Due, long Order, Action Action)> _pending = new();
    private long _order;

    public TestAdSettings Settings { get; set; } = new();
    /// <summary>Set before the first load; by default drawn from <see cref="Settings"/>.</summary>
    public IAdOutcomes? Outcomes { get; set; }

    protected abstract string NetworkName { get; }

    protected IAdOutcomes Decide => Outcomes ??= Settings.Outcomes();

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of real time (0: the next frame).</summary>
    protected void After(double seconds, Action action) =>
        _pending.Add((Time.RealtimeSinceStartup + Math.Max(0, seconds), _order++, action));

    protected void AfterLoad(Action action) => After(Settings.LoadSeconds, action);

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        var now = Time.RealtimeSinceStartup;
        // Most frames nothing is due: look before building the list.
        foreach (var p in _pending)
            if (p.Due <= now + 1e-9) { RunDue(now); return; }
    }

    private void RunDue(double now)
    {
        var due = _pending.Where(p => p.Due <= now + 1e-9).OrderBy(p => p.Due).ThenBy(p => p.Order).ToList();
        if (due.Count == 0) return;
        foreach (var p in due) _pending.Remove(p);
        foreach (var p in due)
        {
            try { p.Action(); }
            catch (Exception e) { Log.Exception(e, NetworkName + " event handler"); }
        }
    }

    /// <summary>Opens a full-window test ad; null when another is already on screen.</summary>
    protected TestAdScreen? OpenScreen(TestAdKind kind, Action? onReward, Action<bool> onClosed, Action? onClick = null) =>
        TestAdScreen.Open(kind, NetworkName, onReward, onClosed, onClick);
}
