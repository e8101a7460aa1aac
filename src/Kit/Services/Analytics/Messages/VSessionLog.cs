using Vorlen.Core.Data;
using Vorlen.Core.Facts;

namespace Vorlen.Services.Analytics.Messages;

/// <summary>A stretch in the foreground, and the running total of the game mode.</summary>
[Serializable]
public class VSessionLog : BaseVorlenLog
{
    public const string SESSION_TOTAL = "Session_Total_";

    [VSortKey] public string? gameMode;
    public int sessionId;
    public int sessionTime;
    public int currentLevel;
    public long modeTotalTime;

    public VSessionLog() { }

    public VSessionLog(string? gameMode, TimeSpan sessionTime, int currentLevel)
    {
        FillCommon();
        this.gameMode = gameMode;
        sessionId = VPlayerInfoRepo.SessionId;
        var seconds = VLevelLog.WholeSeconds(sessionTime);
        this.sessionTime = seconds;
        this.currentLevel = currentLevel;
        modeTotalTime = VDataPool.Instance.Compute<long>(SESSION_TOTAL + gameMode, (exists, total) => (exists ? total : 0) + seconds);
    }

    public override string Event => "v_sdk_session_data";
}
