using FlagPaint.Foundation.Threading;

namespace FlagPaint.Services;

/// <summary>Hands a service's answer from a pool thread to the main thread; any thread.</summary>
internal static class MainThreadHandOff
{
    /// <summary>
    /// Queues <paramref name="action"/> for the world that asked (<paramref name="asker"/>, captured on the
    /// main thread when the request went out). The queue outlives worlds, so an answer that comes after its
    /// world has been replaced is dropped rather than run against the next one; an answer that arrives after
    /// the engine has stopped is dropped, not thrown on the pool thread.
    /// </summary>
    public static void Post(World asker, Action action)
    {
        try
        {
            ExecuteOnMainThread.RunOnMainThread.Enqueue(() =>
            {
                if (ReferenceEquals(World.Current, asker)) action();
            });
        }
        catch (InvalidOperationException)
        {
            // No engine runs any more (the window closed): nothing is left to run it.
        }
    }
}
