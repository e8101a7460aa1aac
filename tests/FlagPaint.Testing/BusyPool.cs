namespace FlagPaint.Testing;

/// <summary>A loaded machine: every pool thread taken and more work queued behind them.</summary>
public static class BusyPool
{
    /// <summary>Runs <paramref name="body"/> while no pool thread is free, then frees them.</summary>
    public static void During(Action body)
    {
        var release = new TaskCompletionSource();
        for (var i = 0; i < Environment.ProcessorCount * 4 + 16; i++) ThreadPool.QueueUserWorkItem(_ => release.Task.Wait());
        try { body(); }
        finally { release.SetResult(); }
    }
}
