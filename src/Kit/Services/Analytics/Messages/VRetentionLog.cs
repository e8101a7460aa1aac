using Vorlen.Core.Facts;

namespace Vorlen.Services.Analytics.Messages;

/// <summary>The first run of a calendar day: whole days since the first login.</summary>
[Serializable]
public class VRetentionLog : BaseVorlenLog
{
    public int day;
    public string? localDate;

    public VRetentionLog() { }

    public VRetentionLog(int day, DateTime localDate)
    {
        FillCommon();
        this.day = day;
        this.localDate = VTime.DateToString(localDate);
    }

    public override string Event => "v_sdk_retention_data";
}
