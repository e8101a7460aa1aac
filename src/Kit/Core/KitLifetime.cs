namespace Vorlen.Core;

/// <summary>
/// The run of the kit. At quit the scheduler stops dispatching and <see cref="Token"/> is cancelled,
/// which ends in-flight requests and every blocking wait of the kit. Each host is one run.
/// </summary>
public static class KitLifetime
{
    // A source is never disposed: a thread still holding its token must not fault.
    private static readonly HostLocal<CancellationTokenSource> Run = new(() => new());

    public static CancellationToken Token => Run.Value.Token;

    public static bool IsStopped => Run.Value.IsCancellationRequested;

    /// <summary>Called once at quit, on the main thread.</summary>
    public static void Stop()
    {
        var run = Run.Value;
        if (run.IsCancellationRequested) return;
        try { run.Cancel(); }
        catch (AggregateException e) { KitFaults.Report("quit callback", e); }
    }

    /// <summary>Throws once the kit has stopped; used by the blocking waits.</summary>
    internal static void ThrowIfStopped() => Token.ThrowIfCancellationRequested();
}
