using System.Diagnostics;

namespace Vorlen.Core;

/// <summary>
/// The kit's monotonic clock for delays and periods: a wall clock set back or forward never makes an
/// action fire early or wait for hours. Stamps that leave the process use Unix UTC time instead.
/// </summary>
public static class KitClock
{
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    private static readonly HostLocal<Func<long>> Source = new(() => SystemMillis);

    /// <summary>Milliseconds on a clock that only moves forward; its origin means nothing.</summary>
    public static long NowMillis => Source.Value();

    /// <summary>Replaces the running host's clock (tests drive a fake one).</summary>
    internal static void Use(Func<long> source) => Source.Value = source;

    private static long SystemMillis() => Watch.ElapsedMilliseconds;
}
