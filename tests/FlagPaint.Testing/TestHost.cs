using System.Collections.Concurrent;

namespace FlagPaint.Testing;

/// <summary>
/// Everything one test runs on: a headless engine host (fake clock, scripted pointer, its own time,
/// input, screen, settings, log, preferences and world), background work that runs on the test's thread
/// at the start of the next step (or when the test says, while <see cref="HoldWork"/> is set), and a
/// temporary data folder holding the preference file. Disposing it drops all of that, so nothing a test
/// sets reaches the next one.
/// </summary>
public class TestHost : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();
    private bool _folderHandedOn;

    public TestHost(int width = 1080, int height = 1920) : this(new TempFolder(), width, height) { }

    private TestHost(TempFolder data, int width, int height)
    {
        Data = data;
        Headless = new HeadlessHost(width, height, Work);
        Log.Sink = (level, text) => _lines.Enqueue((level, text));
        // Never the user's real data folder.
        Application.DataPath = Data.Path;
        Preferences.Open(Data.Path);
    }

    public HeadlessHost Headless { get; }
    public EngineHost Host => Headless.Host;
    public HeadlessBackend Backend => Headless.Backend;
    public World World => Headless.World;
    /// <summary>The background work (loads, decoding, lookups) queued so far; run by <see cref="Step"/>.</summary>
    public SteppedWork Work { get; } = new();
    /// <summary>While set, steps leave background work queued: a load that is still on its way.</summary>
    public bool HoldWork { get; set; }
    /// <summary>The data folder of this test: the preference file lives here; removed on dispose.</summary>
    public TempFolder Data { get; }

    /// <summary>Every log line written while this host runs, from any thread, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> LogLines => _lines.ToArray();

    public void ClearLog() => _lines.Clear();

    public IEnumerable<string> LogAt(LogLevel level) => LogLines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary>
    /// Runs the queued background work (unless held), advances the fake clock by one frame (1/60 s
    /// unless set) and runs that frame.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!HoldWork) Work.RunPending();
            Headless.Step();
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Backend.FrameSeconds - 1e-9));

    /// <summary>Steps frames until the condition holds; returns the frames it took, and fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        var frames = 0;
        while (!condition())
        {
            if (frames++ >= maxFrames) throw new TimeoutException($"Not reached within {maxFrames} frames: {what ?? "the condition"}.");
            Step();
        }
        return frames;
    }

    public void PointerDown(Vector2 screen) => Headless.PointerDown(screen);
    public void PointerUp() => Headless.PointerUp();
    public void PointerMove(Vector2 screen) => Headless.PointerMove(screen);

    /// <summary>Opens the preference file again, as the next run of the program would.</summary>
    public void ReopenPreferences() => Preferences.Open(Data.Path);

    /// <summary>
    /// The next start of the program on the same data folder: this host ends, and a new one, with nothing
    /// of this one's state, opens the folder's preference file again and owns the folder from now on.
    /// </summary>
    public TestHost NextRun()
    {
        Headless.Dispose();
        _folderHandedOn = true;
        return new TestHost(Data, Backend.ViewportSize.Width, Backend.ViewportSize.Height);
    }

    public virtual void Dispose()
    {
        Headless.Dispose();
        if (!_folderHandedOn) Data.Dispose();
        GC.SuppressFinalize(this);
    }
}
