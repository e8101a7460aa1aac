namespace Vorlen.Core.Threading;

/// <summary>A unit of kit work: whether it may run now, how it runs, and what came of it.</summary>
public interface IVAction
{
    /// <summary>The failure of the last run, or none.</summary>
    Exception? Exception { get; }
    /// <summary>True once the work completed successfully.</summary>
    bool Done { get; }
    void Schedule();
    void Cancel();
    void Invoke();
    bool CanInvoke();
}

public interface IVAction<out T> : IVAction
{
    T Result { get; }
}

/// <summary>May be the base of another action.</summary>
public interface IContinuableAction : IVAction { }

/// <summary>Has a base action it adds to.</summary>
public interface IFollowAction : IVAction { }

/// <summary>Does the work itself; has no base.</summary>
public interface IStartAction : IContinuableAction { }

/// <summary>Puts a condition in front of its base action.</summary>
public interface IChainAction : IContinuableAction, IFollowAction { }

/// <summary>Ends a composition (repetition); nothing builds on it.</summary>
public interface IEndAction : IFollowAction { }

public interface IContinuableAction<out T> : IContinuableAction, IVAction<T> { }

public interface IFollowAction<out T> : IFollowAction, IVAction<T> { }

public interface IStartAction<out T> : IStartAction, IContinuableAction<T>
{
    T InvokeAndGet();
}

public interface IChainAction<T> : IChainAction, IContinuableAction<T>, IFollowAction<T>
{
    bool TryInvoke(out T result);
}
