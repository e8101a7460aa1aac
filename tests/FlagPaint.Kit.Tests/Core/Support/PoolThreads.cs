using System.Runtime.CompilerServices;

namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>The tests run in parallel, and the racing ones hold several pool threads at a barrier or in a
/// blocking wait at once: a pool that grows a thread at a time would keep their work from starting within
/// the tests' bounds, so it starts with enough threads for all of them.</summary>
internal static class PoolThreads
{
    [ModuleInitializer]
    internal static void StartWithEnough()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 128), io);
    }
}
