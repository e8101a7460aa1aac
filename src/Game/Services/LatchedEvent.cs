using System.Collections.Immutable;

namespace FlagPaint.Services;

/// <summary>
/// A one-time event that remembers it was raised: a handler added afterwards runs at once, once, with
/// the raised value. Adding and removing are lock-free and safe from any thread: the new handler list is
/// swapped in by compare-and-exchange, retried until it takes. A handler that races the raise runs
/// exactly once, either from the raise or from its own add. A failing handler is logged and the rest
/// still run, so a broken listener cannot hold the others back.
/// </summary>
public sealed class LatchedEvent<THandler, TValue> where THandler : Delegate
{
    private sealed record State(ImmutableArray<THandler> Handlers, bool Raised, TValue? Value);

    private static readonly State Empty = new(ImmutableArray<THandler>.Empty, false, default);

    private readonly Action<THandler, TValue> _invoke;
    private readonly string _name;
    private State _state = Empty;

    public LatchedEvent(string name, Action<THandler, TValue> invoke)
    {
        _name = name;
        _invoke = invoke;
    }

    public bool IsRaised => Volatile.Read(ref _state).Raised;

    public void Add(THandler? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var s = Volatile.Read(ref _state);
            if (s.Raised)
            {
                Run(handler, s.Value!);
                return;
            }
            if (ReferenceEquals(Interlocked.CompareExchange(ref _state, s with { Handlers = s.Handlers.Add(handler) }, s), s)) return;
        }
    }

    public void Remove(THandler? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var s = Volatile.Read(ref _state);
            if (s.Raised || !s.Handlers.Contains(handler)) return;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _state, s with { Handlers = s.Handlers.Remove(handler) }, s), s)) return;
        }
    }

    /// <summary>Marks the event raised, then runs the handlers in the order they were added. Only the first raise does anything.</summary>
    public bool Raise(TValue value)
    {
        var raised = new State(ImmutableArray<THandler>.Empty, true, value);
        while (true)
        {
            var s = Volatile.Read(ref _state);
            if (s.Raised) return false;
            if (!ReferenceEquals(Interlocked.CompareExchange(ref _state, raised, s), s)) continue;
            foreach (var h in s.Handlers) Run(h, value);
            return true;
        }
    }

    private void Run(THandler handler, TValue value)
    {
        try { _invoke(handler, value); }
        catch (Exception e) { Log.Exception(e, _name + " handler"); }
    }
}
