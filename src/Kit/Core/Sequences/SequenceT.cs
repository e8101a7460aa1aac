using System.Collections;
using System.Globalization;
using System.Runtime.ExceptionServices;

namespace Vorlen.Core.Sequences;

/// <summary>A sequence whose root routine yields values of <typeparamref name="T"/>.</summary>
public abstract class Sequence<T> : Sequence, IEnumerator<T>
{
    /// <summary>The last value of the root, as a <typeparamref name="T"/>; throws the recorded failure.</summary>
    public new T Current
    {
        get
        {
            if (Exception is { } failure) ExceptionDispatchInfo.Throw(failure);
            return base.Current switch
            {
                T value => value,
                null => default!,
                // Numbers convert the same way on every machine, whatever the interface language.
                var other => (T)Convert.ChangeType(other, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture),
            };
        }
    }

    object? IEnumerator.Current => base.Current;

    protected sealed override IEnumerator Enumerator() => EnumeratorT();

    protected abstract IEnumerator<T> EnumeratorT();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) Reset();
    }
}
