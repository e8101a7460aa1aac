namespace FlagPaint.Engine.UI;

/// <summary>
/// A list of listeners for a UI happening (a click, a pointer down). Listeners run in the order they
/// were added; a listener that throws ends that invocation and the exception reaches the caller (the
/// event system logs it). Listeners are run-time bindings: a cloned component starts with none of
/// its template's, so a template's handler never fires for its copies.
/// </summary>
public sealed class UIEvent : ISceneCloneable
{
    private readonly List<Action> _listeners = new();
    private List<Action>? _spare;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners; this call runs the ones present when it began, copied
        // into a list kept for the next call (a press or a release must not allocate). A listener that
        // invokes this event again gets a copy of its own.
        var running = _spare ?? new List<Action>();
        _spare = null;
        running.AddRange(_listeners);
        try
        {
            foreach (var listener in running) listener();
        }
        finally
        {
            running.Clear();
            _spare = running;
        }
    }

    object ISceneCloneable.CloneFor(IReadOnlyDictionary<EngineObject, EngineObject> map) => new UIEvent();
}
