using Vorlen.Services.Analytics.Messages;

namespace Vorlen.Services.Analytics.Legacy;

/// <summary>One-call logging operations of an earlier kit; each builds the typed message and sends it.</summary>
[Obsolete("Build the message (VAdLog, VLevelLog ...) and call its Send().")]
public interface ILog
{
    void ActionLog(string actionName);
    void AdsLog(int maxPassedLevel, AdType type, string adWhere);
    void AdsLog(AdType type, string adWhere);
    void AdsLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation);
    void FunnelLog(int maxPassedLevel, string funnelName, string action, int priority);
    void FunnelLog(string funnelName, string action, int priority);
    void InAppLog(string productId, string currencyCode, decimal localPrice, string transactionId, string purchaseToken, string where);
    void LevelLog(int level, int durationSeconds, int wave, string difficulty, LevelStatus status);
    void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status);
    void PropertyLog(int maxPassedLevel, string name, string value, int priority);
    void PropertyLog(string name, string value, int priority);
    void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount);
    void ResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount);
    void SessionLog(int maxPassedLevel, int sessionSeconds, string gameMode);
    void SessionLog(int maxPassedLevel, TimeSpan sessionTime, string gameMode);
    void SessionLog(int sessionSeconds, string gameMode);
    void SessionLog(TimeSpan sessionTime, string gameMode);
}
