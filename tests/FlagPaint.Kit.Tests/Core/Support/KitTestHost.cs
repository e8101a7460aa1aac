using Vorlen.Core;
using Vorlen.Core.Host;
using Vorlen.Core.Singletons;
using Vorlen.Core.Threading;

namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>
/// A headless engine with the kit's state reset: the kit's clock is the engine's fake clock, the action
/// pool is held by the test (work runs when the test says so, or at once), discovery sees only the
/// types a test names, and log lines are captured.
/// </summary>
public sealed class KitTestHost : IDisposable
{
    private readonly List<Action> _pending = new();
    private readonly List<string> _lines = new();

    public KitTestHost(bool inlinePool = false, bool withHost = true)
    {
        KitState.Reset();
        Engine = new TestHost();
        KitClock.Use(() => (long)Math.Round(Engine.Backend.FakeClock.Now * 1000));
        if (inlinePool) ActionPool.Use(work => work());
        else ActionPool.Use(work => { lock (_pending) _pending.Add(work); });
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

    public int PendingWork
    {
        get { lock (_pending) return _pending.Count; }
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    /// <summary>Moves the clock without running a frame (a long run inside an action, a stall).</summary>
    public void Advance(TimeSpan time) => Engine.Backend.FakeClock.Advance(time.TotalSeconds);

    /// <summary>Runs the work the scheduler handed to the pool, here on the test's thread.</summary>
    public int RunPending()
    {
        Action[] work;
        lock (_pending)
        {
            work = _pending.ToArray();
            _pending.Clear();
        }
        foreach (var w in work) w();
        return work.Length;
    }

    /// <summary>The real thread pool, for tests that need a second thread.</summary>
    public static void UseRealPool() => ActionPool.Reset();

    public void Dispose()
    {
        Engine.Dispose();
        KitState.Reset();
    }
}
