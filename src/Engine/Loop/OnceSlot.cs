namespace FlagPaint.Engine.Loop;

/// <summary>
/// Holds one instance, made by the first reader from whatever thread reads first. Racing first reads
/// make exactly one and all receive it, published whole. A maker that throws stores nothing: the
/// failure reaches that reader and the next read tries again. Both singleton bases (the game's and the
/// kit's) keep their instance here.
/// </summary>
public sealed class OnceSlot<T> where T : class
{
    private readonly object _gate = new();
    private T? _value;

    /// <summary>The stored instance, made now with <paramref name="make"/> when there is none yet.</summary>
    public T GetOrMake(Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var made = Volatile.Read(ref _value);
        if (made is not null) return made;
        lock (_gate)
        {
            made = _value;
            if (made is null)
            {
                made = make();
                Volatile.Write(ref _value, made);
            }
            return made;
        }
    }

    /// <summary>Forgets the instance; the next read makes a new one.</summary>
    public void Clear()
    {
        lock (_gate) Volatile.Write(ref _value, null);
    }
}
