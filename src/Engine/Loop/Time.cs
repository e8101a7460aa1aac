namespace FlagPaint.Engine.Loop;

/// <summary>
/// Frame timing. Scaled time stops at <see cref="TimeScale"/> 0; unscaled and real time go on.
/// Set by the host once per frame, read from the main thread.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled duration of the last frame in seconds.</summary>
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>A smoothed scaled frame duration, steadier than <see cref="DeltaTime"/> for motion.</summary>
    public static float SmoothDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the start.</summary>
    public static float TimeSinceStart { get; private set; }
    public static float UnscaledTime { get; private set; }
    /// <summary>Real seconds since the host started, read from its clock.</summary>
    public static double RealtimeSinceStartup => Clock?.Now ?? 0;
    public static int FrameCount { get; private set; }

    /// <summary>Longest frame the simulation accepts; a stall does not throw motion off.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal static IClock? Clock { get; set; }

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = SmoothDeltaTime = 0f;
        TimeSinceStart = UnscaledTime = 0f;
        FrameCount = 0;
    }

    internal static void Advance(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        TimeSinceStart += DeltaTime;
        // A light low-pass filter; it starts at the first frame's value so a steady rate reads exactly.
        SmoothDeltaTime = FrameCount == 1 || SmoothDeltaTime == 0f
            ? DeltaTime
            : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
    }
}

/// <summary>A source of real time in seconds, fake in tests.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class FakeClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += seconds;
}
