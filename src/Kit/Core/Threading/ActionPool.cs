namespace Vorlen.Core.Threading;

/// <summary>
/// Where the scheduler sends ready actions: the process thread pool, whose threads are background
/// threads, so a run in flight never keeps the process alive. Tests put their own pool in.
/// </summary>
public static class ActionPool
{
    private static Action<Action> _queue = QueueOnThreadPool;

    public static void Queue(Action work) => _queue(work);

    internal static void Use(Action<Action> queue) => _queue = queue;

    internal static void Reset() => _queue = QueueOnThreadPool;

    private static void QueueOnThreadPool(Action work) =>
        ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false);
}
