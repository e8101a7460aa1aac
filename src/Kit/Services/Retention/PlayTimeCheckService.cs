using Vorlen.Core;
using Vorlen.Core.Facts;
using Vorlen.Core.Host;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Messages;
using Vorlen.Services.Transport;

namespace Vorlen.Services.Retention;

/// <summary>
/// Measures how long the app stays in the foreground and reports each stretch at the stop that ends it.
/// The stretch is timed on the kit's monotonic clock, so a wall clock set back never gives a negative time.
/// </summary>
public static class PlayTimeCheckService
{
    public const string TotalTimeKey = "USER_TOTAL_TIME";

    private static long _startTime;
    private static long _sessionStartTime;
    private static int _subscribed;

    /// <summary>When this run started, in Unix seconds.</summary>
    public static long SessionStartTime => Interlocked.Read(ref _sessionStartTime);

    /// <summary>Load hook after the first scene.</summary>
    public static void Init()
    {
        Interlocked.Exchange(ref _startTime, KitClock.NowMillis);
        Interlocked.Exchange(ref _sessionStartTime, VTime.CurrentTimeSec());
        if (Interlocked.Exchange(ref _subscribed, 1) == 1) return;
        VGameObj.OnGameStop += (_, _) => SaveTotalTime();
        VGameObj.OnGameContinue += (_, _) => Interlocked.Exchange(ref _startTime, KitClock.NowMillis);
    }

    /// <summary>
    /// At each stop: the stretch since the run began or since the last continue. The message is queued and the
    /// queue saved at once, so it goes with the next batch even when the app never comes back online.
    /// </summary>
    public static void SaveTotalTime()
    {
        var elapsed = Math.Max(0, KitClock.NowMillis - Interlocked.Read(ref _startTime));
        new VSessionLog(TotalTimeKey, TimeSpan.FromMilliseconds(elapsed), 0).Send();
        LogSendService.Instance.SaveRequest();
    }

    internal static void ResetForNewRun()
    {
        Interlocked.Exchange(ref _startTime, 0);
        Interlocked.Exchange(ref _sessionStartTime, 0);
        Interlocked.Exchange(ref _subscribed, 0);
    }
}
