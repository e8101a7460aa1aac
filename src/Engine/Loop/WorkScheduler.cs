namespace FlagPaint.Engine.Loop;

/// <summary>
/// Where background work runs (file reads, decoding, web lookups). The host owns one: the thread pool in
/// the game; in tests work runs at once on the caller's thread (<see cref="Inline"/>) or waits until the
/// test runs it (<see cref="SteppedWork"/>), so no test waits on the machine's speed. Safe from any thread.
/// </summary>
public abstract class WorkScheduler
{
    /// <summary>The running host's scheduler.</summary>
    public static WorkScheduler Current => EngineHost.Running.Work;

    public static WorkScheduler ThreadPool() => new PoolWork();
    public static WorkScheduler Inline() => new InlineWork();

    /// <summary>Starts asynchronous work; the task ends with its result or its exception.</summary>
    public abstract Task<T> Run<T>(Func<Task<T>> work);

    public Task<T> Run<T>(Func<T> work) => Run(() => Task.FromResult(work()));

    public Task Run(Action work) => Run(() =>
    {
        work();
        return true;
    });

    public Task Run(Func<Task> work) => Run(async () =>
    {
        await work().ConfigureAwait(false);
        return true;
    });

    /// <summary>Starts the work on the calling thread, a throw becoming the task's fault.</summary>
    protected static Task<T> Start<T>(Func<Task<T>> work)
    {
        try { return work(); }
        catch (Exception e) { return Task.FromException<T>(e); }
    }

    private sealed class PoolWork : WorkScheduler
    {
        public override Task<T> Run<T>(Func<Task<T>> work) => Task.Run(work);
    }

    private sealed class InlineWork : WorkScheduler
    {
        public override Task<T> Run<T>(Func<Task<T>> work) => Start(work);
    }
}

/// <summary>Holds work until <see cref="RunPending"/> runs it on the calling thread, in the order queued.</summary>
public sealed class SteppedWork : WorkScheduler
{
    private readonly Queue<Action> _pending = new();

    public int PendingCount
    {
        get { lock (_pending) return _pending.Count; }
    }

    public override Task<T> Run<T>(Func<Task<T>> work)
    {
        var done = new TaskCompletionSource<T>();
        lock (_pending) _pending.Enqueue(() => Forward(Start(work), done));
        return done.Task;
    }

    /// <summary>Runs everything queued, including work queued meanwhile; returns how many ran.</summary>
    public int RunPending()
    {
        var ran = 0;
        while (true)
        {
            Action next;
            lock (_pending)
            {
                if (_pending.Count == 0) return ran;
                next = _pending.Dequeue();
            }
            next();
            ran++;
        }
    }

    private static void Forward<T>(Task<T> task, TaskCompletionSource<T> done) =>
        task.ContinueWith(t =>
        {
            if (t.IsFaulted) done.SetException(t.Exception!.InnerExceptions);
            else if (t.IsCanceled) done.SetCanceled();
            else done.SetResult(t.Result);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
