namespace FlagPaint.Services;

/// <summary>Hands a service's answer from a pool thread to the main thread; any thread.</summary>
internal static class MainThreadHandOff
{
    /// <summary>
    /// Queues <paramref name="action"/> for the world that asked (<paramref name="asker"/>, captured on the
    /// main thread when the request went out), to run in its next frame: an answer that comes while another
    /// world runs still reaches its own, and one whose world has ended is never run.
    /// </summary>
    public static void Post(World asker, Action action) => asker.Post(action);
}
