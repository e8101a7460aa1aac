using FlagPaint.Foundation;

namespace FlagPaint.Services;

/// <summary>The run's session calendar, made and loaded on first use in each host.</summary>
public static class TimeUtils
{
    private static readonly HostLocal<Held> PerHost = new(() => new Held());

    /// <summary>The UTC clock the calendar starts from: the game's clock unless replaced, per host.</summary>
    public static Func<DateTime> UtcNow
    {
        get => PerHost.Value.UtcNow;
        set => PerHost.Value.UtcNow = value;
    }

    public static GameTime GameTime
    {
        get
        {
            var held = PerHost.Value;
            if (held.GameTime is { } t) return t;
            t = new GameTime();
            t.Init(held.UtcNow());
            return held.GameTime = t;
        }
    }

    private sealed class Held
    {
        public GameTime? GameTime;
        public Func<DateTime> UtcNow = () => GameClock.Clock.GetUtcNow().UtcDateTime;
    }
}
