using Vorlen.Core.Facts;
using Vorlen.Core.Singletons;
using Vorlen.Services.Analytics.Messages;

namespace Vorlen.Services.Analytics.Legacy;

/// <summary>
/// The earlier kit's logging facade. Every message but the level message carries level 0; the overloads
/// with <c>maxPassedLevel</c> first raise the player's highest passed level to it.
/// </summary>
[Obsolete("Build the message (VAdLog, VLevelLog ...) and call its Send().")]
public sealed class DWHLog : VSingleton<DWHLog>, ILog
{
    public static ILog Log => Instance;

    public void ActionLog(string actionName) => new VActionLog(actionName).Send();

    public void AdsLog(int maxPassedLevel, AdType type, string adWhere)
    {
        RaiseMaxPassedLevel(maxPassedLevel);
        AdsLog(type, adWhere);
    }

    public void AdsLog(AdType type, string adWhere) => new VAdLog(type, adWhere, 0).Send();

    public void AdsLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation) =>
        new VAdLog(type, adWhere, adPrecision, adCountry, adNetwork, adMediation, 0, adRev).Send();

    public void FunnelLog(int maxPassedLevel, string funnelName, string action, int priority)
    {
        RaiseMaxPassedLevel(maxPassedLevel);
        FunnelLog(funnelName, action, priority);
    }

    public void FunnelLog(string funnelName, string action, int priority) => new VFunnelLog(funnelName, action, priority, 0).Send();

    public void InAppLog(string productId, string currencyCode, decimal localPrice, string transactionId, string purchaseToken, string where) =>
        new VInAppLog(productId, localPrice, currencyCode, where, transactionId, purchaseToken, 0).Send();

    public void LevelLog(int level, int durationSeconds, int wave, string difficulty, LevelStatus status) =>
        LevelLog(level, TimeSpan.FromSeconds(durationSeconds), wave, difficulty, status);

    public void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status) =>
        new VLevelLog(level, difficulty, status, duration, wave).Send();

    public void PropertyLog(int maxPassedLevel, string name, string value, int priority)
    {
        RaiseMaxPassedLevel(maxPassedLevel);
        PropertyLog(name, value, priority);
    }

    public void PropertyLog(string name, string value, int priority) => new VPropertyLog(name, value, priority, 0).Send();

    public void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount)
    {
        RaiseMaxPassedLevel(maxPassedLevel);
        ResourceLog(flowType, itemType, itemId, currency, amount);
    }

    public void ResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount) =>
        new VResourceLog(flowType, itemType, currency, itemId, amount, 0).Send();

    public void SessionLog(int maxPassedLevel, int sessionSeconds, string gameMode) =>
        SessionLog(maxPassedLevel, TimeSpan.FromSeconds(sessionSeconds), gameMode);

    public void SessionLog(int maxPassedLevel, TimeSpan sessionTime, string gameMode)
    {
        RaiseMaxPassedLevel(maxPassedLevel);
        SessionLog(sessionTime, gameMode);
    }

    public void SessionLog(int sessionSeconds, string gameMode) => SessionLog(TimeSpan.FromSeconds(sessionSeconds), gameMode);

    public void SessionLog(TimeSpan sessionTime, string gameMode) => new VSessionLog(gameMode, sessionTime, 0).Send();

    private static void RaiseMaxPassedLevel(int level) => VPlayerInfoRepo.MaxPassedLevel = level;
}

/// <summary>The facade under an earlier name.</summary>
[Obsolete("Build the message (VAdLog, VLevelLog ...) and call its Send().")]
public static class DwhLogCache
{
    public static ILog Instance => DWHLog.Instance;
}

/// <summary>The facade under an earlier name.</summary>
[Obsolete("Build the message (VAdLog, VLevelLog ...) and call its Send().")]
public static class DwhSimplifyLog
{
    public static ILog Instance => DWHLog.Instance;
}
