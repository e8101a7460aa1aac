using System.Globalization;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;

namespace Vorlen.Services.Analytics.Messages;

/// <summary>A step of a funnel; the device joins each step once, in order.</summary>
[Serializable]
public class VFunnelLog : BaseVorlenLog
{
    [VSortKey] public string? funnelName;
    [VSortKey] public string? funnelDay;
    [VSortKey] public int priority;
    public string? action;
    public int currentLevel;

    public VFunnelLog() { }

    public VFunnelLog(string? funnelName, string? action, int priority, int currentLevel)
    {
        FillCommon();
        this.funnelName = funnelName;
        this.action = action;
        this.priority = priority;
        this.currentLevel = currentLevel;

        var pool = VDataPool.Instance;
        if (priority != 0 && !pool.HasKey(StepKey(funnelName, priority - 1)))
            Log.Error("Dwh Log invalid logic : Funnel " + funnelName + " not created in order in this device instance");
        pool.Compute<DateTime>(StepKey(funnelName, priority), (exists, _) =>
        {
            if (exists)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "Dwh Log invalid logic : This device already joined the funnel {0} of the priority {1}", funnelName, priority));
            }

            return UtcNow;
        });
        var firstDay = pool.GetOrSet(StepKey(funnelName, 0), UtcNow);
        funnelDay = VTime.DateToString(firstDay.ToLocalTime());
    }

    // The kit's clock, so that a funnel's day follows the same time as the rest of the message.
    private static DateTime UtcNow => VTime.Clock.GetUtcNow().UtcDateTime;

    private static string StepKey(string? funnelName, int priority) =>
        funnelName + priority.ToString(CultureInfo.InvariantCulture);

    public override string Event => "v_sdk_funnel_data";
}
