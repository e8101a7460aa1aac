namespace FlagPaint.Engine.Loop;

/// <summary>
/// A value each running host holds for itself: made on the first read inside a host, dropped with the
/// host. Lets a static face outside the engine (a clock, a cache) keep its name while its state lives and
/// ends with the host. Without a host a read gets <see cref="Outside"/>: what the program uses on a pool
/// thread after the window closed, or in a tool that runs no host.
/// </summary>
public sealed class HostLocal<T> : IEndsWithHost
{
    private readonly Func<T> _make;
    private readonly Lazy<T> _outside;
    private readonly Action<T>? _ended;

    /// <param name="make">Makes the value a host starts with; called once per host, on first read.</param>
    /// <param name="outside">The value read while no host runs; <paramref name="make"/>'s when not given.</param>
    /// <param name="ended">Runs on a host's value as the host is disposed, after its world has ended (a writer's last flush).</param>
    public HostLocal(Func<T> make, Func<T>? outside = null, Action<T>? ended = null)
    {
        _make = make;
        _outside = new Lazy<T>(outside ?? make, LazyThreadSafetyMode.ExecutionAndPublication);
        _ended = ended;
    }

    void IEndsWithHost.End(object? value)
    {
        if (_ended is not null) _ended((T)value!);
    }

    /// <summary>The value read while no host runs.</summary>
    public T Outside => _outside.Value;

    /// <summary>The current host's value (made now if it has none yet), else <see cref="Outside"/>.</summary>
    public T Value
    {
        get => EngineHost.Current is { } host ? host.Slot(this, _make) : _outside.Value;
        set => EngineHost.Running.SetSlot(this, value);
    }
}

/// <summary>A host's value that has something to do when its host is disposed.</summary>
internal interface IEndsWithHost
{
    void End(object? value);
}
