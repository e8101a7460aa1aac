namespace Vorlen.Core.Threading;

/// <summary>An action that does the work itself; always ready.</summary>
public abstract class StartAction : VAction, IStartAction
{
    public override bool CanInvoke() => true;
}
