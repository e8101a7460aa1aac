using System.Collections;

namespace Vorlen.Core.Sequences;

/// <summary>
/// A sequence around a given routine. With a drop-out handler a failure goes to the handler and the
/// sequence goes on with the routine below the one that failed; without one it stops.
/// </summary>
public class SeqWrap<T> : Sequence<T>
{
    private readonly Action<Exception> ifDropOut;
    private readonly IEnumerator<T> enumerator;

    public SeqWrap(IEnumerator<T> enumerator, Action<Exception>? ifDropOut = null)
    {
        this.enumerator = enumerator;
        this.ifDropOut = ifDropOut ?? base.OnException;
    }

    protected override IEnumerator<T> EnumeratorT() => enumerator;

    protected override void OnException(Exception failure) => ifDropOut(failure);
}

/// <summary>A <see cref="SeqWrap{T}"/> around an untyped routine (an iterator method's result).</summary>
public class SequenceWrap : SeqWrap<object>
{
    /// <exception cref="InvalidCastException">The routine does not also yield typed values.</exception>
    public SequenceWrap(IEnumerator enumerator, Action<Exception>? ifDropOut = null)
        : base((IEnumerator<object>)enumerator, ifDropOut) { }
}
