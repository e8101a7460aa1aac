namespace Vorlen.Core.Threading;

/// <summary>Holds its base action back until a delay has passed since this action was made.</summary>
public class DelayAction : ChainAction
{
    private readonly long createTime = KitClock.NowMillis;
    private readonly TimeSpan delayTime;

    public DelayAction(IContinuableAction baseAction, TimeSpan delayTime) : base(baseAction) => this.delayTime = delayTime;

    public DelayAction(Action action, TimeSpan delayTime) : base(action) => this.delayTime = delayTime;

    public override bool CanInvoke() =>
        createTime + delayTime.TotalMilliseconds <= KitClock.NowMillis && base.CanInvoke();
}

public class DelayAction<T> : DelayAction, IChainAction<T>
{
    public DelayAction(IContinuableAction<T> baseAction, TimeSpan delayTime) : base(baseAction, delayTime) { }

    public DelayAction(Func<T> action, TimeSpan delayTime) : base(new UnitAction<T>(action), delayTime) { }

    public T Result => ((IVAction<T>)BaseAction).Result;

    public bool TryInvoke(out T result) => ChainInvoke.TryInvoke(this, out result);
}
