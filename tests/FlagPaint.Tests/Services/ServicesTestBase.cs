using FlagPaint.Platform.Services;
using FlagPaint.Services;
using FlagPaint.Tests.Foundation;

namespace FlagPaint.Tests.Services;

/// <summary>
/// The game's services on the headless stepper: a fresh host, recorded events, platform clients that
/// write nothing, and bounded waits for the answers that come from pool threads.
/// </summary>
public abstract class ServicesTestBase : FoundationTestBase
{
    protected static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    protected readonly RecordingGameEventSink Events = new();

    protected ServicesTestBase()
    {
        GameEventLog.Sink = Events;
        Application.IsEditor = false;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails the test after <see cref="Bound"/> of real time.</summary>
    protected void StepUntil(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < Bound, "Timed out waiting for " + what);
            Host.Step();
            Thread.Yield();
        }
    }

    /// <summary>An analytics component whose dependency check has answered <paramref name="available"/>.</summary>
    protected FirebaseUtils StartedFirebase(bool available = true)
    {
        PlatformServices.Analytics = new AnalyticsService(null, available);
        var firebase = FirebaseUtils.Instance;
        bool? answer = null;
        firebase.onInitialized += ready => answer = ready;
        StepUntil(() => answer.HasValue, "the dependency check");
        return firebase;
    }

    protected IEnumerable<string> EventNames => Events.Events.Select(e => e.Name);
}
