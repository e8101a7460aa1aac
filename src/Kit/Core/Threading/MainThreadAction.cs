using System.Runtime.ExceptionServices;

namespace Vorlen.Core.Threading;

/// <summary>
/// Runs its base action on the main thread: at once when invoked there, else queued for the main
/// thread's next frames. Until the main thread is known every invoke queues.
/// </summary>
public class MainThreadAction : ChainAction
{
    public MainThreadAction(IContinuableAction baseAction) : base(baseAction) { }

    public MainThreadAction(Action action) : base(action) { }

    public override void Invoke()
    {
        if (VThreadService.IsMainThread) base.Invoke();
        else VThreadService.MainThreadActions.Enqueue(this);
    }

    public override void Cancel()
    {
        base.Cancel();
        VThreadService.MainThreadActions.Remove(this);
    }
}

public class MainThreadAction<T> : MainThreadAction, IChainAction<T>
{
    public MainThreadAction(IContinuableAction<T> baseAction) : base(baseAction) { }

    public MainThreadAction(Func<T> function) : base(new UnitAction<T>(function)) { }

    public T Result => ((IVAction<T>)BaseAction).Result;

    /// <summary>
    /// Runs on the main thread and waits for the outcome; false with the default value while the main
    /// thread is unknown. Never call it from a thread the main thread waits for.
    /// </summary>
    /// <exception cref="OperationCanceledException">The action was cancelled, or the kit stopped, before it ran.</exception>
    public bool TryInvoke(out T result)
    {
        if (VThreadService.MainThreadId is null)
        {
            result = default!;
            return false;
        }
        Invoke();
        ChainInvoke.SpinUntil(() => Done || Exception is not null || IsCancelled);
        if (Exception is { } failure) ExceptionDispatchInfo.Throw(failure);
        if (!Done) throw new OperationCanceledException("The action was cancelled before it ran.");
        result = Result;
        return true;
    }
}
