namespace Vorlen.Core.Threading;

/// <summary>
/// Runs one callable and keeps what came of it: <see cref="Done"/> after a successful run, the failure
/// in <see cref="Exception"/> after a failed one. A later success clears an older failure.
/// </summary>
public class UnitAction : StartAction
{
    private readonly Action? action;
    private volatile Exception? exception;
    private volatile bool isDone;

    public UnitAction(Action? action) => this.action = action;

    public override Exception? Exception => exception;
    public override bool Done => isDone;

    public override void Invoke()
    {
        try
        {
            (action ?? throw new InvalidOperationException("The action has nothing to run."))();
            Succeeded();
        }
        catch (Exception e)
        {
            exception = e;
        }
    }

    // Written before the flag, so a reader that sees Done also sees the result.
    protected void Succeeded()
    {
        exception = null;
        isDone = true;
    }

    protected internal override void RecordFailure(Exception failure) => exception = failure;
}

/// <summary>
/// Runs one function and keeps its value. Its failure is kept and also leaves <see cref="Invoke"/>, so
/// a caller that waits on it or asks for the value sees the failure instead of a default value.
/// </summary>
public class UnitAction<T> : UnitAction, IStartAction<T>
{
    private readonly Func<T> action;

    public UnitAction(Func<T> action) : base(null) => this.action = action;

    public T Result { get; private set; } = default!;

    public override void Invoke()
    {
        try
        {
            Result = action();
        }
        catch (Exception e)
        {
            RecordFailure(e);
            throw;
        }
        Succeeded();
    }

    public T InvokeAndGet()
    {
        Invoke();
        return Result;
    }
}
