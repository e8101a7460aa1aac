using Vorlen.Core.Facts;
using Vorlen.Core.Host;
using Vorlen.Services.Config;
using Vorlen.Services.Retention;
using Vorlen.Services.Transport;

namespace Vorlen.Services.Analytics.Messages;

/// <summary>
/// A move from one named action to the next, with the seconds between them. Queued only while the remote
/// switch <c>vCoreAnalyticActionLogEnable</c> is on; the class hooks itself to stop and continue on first use
/// in each host, which also starts that host's chain of actions and its session uid.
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

    private static readonly HostLocal<Chain> PerHost = new(Chain.Start);

    public static string SessionGuid => PerHost.Value.SessionGuid;
    public static string LastAction => PerHost.Value.LastAction;
    public static long LastActionTime => PerHost.Value.LastActionTime;

    public VActionLog() { }

    public VActionLog(string? actionName)
    {
        FillCommon();
        var chain = PerHost.Value;
        var now = VTime.CurrentTimeSec();
        lock (chain.Gate)
        {
            if (chain.LastActionTime == -1) chain.LastActionTime = PlayTimeCheckService.SessionStartTime;
            aFrom = chain.LastAction;
            aTo = actionName;
            aTime = (int)Math.Clamp(now - chain.LastActionTime, 0, int.MaxValue);
            chain.LastActionTime = now;
            chain.LastAction = actionName ?? "";
        }
        sessionId = VPlayerInfoRepo.SessionId;
        sessionUid = chain.SessionGuid;
    }

    public override string Event => "v_sdk_action_data";

    public override void Send()
    {
        if (PerHost.Value.Config.vCoreAnalyticActionLogEnable) base.Send();
    }

    // The app is going to the background: the batch may never run again, so this one goes out at once.
    private static void SendStopDirectly(Chain chain)
    {
        if (!chain.Config.vCoreAnalyticActionLogEnable) return;
        var envelope = new DataWrapper(new VActionLog(GAME_STOP));
        _ = WorkScheduler.CurrentOrPool.Run(() =>
        {
            try { envelope.Send(); }
            catch (Exception) { /* a lost stop message is not worth more than the stop itself */ }
        });
    }

    /// <summary>One host's chain of actions, the switch as last pulled, and its session uid.</summary>
    private sealed class Chain
    {
        public readonly Lock Gate = new();
        public readonly string SessionGuid = Guid.NewGuid().ToString("D");
        public volatile ActionLogConfig Config = VorlenConfig.Instance<ActionLogConfig>();
        public string LastAction = GAME_START;
        public long LastActionTime = -1;

        public static Chain Start()
        {
            var chain = new Chain();
            VorlenConfig.OnUpdateFromNet += (_, _) => chain.Config = VorlenConfig.Instance<ActionLogConfig>();
            VGameObj.OnGameContinue += (_, _) => new VActionLog(GAME_CONTINUE).Send();
            VGameObj.OnGameStop += (_, _) => SendStopDirectly(chain);
            return chain;
        }
    }
}
