using Vorlen.Core.Data;
using Vorlen.Core.Facts;
using Vorlen.Core.Threading;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Messages;

namespace Vorlen.Services.Retention;

/// <summary>
/// Sends one retention message on the first run of each new calendar day (local time): the whole days since
/// the player's first login. Also feeds the first-login date and the retention day of every message.
/// </summary>
public static class RetentionCheckService
{
    public const string LatestLoginDateKey = "LATEST_DATE";

    public static DateTime FirstLoginDate => VPlayerInfoRepo.FirstLogInDateTime.Date;

    /// <summary>Whole days from the first login to today; 0 when today is not later.</summary>
    public static int Retention => Math.Max(0, (Today - FirstLoginDate).Days);

    /// <summary>True when today is later than the start stored under "LATEST_DATE" (the first login when none is).</summary>
    public static bool RetentionChanged
    {
        get
        {
            var latest = VDataPool.Instance.GetOrDefault<DateTime?>(LatestLoginDateKey, null);
            return Today > (latest?.Date ?? FirstLoginDate);
        }
    }

    private static DateTime Today => VTime.LocalNow().Date;

    /// <summary>Load hook after the first scene.</summary>
    public static void Init() => Refresh();

    /// <summary>
    /// Schedules the day's message when it is due. This start is recorded under "LATEST_DATE" only once the
    /// message is queued, so a run whose kit never becomes ready leaves the message to the next run.
    /// </summary>
    public static void Refresh()
    {
        var due = !VDataPool.Instance.HasKey(LatestLoginDateKey) || RetentionChanged;
        if (!due)
        {
            RecordStart();
            return;
        }
        new WaitInit(() =>
        {
            new VRetentionLog(Retention, FirstLoginDate).Send();
            RecordStart();
        }).Schedule();
    }

    private static void RecordStart() => VDataPool.Instance.Save<DateTime>(LatestLoginDateKey, VTime.LocalNow());
}
