namespace Vorlen.Core.Threading;

/// <summary>
/// A base action run again and again, one period apart. The first run is ready at once; a cancel
/// stops every later run, also one already dispatched.
/// </summary>
public abstract class PeriodicAction : EndAction
{
    private long invokableTime = KitClock.NowMillis;
    private volatile bool cancel;

    protected PeriodicAction(IContinuableAction baseAction, TimeSpan period) : base(baseAction) => TimeSpan = period;

    protected PeriodicAction(Action action, TimeSpan period) : base(action) => TimeSpan = period;

    /// <summary>The period.</summary>
    public TimeSpan TimeSpan { get; set; }

    protected bool IsCancelRequested => cancel;

    public override bool CanInvoke() => Interlocked.Read(ref invokableTime) <= KitClock.NowMillis && base.CanInvoke();

    public override void Cancel()
    {
        cancel = true;
        base.Cancel();
    }

    /// <summary>The next run is due one period from now, and the action is back in the queue.</summary>
    protected void ScheduleNext()
    {
        if (cancel) return;
        Interlocked.Exchange(ref invokableTime, KitClock.NowMillis + (long)TimeSpan.TotalMilliseconds);
        Schedule();
    }
}

/// <summary>Runs its base action, then waits a period from the end of that run.</summary>
public class RepeatAction : PeriodicAction
{
    public RepeatAction(IContinuableAction baseAction, TimeSpan period) : base(baseAction, period) { }

    public RepeatAction(Action action, TimeSpan period) : base(action, period) { }

    public override void Invoke()
    {
        if (IsCancelRequested) return;
        base.Invoke();
        // A base action that lets a failure out ends the repetition here.
        ScheduleNext();
    }
}

/// <summary>Runs its base action a period after the start of the last run, even while it still runs.</summary>
public class ScheduleAction : PeriodicAction
{
    public ScheduleAction(IContinuableAction baseAction, TimeSpan period) : base(baseAction, period) { }

    public ScheduleAction(Action action, TimeSpan period) : base(action, period) { }

    public override void Invoke()
    {
        if (IsCancelRequested) return;
        ScheduleNext();
        base.Invoke();
    }
}
