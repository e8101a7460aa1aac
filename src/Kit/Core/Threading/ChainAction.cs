namespace Vorlen.Core.Threading;

/// <summary>
/// Puts a condition in front of its base action; state, work and readiness are the base action's.
/// </summary>
public abstract class ChainAction : VAction, IChainAction
{
    protected ChainAction(IContinuableAction baseAction) => BaseAction = baseAction;

    protected ChainAction(Action action) : this(new UnitAction(action)) { }

    public IContinuableAction BaseAction { get; }

    public override Exception? Exception => BaseAction.Exception;
    public override bool Done => BaseAction.Done;
    public override void Invoke() => BaseAction.Invoke();
    public override bool CanInvoke() => BaseAction.CanInvoke();

    /// <summary>Withdraws this action and its base: whichever of them is queued.</summary>
    public override void Cancel()
    {
        base.Cancel();
        BaseAction.Cancel();
    }

    protected internal override void RecordFailure(Exception failure) => (BaseAction as VAction)?.RecordFailure(failure);
}
