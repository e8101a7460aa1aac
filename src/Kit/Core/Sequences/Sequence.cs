using System.Collections;

namespace Vorlen.Core.Sequences;

/// <summary>
/// Runs a root routine one step per advance, nesting itself: a yielded routine is pushed and advanced
/// until it ends, a yielded wait instruction is handed to the host. Every failure is caught and handed
/// to <see cref="OnException"/>; by default the sequence then stops with a
/// <see cref="SequenceCancelException"/>. Main thread only.
/// </summary>
public abstract class Sequence : ISequence
{
    private Stack<IEnumerator?>? enumerators;
    private readonly Guid guid = Guid.NewGuid();
    // The routine whose advance failed; it has ended, and the next advance takes it off.
    private IEnumerator? _failedRoutine;

    /// <summary>The last value the root routine yielded.</summary>
    public object? Current { get; private set; }

    public Exception? Exception { get; protected set; }

    public bool Failed => Exception is not null;

    public bool Done => Exception is not null || Stack.Count == 0;

    private Stack<IEnumerator?> Stack => enumerators ??= new Stack<IEnumerator?>([Enumerator()]);

    protected abstract IEnumerator Enumerator();

    /// <summary>One step; true while the sequence goes on (the step that ends the root still says true).</summary>
    public virtual bool MoveNext()
    {
        if (Done) return false;
        var stack = Stack;
        var top = stack.Peek();
        if (top is null || ReferenceEquals(top, _failedRoutine))
        {
            _failedRoutine = null;
            stack.Pop();
            return true;
        }
        bool moved;
        try { moved = top.MoveNext(); }
        catch (Exception e)
        {
            _failedRoutine = top;
            HandOver(e);
            return true;
        }
        if (!moved)
        {
            stack.Pop();
            if (top is Sequence { Exception: { } nestedFailure }) HandOver(nestedFailure);
            return true;
        }
        // A nested sequence runs its own routines: it is only advanced, its value is its own.
        if (top is ISequence) return true;
        var value = top.Current;
        if (stack.Count == 1) Current = value;
        if (value is IEnumerator nested) stack.Push(nested);
        else if (WaitInstructions.Is(value)) stack.Push(new YieldInstructionSequence(value!));
        return true;
    }

    /// <summary>The base reaction to a failure: stop, recording a cancel; the failure itself is not kept.</summary>
    protected virtual void OnException(Exception failure) => Exception = new SequenceCancelException();

    public void Cancel()
    {
        if (!Done) HandOver(new SequenceCancelException());
    }

    /// <summary>Turns a cancelled or failed sequence back into a running one.</summary>
    public bool TryContinue()
    {
        if (Exception is not SequenceCancelException) return false;
        Exception = null;
        return true;
    }

    public IEnumerator Wait()
    {
        while (!Done) yield return null;
    }

    /// <summary>Starts over from a fresh root routine at the next use.</summary>
    public void Reset()
    {
        enumerators = null;
        _failedRoutine = null;
    }

    // A failure handler that throws must not escape the advance either.
    private void HandOver(Exception failure)
    {
        try { OnException(failure); }
        catch (Exception e)
        {
            KitFaults.Report($"{GetType().Name} failure handler", e);
            Exception ??= new SequenceCancelException();
        }
    }

    public override bool Equals(object? obj) => obj is Sequence other && other.GetType() == GetType() && other.guid == guid;

    public override int GetHashCode() => guid.GetHashCode();
}
