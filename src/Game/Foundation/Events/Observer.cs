namespace FlagPaint.Foundation.Events;

/// <summary>
/// The string-keyed event bus. A key's listeners form a set kept in the order they were added; two
/// listeners are the same when they call the same function on the same object. Notifications run
/// synchronously on the caller's thread. Main thread only: no locks. The listeners belong to the running
/// host, so a new host starts with none.
/// </summary>
public static class Observer
{
    private static readonly HostLocal<Dictionary<string, List<Action<object?>>>> Held = new(() => new(StringComparer.Ordinal));

    private static Dictionary<string, List<Action<object?>>> Listeners => Held.Value;

    /// <summary>Adds the listener to the key's set; a listener already there is not added again.</summary>
    public static void AddEvent(string key, Action<object?> listener)
    {
        if (listener is null) return;
        var list = GetActionList(key);
        if (!list.Contains(listener)) list.Add(listener);
    }

    /// <summary>Removes the key with all its listeners.</summary>
    public static void RemoveEvent(string key)
    {
        if (!Listeners.Remove(key)) Log.Warning("Không tồn tại sự kiện " + key);
    }

    /// <summary>Removes one listener of the key, if the key's set holds it.</summary>
    public static void RemoveActionEvent(string key, Action<object?> listener)
    {
        if (listener is null) return;
        GetActionList(key).Remove(listener);
    }

    /// <summary>
    /// Calls every listener of the key in order. A listener's error ends the notification and reaches
    /// the caller. The live set is walked, so a listener that changes the set it is called from makes the
    /// notification fail after it returns.
    /// </summary>
    public static void Notify(string key, object? data)
    {
        foreach (var listener in GetActionList(key))
            listener?.Invoke(data);
    }

    /// <summary>The listeners of a key, in order; for tests and diagnostics.</summary>
    internal static IReadOnlyList<Action<object?>> ListenersOf(string key) =>
        Listeners.TryGetValue(key, out var list) ? list : Array.Empty<Action<object?>>();

    internal static bool HasEntry(string key) => Listeners.ContainsKey(key);

    private static List<Action<object?>> GetActionList(string key)
    {
        if (!Listeners.TryGetValue(key, out var list)) Listeners[key] = list = new List<Action<object?>>();
        return list;
    }
}
