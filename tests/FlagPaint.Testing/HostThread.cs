using System.Collections.Concurrent;

namespace FlagPaint.Testing;

/// <summary>
/// A second <see cref="TestHost"/>, alive beside the test's own: made, run and disposed on a thread of its
/// own that inherits nothing from the test's. <see cref="Run{T}"/> runs code there, under that host, and
/// waits for it, so a test reads what each host sees without the two racing.
/// </summary>
public sealed class HostThread : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private TestHost? _host;

    public HostThread()
    {
        _thread = new Thread(() => { foreach (var item in _work.GetConsumingEnumerable()) item(); })
        {
            IsBackground = true,
            Name = "second host",
        };
        using (ExecutionContext.SuppressFlow()) _thread.Start();
        Run(() => _host = new TestHost());
    }

    /// <summary>The host of this thread; step it through <see cref="Run"/>.</summary>
    public TestHost Host => _host!;

    public void Run(Action action) => Run(() =>
    {
        action();
        return true;
    });

    /// <summary>Runs <paramref name="read"/> on this host's thread and hands back its result or its throw.</summary>
    public T Run<T>(Func<T> read)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try { done.SetResult(read()); }
            catch (Exception e) { done.SetException(e); }
        });
        if (!((IAsyncResult)done.Task).AsyncWaitHandle.WaitOne(Limit)) throw new TimeoutException("The second host's thread did not answer.");
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        try { Run(() => _host?.Dispose()); }
        finally
        {
            _work.CompleteAdding();
            _thread.Join(Limit);
            _work.Dispose();
        }
    }
}
