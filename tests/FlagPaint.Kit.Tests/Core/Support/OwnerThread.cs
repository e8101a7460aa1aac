using System.Collections.Concurrent;

namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>A dedicated thread that runs the work handed to it, one item at a time, so a test can hold a
/// lock on one thread across several steps. Every wait is bounded.</summary>
internal sealed class OwnerThread : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public OwnerThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var item in _work.GetConsumingEnumerable()) item();
        })
        { IsBackground = true, Name = "test owner" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Starts <paramref name="work"/> on this thread and returns at once.</summary>
    public Task<T> Start<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    public Task Start(Action work) => Start(() => { work(); return true; });

    /// <summary>Runs <paramref name="work"/> on this thread and waits (bounded) for its result.</summary>
    public T Run<T>(Func<T> work) => Wait(Start(work));

    public void Run(Action work) => Wait(Start(work));

    public static T Wait<T>(Task<T> task)
    {
        Assert.True(task.Wait(Bound), "the other thread did not finish in time");
        return task.Result;
    }

    public static void Wait(Task task) => Assert.True(task.Wait(Bound), "the other thread did not finish in time");

    public static void WaitAll(params Task[] tasks) =>
        Assert.True(Task.WaitAll(tasks, Bound), "the other threads did not finish in time");

    /// <summary>Spins until <paramref name="condition"/> holds, failing the test after the bound.</summary>
    public static void Until(Func<bool> condition, string what)
    {
        var spin = new SpinWait();
        var deadline = Environment.TickCount64 + (long)Bound.TotalMilliseconds;
        while (!condition())
        {
            Assert.True(Environment.TickCount64 < deadline, $"timed out waiting for {what}");
            spin.SpinOnce();
        }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(Bound);
        _work.Dispose();
    }
}
