using System.Globalization;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;

namespace FlagPaint.Services;

/// <summary>
/// The calendar of the player's sessions: whether this is the first session of all time, of the day,
/// of the week (weeks start on Sunday) or of the month, and the time left until the next day, week and
/// month. Kept as the Unix seconds of the last login day under the encrypted preference "gameTime".
/// </summary>
[Serializable]
public sealed class GameTime
{
    public const string Key = "gameTime";

    public DateTime lastLoginTime;
    public DateTime loginTime;
    public float loginTimeByEngine;
    public bool isFirstLoginInWeek;
    public bool isFirstSessionInDay;
    public bool isFirstSessionAllTime;
    public bool isNewMonth;

    public void Init(DateTime utcTime)
    {
        loginTime = utcTime;
        Load();
    }

    public void Load()
    {
        // The elapsed time of the functions below counts from this load, first one included.
        loginTimeByEngine = (float)Time.RealtimeSinceStartup;
        if (TryStored(out var stored))
        {
            isFirstSessionAllTime = false;
            lastLoginTime = GameUtils.UnixTimeStampToDateTime(stored);
            if (loginTime.Date <= lastLoginTime.Date)
            {
                isFirstLoginInWeek = isFirstSessionInDay = isNewMonth = false;
                return;
            }
            isFirstSessionInDay = true;
            isFirstLoginInWeek = WeekStart(loginTime) > WeekStart(lastLoginTime);
            isNewMonth = lastLoginTime.Month < loginTime.Month || lastLoginTime.Year < loginTime.Year;
            lastLoginTime = loginTime.Date;
        }
        else
        {
            isFirstSessionAllTime = isFirstSessionInDay = isFirstLoginInWeek = isNewMonth = true;
            lastLoginTime = loginTime;
        }
        Save();
    }

    public void Save() =>
        LocalStorageUtils.SetString(Key, GameUtils.DateTimeToTimeStamp(lastLoginTime).ToString(CultureInfo.InvariantCulture));

    public DateTime NextDay => loginTime.Date.AddDays(1);

    public long CurrentTime => GameUtils.DateTimeToTimeStamp(loginTime) + Elapsed;

    public long TimeToNextDay() => Until(NextDay);

    public long TimeToNextWeek() => Until(loginTime.Date.AddDays(7 - (int)loginTime.DayOfWeek));

    public long TimeToNextMonth() => Until(new DateTime(loginTime.Year, loginTime.Month, 1, 0, 0, 0, loginTime.Kind).AddMonths(1));

    private long Until(DateTime at) => GameUtils.DateTimeToTimeStamp(at) - GameUtils.DateTimeToTimeStamp(loginTime) - Elapsed;

    private long Elapsed => (long)Math.Max(0, Time.RealtimeSinceStartup - loginTimeByEngine);

    private static DateTime WeekStart(DateTime t) => t.Date.AddDays(-(int)t.DayOfWeek);

    private static bool TryStored(out long seconds)
    {
        seconds = 0;
        if (!LocalStorageUtils.HasKey(Key)) return false;
        return long.TryParse(LocalStorageUtils.GetString(Key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds);
    }
}
