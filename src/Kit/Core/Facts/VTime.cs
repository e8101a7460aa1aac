using System.Globalization;

namespace Vorlen.Core.Facts;

/// <summary>
/// The kit's wall-clock stamps (Unix UTC) and its date text. <see cref="Clock"/> is the host's one kit clock:
/// the stamps, the dates and the requests' time-outs all read it. Replaceable for tests; a clock set belongs
/// to the running host, and without a host the machine's clock is read.
/// </summary>
public static class VTime
{
    private static readonly HostLocal<TimeProvider> Held = new(() => TimeProvider.System);

    public static TimeProvider Clock
    {
        get => Held.Value;
        set => Held.Value = value;
    }

    public static long CurrentTimeMillis() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>A steadily rising stamp in nanoseconds; only differences between two stamps mean anything.</summary>
    public static long CurrentTimeNano()
    {
        var ticks = Clock.GetTimestamp();
        var frequency = Clock.TimestampFrequency;
        return (long)((Int128)ticks * 1_000_000_000 / frequency);
    }

    /// <summary>The current local date-time of <see cref="Clock"/>.</summary>
    public static DateTime LocalNow() => Clock.GetUtcNow().LocalDateTime;

    public static string DateToString(DateTime dateTime) => dateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateTime StringToDate(string dateStr) => DateTime.Parse(dateStr, CultureInfo.InvariantCulture);
}
