namespace FlagPaint.Bench;

/// <summary>
/// Dedicated threads that run one body together per <see cref="Run"/>, so a benchmark measures the
/// contended work and not the starting of threads or the thread pool's scheduling.
/// </summary>
public sealed class ThreadGang : IDisposable
{
    private readonly Thread[] _threads;
    private readonly Barrier _start;
    private readonly Barrier _end;
    private Action<int> _body = _ => { };
    private volatile bool _stopping;

    public ThreadGang(int count)
    {
        _start = new Barrier(count + 1);
        _end = new Barrier(count + 1);
        _threads = Enumerable.Range(0, count).Select(index => new Thread(() => Loop(index)) { IsBackground = true }).ToArray();
        foreach (var thread in _threads) thread.Start();
    }

    public int Count => _threads.Length;

    /// <summary>Runs <paramref name="body"/>(thread index) on every thread of the gang and returns when all are done.</summary>
    public void Run(Action<int> body)
    {
        _body = body;
        _start.SignalAndWait();
        _end.SignalAndWait();
    }

    private void Loop(int index)
    {
        while (true)
        {
            _start.SignalAndWait();
            if (_stopping) return;
            _body(index);
            _end.SignalAndWait();
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _start.SignalAndWait();
        foreach (var thread in _threads) thread.Join();
        _start.Dispose();
        _end.Dispose();
    }
}
