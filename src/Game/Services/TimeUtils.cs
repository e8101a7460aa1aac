namespace FlagPaint.Services;

/// <summary>The run's session calendar, made and loaded on first use.</summary>
public static class TimeUtils
{
    private static GameTime? _gameTime;

    /// <summary>The UTC clock the calendar starts from; replaceable for tests.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public static GameTime GameTime
    {
        get
        {
            if (_gameTime is { } t) return t;
            t = new GameTime();
            t.Init(UtcNow());
            return _gameTime = t;
        }
    }

    /// <summary>Forgets the calendar; the next use makes it again.</summary>
    public static void Reset() => _gameTime = null;
}
