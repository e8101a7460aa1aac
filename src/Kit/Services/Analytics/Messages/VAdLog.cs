using Vorlen.Core.Facts;

namespace Vorlen.Services.Analytics.Messages;

/// <summary>An ad shown: its kind, where, and the player's ad counters.</summary>
[Serializable]
public class VAdLog : BaseVorlenLog
{
    [VSortKey] public AdType type;
    [VSortKey] public string? adWhere;
    public int currentLevel;
    public string? adPrecision;
    public string? adCountry;
    public string? adNetwork;
    public string? adMediation;
    public double adRev;
    public int typeCount;
    public double? adLtv;

    public VAdLog() { }

    public VAdLog(AdType type, string? adWhere, int currentLevel, double? adLtv = null)
    {
        FillCommon();
        this.type = type;
        this.adWhere = adWhere;
        this.currentLevel = currentLevel;
        if (adLtv is { } given)
        {
            // JSON has no NaN or infinity: the message and the stored value would both fail.
            var ltv = double.IsFinite(given) ? given : 0d;
            this.adLtv = ltv;
            VPlayerInfoRepo.Ad.AdLtv = ltv;
        }
        typeCount = VPlayerInfoRepo.Ad.IncrementAdCount(type);
        // The common count was read before this ad was counted; the message counts itself.
        if (type is AdType.Interstitial or AdType.Reward) adCount += 1;
    }

    public VAdLog(AdType type, string? adWhere, string? adPrecision, string? adCountry, string? adNetwork,
        string? adMediation, int currentLevel, double adRev, double? adLtv = null)
        : this(type, adWhere, currentLevel, adLtv)
    {
        this.adPrecision = adPrecision;
        this.adCountry = adCountry;
        this.adNetwork = adNetwork;
        this.adMediation = adMediation;
        this.adRev = CheckNumberNonNegative(adRev, nameof(adRev));
    }

    public override string Event => "v_sdk_ads_data";
}
