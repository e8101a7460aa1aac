using Vorlen.Core.Data;
using Vorlen.Core.Facts;
using Vorlen.Services.Retention;

namespace Vorlen.Services.Analytics;

/// <summary>
/// The common block of every analytics message: who the player is, on which device, in which A/B variant,
/// with which counters. Filled from the kit's facts when a message is built; the attribution-partner
/// fields are never set here, but the warehouse expects their keys, so they are always written.
/// </summary>
[Serializable]
public abstract class BasicLog : IDataLog
{
    public const string SDK_VERSION = "2.3.0";

    public string? uuid;
    [VSortKey] public string? appVersion;
    [VSortKey] public string? abTestingValue;
    [VSortKey] public string? abTestingVariable;
    [VDistKey] public string? accountId;
    [VSortKey] public string? installVersion;
    [VSortKey] public string? installDay;
    [VSortKey] public int retentionDay;
    public string? deviceId;
    public string? gameId;
    public string? gameName;
    public string? platform;
    public int level;
    public string? sdkVersion;
    public long clientCreateDate;
    public int inAppCount;
    public int adCount;
    public int apiId;
    public string? advertisingId;
    public string? deviceOs;
    public string? deviceName;
    public string? deviceModel;
    public int screenWidth;
    public int screenHeight;
    public float screenDpi;
    public string? deviceGpu;
    public string? deviceCpu;
    public string? language;

    public string? appsflyerId;
    public string? appsflyerAdgroupID;
    public string? appsflyerOrigCost;
    public string? appsflyerAfCostCurrency;
    public bool appsflyerIsFirstLaunch;
    public string? appsflyerCampaignID;
    public string? appsflyerAfCid;
    public string? appsflyerMediaSource;
    public string? appsflyerAdvertisingID;
    public string? appsflyerAfStatus;
    public string? appsflyerCostCentsUsd;
    public string? appsflyerAfCostValue;
    public string? appsflyerAfCostModel;
    public string? appsflyerAfAD;
    public bool appsflyerIsRetargeting;
    public string? appsflyerAdgroup;

    public string? adjustID;
    public string? adjustTrackerToken;
    public string? adjustNetwork;
    public string? adjustCampaign;
    public string? adjustAdGroup;
    public string? adjustCreative;
    public string? adjustCostType;
    public string? adjustCostAmount;
    public string? adjustCostCurrency;

    /// <summary>For reading a stored message: nothing is filled.</summary>
    protected BasicLog() { }

    /// <summary>Fills the common block from the facts as they are now, then takes the next sequence number.
    /// Every building constructor calls it first, before the fields of its own class.</summary>
    protected void FillCommon()
    {
        uuid = Guid.NewGuid().ToString("D");
        appVersion = VDeviceInfoRepo.AppVersion;
        abTestingValue = VPlayerInfoRepo.AbTestingValue;
        abTestingVariable = VPlayerInfoRepo.AbTestingVariable;
        accountId = VPlayerInfoRepo.AccountID;
        installVersion = VPlayerInfoRepo.InstallVersion;
        installDay = VTime.DateToString(RetentionCheckService.FirstLoginDate);
        retentionDay = RetentionCheckService.Retention;
        deviceId = VDeviceInfoRepo.DeviceId;
        gameId = VDeviceInfoRepo.PackageName;
        gameName = VDeviceInfoRepo.GameName;
        platform = VDeviceInfoRepo.Platform;
        level = VPlayerInfoRepo.MaxPassedLevel;
        sdkVersion = SDK_VERSION;
        clientCreateDate = VTime.CurrentTimeMillis();
        inAppCount = VPlayerInfoRepo.InApp.InAppCount;
        adCount = VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial) + VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward);
        advertisingId = VorlenAdvertisingId.vorlenAdvertisingId;
        deviceOs = VDeviceInfoRepo.DeviceOs;
        deviceName = VDeviceInfoRepo.DeviceName;
        deviceModel = VDeviceInfoRepo.DeviceModel;
        screenWidth = VDeviceInfoRepo.ScreenWidth;
        screenHeight = VDeviceInfoRepo.ScreenHeight;
        screenDpi = VDeviceInfoRepo.ScreenDpi;
        deviceGpu = VDeviceInfoRepo.DeviceGpu;
        deviceCpu = VDeviceInfoRepo.DeviceCpu;
        language = VDeviceInfoRepo.Language;
        apiId = NextApiId(GetType().Name);
    }

    /// <summary>0 for the first message of a class on this device, then one more each time, across runs.</summary>
    private static int NextApiId(string className) =>
        VDataPool.Instance.Compute<int>(className + "app_id", (exists, last) => exists ? last + 1 : 0);
}
