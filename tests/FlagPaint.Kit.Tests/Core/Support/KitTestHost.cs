using Vorlen.Core;
using Vorlen.Core.Host;
using Vorlen.Core.Singletons;

namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>
/// A headless engine, and so a fresh kit: the kit's clock is the engine's fake clock, the engine's
/// background work (the action pool's included) is held for the test (it runs when the test says so, or
/// at once), discovery sees only the types a test names, and log lines are captured.
/// </summary>
public sealed class KitTestHost : IDisposable
{
    private readonly List<string> _lines = new();

    public KitTestHost(bool inlinePool = false, bool withHost = true)
    {
        Engine = new TestHost();
        KitClock.Use(() => (long)Math.Round(Engine.Backend.FakeClock.Now * 1000));
        // A step leaves the work queued either way: the test says when it runs.
        Engine.HoldWork = true;
        Engine.Work.RunsAtOnce = inlinePool;
        VGenerics.UseTypes();
        Log.Sink = (level, line) => { lock (_lines) _lines.Add($"{level}: {line}"); };
        // In the game the init hook makes the host before anything else of the kit runs.
        if (withHost) _ = VGameObj.Instance;
    }

    public TestHost Engine { get; }
    public World World => Engine.World;

    public long NowMillis => KitClock.NowMillis;

    public IReadOnlyList<string> LogLines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public int PendingWork => Engine.Work.PendingCount;

    public void Step(int frames = 1) => Engine.Step(frames);

    /// <summary>Moves the clock without running a frame (a long run inside an action, a stall).</summary>
    public void Advance(TimeSpan time) => Engine.Backend.FakeClock.Advance(time.TotalSeconds);

    /// <summary>Runs the work the scheduler handed to the pool, here on the test's thread.</summary>
    public int RunPending() => Engine.Work.RunPending();

    public void Dispose() => Engine.Dispose();
}
