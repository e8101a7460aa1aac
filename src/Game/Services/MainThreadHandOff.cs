using FlagPaint.Foundation;

namespace FlagPaint.Services;

/// <summary>Hands a service's answer from a pool thread to the main thread; any thread.</summary>
internal static class MainThreadHandOff
{
    /// <summary>Queues <paramref name="action"/>; an answer that arrives after the engine has stopped is dropped, not thrown on the pool thread.</summary>
    public static void Post(Action action)
    {
        try { ExecuteOnMainThread.RunOnMainThread.Enqueue(action); }
        catch (InvalidOperationException)
        {
            // No engine runs any more (the window closed): nothing is left to run it.
        }
    }
}
