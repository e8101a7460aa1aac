namespace Vorlen.Core;

/// <summary>
/// The handlers of one of the kit's static events, held in a host's state so that they end with the host.
/// Adding and removing swap the list with a compare-and-swap loop, as a field-like event does: safe from any thread.
/// </summary>
internal sealed class KitEvent
{
    private EventHandler? _handlers;

    public EventHandler? Handlers => Volatile.Read(ref _handlers);

    public void Add(EventHandler? handler) => Swap(seen => (EventHandler?)Delegate.Combine(seen, handler));

    public void Remove(EventHandler? handler) => Swap(seen => (EventHandler?)Delegate.Remove(seen, handler));

    private void Swap(Func<EventHandler?, EventHandler?> change)
    {
        EventHandler? seen;
        do seen = Volatile.Read(ref _handlers);
        while (Interlocked.CompareExchange(ref _handlers, change(seen), seen) != seen);
    }
}
