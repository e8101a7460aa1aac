namespace Vorlen.Services.Analytics.Messages;

/// <summary>An in-game resource gained or spent.</summary>
[Serializable]
public class VResourceLog : BaseVorlenLog
{
    [VSortKey] public FlowType flowType;
    [VSortKey] public string? itemType;
    [VSortKey] public string? currency;
    public string? itemId;
    public long amount;
    public int currentLevel;

    public VResourceLog() { }

    public VResourceLog(FlowType flowType, string? itemType, string? currency, string? itemId, long amount, int currentLevel)
    {
        FillCommon();
        this.flowType = flowType;
        this.itemType = itemType;
        this.currency = currency;
        this.itemId = itemId;
        this.amount = CheckNumberNonNegative(amount, nameof(amount));
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_resource_data";
}
