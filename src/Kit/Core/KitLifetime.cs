namespace Vorlen.Core;

/// <summary>
/// The run of the kit. At quit the scheduler stops dispatching and <see cref="Token"/> is cancelled,
/// which ends in-flight requests and every blocking wait of the kit.
/// </summary>
public static class KitLifetime
{
    private static CancellationTokenSource _cts = new();

    public static CancellationToken Token => _cts.Token;

    public static bool IsStopped => _cts.IsCancellationRequested;

    /// <summary>Called once at quit, on the main thread.</summary>
    public static void Stop()
    {
        if (_cts.IsCancellationRequested) return;
        try { _cts.Cancel(); }
        catch (AggregateException e) { KitFaults.Report("quit callback", e); }
    }

    /// <summary>Throws once the kit has stopped; used by the blocking waits.</summary>
    internal static void ThrowIfStopped() => Token.ThrowIfCancellationRequested();

    // The old source is left to the collector: a thread still holding its token must not fault.
    internal static void Reset() => Interlocked.Exchange(ref _cts, new CancellationTokenSource());
}
