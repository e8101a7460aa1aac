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
/// Each host times its own run.
/// </summary>
public static class PlayTimeCheckService
{
    public const string TotalTimeKey = "USER_TOTAL_TIME";

    private static readonly HostLocal<Stretch> PerHost = new(() => new Stretch());
    private static readonly OncePerHost Subscribing = new();

    /// <summary>When this run started, in Unix seconds.</summary>
    public static long SessionStartTime => Interlocked.Read(ref PerHost.Value.SessionStartTime);

    /// <summary>Load hook after the first scene.</summary>
    public static void Init()
    {
        var stretch = PerHost.Value;
        Interlocked.Exchange(ref stretch.StartTime, KitClock.NowMillis);
        Interlocked.Exchange(ref stretch.SessionStartTime, VTime.CurrentTimeSec());
        if (!Subscribing.First()) return;
        VGameObj.OnGameStop += (_, _) => SaveTotalTime();
        VGameObj.OnGameContinue += (_, _) => Interlocked.Exchange(ref stretch.StartTime, KitClock.NowMillis);
    }

    /// <summary>
    /// At each stop: the stretch since the run began or since the last continue. The message is queued and the
    /// queue saved at once, so it goes with the next batch even when the app never comes back online.
    /// </summary>
    public static void SaveTotalTime()
    {
        var elapsed = Math.Max(0, KitClock.NowMillis - Interlocked.Read(ref PerHost.Value.StartTime));
        new VSessionLog(TotalTimeKey, TimeSpan.FromMilliseconds(elapsed), 0).Send();
        LogSendService.Instance.SaveRequest();
    }

    private sealed class Stretch
    {
        public long StartTime;
        public long SessionStartTime;
    }
}
