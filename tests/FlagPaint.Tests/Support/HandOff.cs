using FlagPaint.Foundation.Threading;

namespace FlagPaint.Tests.Support;

/// <summary>Whether an answer from another thread waits to be run by the next frame, in either of the main thread's queues.</summary>
public static class HandOff
{
    public static bool Waiting(TestHost host) =>
        !ExecuteOnMainThread.RunOnMainThread.IsEmpty || host.World.PendingPosts > 0;
}
