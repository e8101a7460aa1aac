namespace FlagPaint.Engine.Loop;

/// <summary>
/// Where background work runs (file reads, decoding, web lookups). The host owns one: the thread pool in
/// the game; in tests work runs at once on the caller's thread (<see cref="Inline"/>) or waits until the
/// test runs it (<see cref="SteppedWork"/>), so no test waits on the machine's speed. Work runs under the
/// host that owns the scheduler, whichever thread queued it. Safe from any thread.
/// </summary>
public abstract class WorkScheduler
{
    private volatile EngineHost? _host;

    /// <summary>The running host's scheduler.</summary>
    public static WorkScheduler Current => EngineHost.Running.Work;

    /// <summary>
    /// The running host's scheduler, or the thread pool when no host runs: a service used on its own (a
    /// tool, a test of the service alone) still answers off its caller's thread.
    /// </summary>
    public static WorkScheduler CurrentOrPool => EngineHost.Current?.Work ?? SharedPool;

    private static readonly WorkScheduler SharedPool = new PoolWork();

    public static WorkScheduler ThreadPool() => new PoolWork();
    public static WorkScheduler Inline() => new InlineWork();

    /// <summary>Starts asynchronous work; the task ends with its result or its exception.</summary>
    public Task<T> Run<T>(Func<Task<T>> work)
    {
        // The owner is taken when the work is queued: work queued before the host was made runs without one.
        var host = _host;
        return host is null ? Queue(work) : Queue(() => EngineHost.StartUnder(host, work));
    }

    /// <summary>Queues the work as this scheduler runs work: on the pool, at once, or at the next step.</summary>
    protected abstract Task<T> Queue<T>(Func<Task<T>> work);

    /// <summary>Makes <paramref name="host"/> the one this scheduler's work runs under.</summary>
    internal void Serve(EngineHost host) => _host = host;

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
        protected override Task<T> Queue<T>(Func<Task<T>> work) => Task.Run(work);
    }

    private sealed class InlineWork : WorkScheduler
    {
        protected override Task<T> Queue<T>(Func<Task<T>> work) => Start(work);
    }
}

/// <summary>
/// Holds work until <see cref="RunPending"/> runs it on the calling thread, in the order queued; or, while
/// <see cref="RunsAtOnce"/> is set, runs it on the caller's thread as it comes.
/// </summary>
public sealed class SteppedWork : WorkScheduler
{
    private readonly Queue<Action> _pending = new();
    // Work already run whose task has not ended yet: an awaited reply on its way back, say.
    private readonly List<Task> _started = new();

    public int PendingCount
    {
        get { lock (_pending) return _pending.Count; }
    }

    /// <summary>While set, new work runs at once on the caller's thread; work already queued waits for <see cref="RunPending"/>.</summary>
    public bool RunsAtOnce { get; set; }

    protected override Task<T> Queue<T>(Func<Task<T>> work)
    {
        if (RunsAtOnce) return Start(work);
        var done = new TaskCompletionSource<T>();
        lock (_pending) _pending.Enqueue(() => Forward(Start(work), done));
        return done.Task;
    }

    /// <summary>
    /// Waits, at most <paramref name="limit"/>, until the work already run has ended (work that awaits a
    /// reply ends off the calling thread); true when it has. Work still queued is not waited for.
    /// </summary>
    public bool WaitForStarted(TimeSpan limit)
    {
        Task[] started;
        lock (_pending)
        {
            _started.RemoveAll(t => t.IsCompleted);
            started = _started.ToArray();
        }
        if (started.Length == 0) return true;
        // A failed piece of work has ended too; its failure belongs to whoever awaits it.
        try { return Task.WhenAll(started).Wait(limit); }
        catch (AggregateException) { return true; }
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

    private void Forward<T>(Task<T> task, TaskCompletionSource<T> done)
    {
        if (!task.IsCompleted)
            lock (_pending) _started.Add(done.Task);
        task.ContinueWith(t =>
        {
            if (t.IsFaulted) done.SetException(t.Exception!.InnerExceptions);
            else if (t.IsCanceled) done.SetCanceled();
            else done.SetResult(t.Result);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
