namespace Vorlen.Core.Threading;

/// <summary>Ends a composition (a repetition); state, work and readiness are the base action's.</summary>
public abstract class EndAction : VAction, IEndAction
{
    protected EndAction(IContinuableAction baseAction) => BaseAction = baseAction;

    protected EndAction(Action action) : this(new UnitAction(action)) { }

    public IContinuableAction BaseAction { get; }

    public override Exception? Exception => BaseAction.Exception;
    public override bool Done => BaseAction.Done;
    public override void Invoke() => BaseAction.Invoke();
    public override bool CanInvoke() => BaseAction.CanInvoke();

    protected internal override void RecordFailure(Exception failure) => (BaseAction as VAction)?.RecordFailure(failure);
}
