namespace FlagPaint.Foundation;

/// <summary>
/// The game's one wall clock. Everything that asks "what day or time is it" goes through here (the saved
/// day, the session calendar, the reminders and their zone, the app-open ad's freshness, the stamp of a
/// kept bad record), so tests can pin the date instead of reading the machine's clock. A clock set belongs
/// to the running host; a new host, and any thread while none runs, reads the machine's clock.
/// </summary>
public static class GameClock
{
    private static readonly HostLocal<TimeProvider> Held = new(() => TimeProvider.System);

    /// <summary>The clock read; replaceable while a host runs.</summary>
    public static TimeProvider Clock
    {
        get => Held.Value;
        set => Held.Value = value;
    }

    /// <summary>Local date and time now, in the clock's own time zone.</summary>
    public static DateTime Now => Clock.GetLocalNow().DateTime;

    /// <summary>Today's local calendar date.</summary>
    public static DateTime Today => Now.Date;

    public static void UseSystemClock() => Clock = TimeProvider.System;
}
