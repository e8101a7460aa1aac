namespace Vorlen.Core.Threading;

/// <summary>
/// Where the scheduler sends ready actions: the running host's work scheduler (the thread pool in the
/// game, whose threads are background threads, so a run in flight never keeps the process alive; held
/// or run at once by a test host), else the thread pool.
/// </summary>
public static class ActionPool
{
    public static void Queue(Action work) => _ = WorkScheduler.CurrentOrPool.Run(work);
}
