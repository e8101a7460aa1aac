using Bounded = FlagPaint.Kit.Tests.Core.Support.Bounded;

namespace FlagPaint.Kit.Tests.Services.Support;

/// <summary>A request to a server that never answers, ended by moving the time-out clock instead of waiting.</summary>
internal static class PastTheTimeout
{
    /// <summary>
    /// Runs <paramref name="work"/> on a pool thread, as the game does, until its request has reached
    /// <paramref name="server"/> and <paramref name="clock"/> has passed <paramref name="timeout"/>; returns
    /// what the work returned. The work must still be waiting a moment before the time-out.
    /// </summary>
    public static T Run<T>(LoopbackServer server, FakeWallClock clock, TimeSpan timeout, Func<T> work)
    {
        var asked = server.Requests.Count + 1;
        var running = Task.Run(work);
        server.WaitForRequests(asked);
        clock.Advance(timeout - TimeSpan.FromMilliseconds(1));
        Assert.False(running.IsCompleted, "the request ended before its time-out");
        clock.Advance(TimeSpan.FromMilliseconds(1));
        return Bounded.Wait(running);
    }
}
