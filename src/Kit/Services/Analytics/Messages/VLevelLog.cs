using System.Globalization;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;

namespace Vorlen.Services.Analytics.Messages;

/// <summary>A level ended: its outcome (a replay once the level was passed), play time and counters.</summary>
[Serializable]
public class VLevelLog : BaseVorlenLog
{
    public const string HAS_PASSED_LEVEL = "HasPassedLevel_";
    public const string FAIL_COUNT_LEVEL = "Fail_Count_Level_";
    public const string PLAY_COUNT_LEVEL = "Play_Count_Level_";

    [VSortKey] public int currentLevel;
    [VSortKey] public string? difficulty;
    [VSortKey] public LevelStatus status;
    public int duration;
    public int wave;
    public int failCount;
    public int playCount;

    public VLevelLog() { }

    public VLevelLog(int currentLevel, string? difficulty, LevelStatus status, TimeSpan duration, int wave)
    {
        FillCommon();
        this.currentLevel = CheckNumberNonNegative(currentLevel, nameof(currentLevel));
        this.difficulty = difficulty;
        this.status = status;
        this.duration = WholeSeconds(duration);
        this.wave = wave;
    }

    /// <summary>Whole seconds, truncated; kept within 0..int.MaxValue so an odd clock never sends a negative time.</summary>
    internal static int WholeSeconds(TimeSpan span)
    {
        var seconds = Math.Truncate(span.TotalSeconds);
        if (!(seconds > 0)) return 0;
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    public virtual string LevelId => currentLevel.ToString(CultureInfo.InvariantCulture) + "_Difficulty_" + difficulty;

    public override string Event => "v_sdk_level_data";

    /// <summary>Settles the final status and the level's counters, then queues the message.</summary>
    public override void Send()
    {
        var pool = VDataPool.Instance;
        var id = LevelId;
        pool.Compute<long?>(HAS_PASSED_LEVEL + id, (exists, passedAt) =>
        {
            if (exists && passedAt.HasValue)
            {
                status = status switch
                {
                    LevelStatus.Fail => LevelStatus.ReplayFail,
                    LevelStatus.Pass => LevelStatus.ReplayPass,
                    _ => status,
                };
                return passedAt;
            }
            if (status != LevelStatus.Pass) return null;
            VPlayerInfoRepo.MaxPassedLevel = currentLevel;
            return VTime.CurrentTimeSec();
        });
        level = VPlayerInfoRepo.MaxPassedLevel;
        var failed = status is LevelStatus.Fail or LevelStatus.ReplayFail ? 1 : 0;
        failCount = pool.Compute<int>(FAIL_COUNT_LEVEL + id, (exists, count) => (exists ? count : 0) + failed);
        playCount = pool.Compute<int>(PLAY_COUNT_LEVEL + id, (exists, count) => exists ? count + 1 : 1);
        base.Send();
    }
}
