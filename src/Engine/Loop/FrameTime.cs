namespace FlagPaint.Engine.Loop;

/// <summary>One host's frame timing, read through <see cref="Time"/>.</summary>
internal sealed class FrameTime
{
    private float _timeScale = 1f;

    public FrameTime(IClock clock) => Clock = clock;

    public IClock Clock { get; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public float TimeSinceStart { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public void Advance(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, Time.MaximumDeltaTime);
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
