using Vorlen.Core.Facts;
using Vorlen.Core.Host;
using Vorlen.Services.Config;
using Vorlen.Services.Retention;
using Vorlen.Services.Transport;

namespace Vorlen.Services.Analytics.Messages;

/// <summary>
/// A move from one named action to the next, with the seconds between them. Queued only while the remote
/// switch <c>vCoreAnalyticActionLogEnable</c> is on; the class hooks itself to stop and continue on first use.
/// </summary>
[Serializable]
public class VActionLog : BaseVorlenLog
{
    public const string GAME_START = "GameStart";
    public const string GAME_CONTINUE = "GameContinue";
    public const string GAME_STOP = "GameStop";

    [VSortKey] public string? aFrom;
    [VSortKey] public string? aTo;
    public int aTime;
    public int sessionId;
    public string? sessionUid;

    private static readonly Lock StateLock = new();
    private static ActionLogConfig _actionLogConfig;

    public static readonly string SessionGuid = Guid.NewGuid().ToString("D");
    public static string LastAction { get; private set; } = GAME_START;
    public static long LastActionTime { get; private set; } = -1;

    static VActionLog()
    {
        _actionLogConfig = VorlenConfig.Instance<ActionLogConfig>();
        VorlenConfig.OnUpdateFromNet += (_, _) => _actionLogConfig = VorlenConfig.Instance<ActionLogConfig>();
        VGameObj.OnGameContinue += (_, _) => new VActionLog(GAME_CONTINUE).Send();
        VGameObj.OnGameStop += (_, _) => SendStopDirectly();
    }

    public VActionLog() { }

    public VActionLog(string? actionName)
    {
        FillCommon();
        var now = VTime.CurrentTimeSec();
        lock (StateLock)
        {
            if (LastActionTime == -1) LastActionTime = PlayTimeCheckService.SessionStartTime;
            aFrom = LastAction;
            aTo = actionName;
            aTime = (int)Math.Clamp(now - LastActionTime, 0, int.MaxValue);
            LastActionTime = now;
            LastAction = actionName ?? "";
        }
        sessionId = VPlayerInfoRepo.SessionId;
        sessionUid = SessionGuid;
    }

    public override string Event => "v_sdk_action_data";

    public override void Send()
    {
        if (_actionLogConfig.vCoreAnalyticActionLogEnable) base.Send();
    }

    // The app is going to the background: the batch may never run again, so this one goes out at once.
    private static void SendStopDirectly()
    {
        if (!_actionLogConfig.vCoreAnalyticActionLogEnable) return;
        var envelope = new DataWrapper(new VActionLog(GAME_STOP));
        _ = WorkScheduler.CurrentOrPool.Run(() =>
        {
            try { envelope.Send(); }
            catch (Exception) { /* a lost stop message is not worth more than the stop itself */ }
        });
    }
}
