namespace FlagPaint.Engine.Loop;

/// <summary>
/// Frame timing. Scaled time stops at <see cref="TimeScale"/> 0; unscaled and real time go on.
/// Each host keeps its own; this reads the current host's, from the main thread.
/// </summary>
public static class Time
{
    private static FrameTime Frame => EngineHost.Running.Time;

    /// <summary>Scaled duration of the last frame in seconds.</summary>
    public static float DeltaTime => Frame.DeltaTime;
    public static float UnscaledDeltaTime => Frame.UnscaledDeltaTime;
    /// <summary>A smoothed scaled frame duration, steadier than <see cref="DeltaTime"/> for motion.</summary>
    public static float SmoothDeltaTime => Frame.SmoothDeltaTime;
    /// <summary>Scaled seconds since the start.</summary>
    public static float TimeSinceStart => Frame.TimeSinceStart;
    public static float UnscaledTime => Frame.UnscaledTime;
    /// <summary>Real seconds since the host started, read from its clock.</summary>
    public static double RealtimeSinceStartup => EngineHost.Current?.Time.Clock.Now ?? 0;
    public static int FrameCount => Frame.FrameCount;

    /// <summary>Longest frame the simulation accepts; a stall does not throw motion off.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float TimeScale
    {
        get => Frame.TimeScale;
        set => Frame.TimeScale = value;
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
