namespace Vorlen.Services.Analytics.Messages;

/// <summary>A named player property and its value.</summary>
[Serializable]
public class VPropertyLog : BaseVorlenLog
{
    [VSortKey] public string? pName;
    [VSortKey] public string? pValue;
    public int priority;
    public int currentLevel;

    public VPropertyLog() { }

    public VPropertyLog(string? pName, string? pValue, int priority, int currentLevel)
    {
        FillCommon();
        this.pName = pName;
        this.pValue = pValue;
        this.priority = CheckNumberNonNegative(priority, nameof(priority));
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_property_data";
}
