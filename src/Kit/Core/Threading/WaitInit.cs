using Vorlen.Core.Init;

namespace Vorlen.Core.Threading;

/// <summary>Holds its base action back until the kit's init has succeeded.</summary>
public class WaitInit : ChainAction
{
    public WaitInit(IContinuableAction baseAction) : base(baseAction) { }

    public WaitInit(Action action) : base(action) { }

    public override bool CanInvoke() => VorlenMain.InitState == ExecState.Succeed && base.CanInvoke();
}

public class WaitInit<T> : WaitInit, IChainAction<T>, IStartAction<T>
{
    public WaitInit(IContinuableAction<T> baseAction) : base(baseAction) { }

    public WaitInit(Func<T> action) : base(new UnitAction<T>(action)) { }

    public T Result => ((IVAction<T>)BaseAction).Result;

    public bool TryInvoke(out T result) => ChainInvoke.TryInvoke(this, out result);

    /// <summary>Blocks the calling thread until the kit's init has succeeded, then runs.</summary>
    /// <exception cref="OperationCanceledException">The action was cancelled, or the kit stopped, first.</exception>
    public T InvokeAndGet()
    {
        ChainInvoke.SpinUntil(() => IsCancelled || CanInvoke());
        if (IsCancelled) throw new OperationCanceledException("The action was cancelled before it could run.");
        Invoke();
        return Result;
    }
}
