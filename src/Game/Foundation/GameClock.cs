namespace FlagPaint.Foundation;

/// <summary>
/// The game's local wall clock. Everything that asks "what day is it" goes through here, so tests can
/// pin the date instead of reading the machine's clock.
/// </summary>
public static class GameClock
{
    private static readonly Func<DateTime> System = () => DateTime.Now;

    /// <summary>Local date and time now; replaceable.</summary>
    public static Func<DateTime> Now { get; set; } = System;

    /// <summary>Today's local calendar date.</summary>
    public static DateTime Today => Now().Date;

    public static void UseSystemClock() => Now = System;
}
