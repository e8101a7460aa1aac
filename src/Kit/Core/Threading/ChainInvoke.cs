namespace Vorlen.Core.Threading;

internal static class ChainInvoke
{
    /// <summary>Runs the action if it is ready and hands back its value.</summary>
    public static bool TryInvoke<T>(IChainAction<T> action, out T result)
    {
        if (!action.CanInvoke())
        {
            result = default!;
            return false;
        }
        action.Invoke();
        result = action.Result;
        return true;
    }

    /// <summary>
    /// Spins, yielding the time slice, until <paramref name="over"/> holds. The kit's stop at quit ends
    /// the wait, so no thread is left spinning after the run.
    /// </summary>
    public static void SpinUntil(Func<bool> over)
    {
        while (!over())
        {
            KitLifetime.ThrowIfStopped();
            Thread.Yield();
        }
    }
}
