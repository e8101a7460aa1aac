using System.Collections.Concurrent;
using FlagPaint.Engine;

namespace FlagPaint.Testing;

/// <summary>
/// Everything one test runs on: a headless engine host (fake clock, scripted pointer, its own time,
/// input, screen, settings, log, preferences and world), a work scheduler that runs background work on
/// the test's thread, and a temporary data folder holding the preference file. Disposing it drops all of
/// that, so nothing a test sets reaches the next one.
/// </summary>
public class TestHost : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();

    /// <param name="work">Where background work runs; at once on the calling thread unless given
    /// (a <see cref="SteppedWork"/> holds it until the test runs it).</param>
    public TestHost(int width = 1080, int height = 1920, WorkScheduler? work = null)
    {
        Work = work ?? WorkScheduler.Inline();
        Headless = new HeadlessHost(width, height, Work);
        Log.Sink = (level, text) => _lines.Enqueue((level, text));
        Preferences.Open(Data.Path);
    }

    public HeadlessHost Headless { get; }
    public EngineHost Engine => Headless.Host;
    public HeadlessBackend Backend => Headless.Backend;
    public World World => Headless.World;
    public WorkScheduler Work { get; }
    /// <summary>The data folder of this test: the preference file lives here; removed on dispose.</summary>
    public TempFolder Data { get; } = new();

    /// <summary>Every log line written while this host runs, from any thread, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> LogLines => _lines.ToArray();

    public IEnumerable<string> LogAt(LogLevel level) => LogLines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary>Advances the fake clock by one frame (1/60 s unless set) and runs that frame.</summary>
    public void Step(int frames = 1) => Headless.Step(frames);

    /// <summary>Steps frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void StepSeconds(double seconds) => Headless.StepSeconds(seconds);

    /// <summary>
    /// Steps frames (running any held background work first) until the condition holds; returns the
    /// frames it took, and fails after <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        var frames = 0;
        while (!condition())
        {
            if (frames++ >= maxFrames) throw new TimeoutException($"Not reached within {maxFrames} frames: {what ?? "the condition"}.");
            (Work as SteppedWork)?.RunPending();
            Step();
        }
        return frames;
    }

    public void PointerDown(Vector2 screen) => Headless.PointerDown(screen);
    public void PointerUp() => Headless.PointerUp();
    public void PointerMove(Vector2 screen) => Headless.PointerMove(screen);

    /// <summary>Opens the preference file again, as the next run of the program would.</summary>
    public void ReopenPreferences() => Preferences.Open(Data.Path);

    public virtual void Dispose()
    {
        Headless.Dispose();
        Data.Dispose();
        GC.SuppressFinalize(this);
    }
}
