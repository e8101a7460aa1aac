using System.Collections.Concurrent;

namespace FlagPaint.Engine.Loop;

/// <summary>
/// Owns the world and everything a running engine holds (time, input, screen, settings, log sink, font
/// measurer, preferences, the work scheduler) and runs the frame loop in its fixed order: input,
/// main-thread queues, Update, routines, tweens, late work, end of frame, deferred destroys, render.
/// The static faces (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/> ...) read the current
/// host, as do the <see cref="HostLocal{T}"/> values of the faces outside the engine. The current host
/// follows the code that runs: the thread that made it or runs its frames, the work its scheduler runs,
/// and whatever that code starts (tasks, timers, threads); so two hosts can live side by side on two
/// threads. Disposing it drops all of that state with it, and from then nothing sees it.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> Flow = new();
    private readonly EngineHost? _previous;
    // Set once Dispose is over: code still holding this host in its flow (a late task, a timer) sees none.
    private volatile bool _ended;
    private double _lastFrameTime;
    private bool _focused = true;
    private bool _paused;
    private bool _quitSent;
    private bool _disposed;
    // Values of HostLocal faces; read from pool threads too.
    private readonly ConcurrentDictionary<object, object?> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _slotMaking = new();

    public EngineHost(IBackend backend, WorkScheduler? work = null)
    {
        Backend = backend;
        Work = work ?? WorkScheduler.ThreadPool();
        Time = new FrameTime(backend.Clock);
        ScreenSize = backend.ViewportSize;
        _previous = Current;
        Flow.Value = this;
        // Work queued from a thread that has no host (a pool thread, a scheduler made before the host) still runs under this one.
        Work.Serve(this);
        World = new World();
    }

    /// <summary>The host whose state the static faces read, found from the code that runs; null when none runs.</summary>
    public static EngineHost? Current => Flow.Value is { _ended: false } host ? host : null;

    /// <summary>The current host; a clear error when there is none, rather than state made up on the spot.</summary>
    public static EngineHost Running => Current ?? throw new InvalidOperationException(
        "No engine host is running: make an EngineHost (in tests a TestHost) before using the scene, time, input or settings.");

    public IBackend Backend { get; }
    public World World { get; }
    public WorkScheduler Work { get; }
    /// <summary>The frame cap; 60 unless the game changes it.</summary>
    public int TargetFrameRate { get; set; } = 60;
    // Asked for from other threads too (a quit signal); read by the loop between frames.
    private volatile bool _quitRequested;
    public bool QuitRequested { get => _quitRequested; private set => _quitRequested = value; }

    internal FrameTime Time { get; }
    internal PointerState Pointer { get; } = new();
    internal (int Width, int Height) ScreenSize { get; private set; }
    internal AppFacts App { get; } = new();
    internal LogSettings Log { get; } = new();
    internal AppSettings Settings { get; set; } = new();
    internal PreferenceStore? Preferences { get; set; }
    internal Func<Font, string, float, Vector2> FontMeasurer { get; set; } = Font.EstimateSize;
    internal Font? DefaultFont { get; set; }
    internal Vector2 Gravity { get; set; } = Physics2D.DefaultGravity;
    internal string? AssetsRoot { get; set; }

    internal T Slot<T>(HostLocal<T> key, Func<T> make)
    {
        if (_slots.TryGetValue(key, out var held)) return (T)held!;
        return MakeSlot(key, make);
    }

    // Apart from the read, so the read allocates nothing: the closure here is made only on a first read.
    private T MakeSlot<T>(HostLocal<T> key, Func<T> make)
    {
        // Made once even when a pool thread asks at the same moment: a second copy would lose what is put in the first.
        // The maker goes in as an argument, not a closure, which would be allocated on every read.
        lock (_slotMaking) return (T)_slots.GetOrAdd(key, static (_, made) => made(), make)!;
    }

    internal void SetSlot<T>(HostLocal<T> key, T value) => _slots[key] = value;

    private void EndSlots()
    {
        foreach (var (key, value) in _slots)
        {
            try { ((IEndsWithHost)key).End(value); }
            catch (Exception e) { FlagPaint.Engine.Diagnostics.Log.Exception(e, "ending a value of the host"); }
        }
    }

    /// <summary>Starts <paramref name="work"/> with <paramref name="host"/> current; what it awaits goes on under that host.</summary>
    internal static Task<T> StartUnder<T>(EngineHost host, Func<Task<T>> work)
    {
        var caller = Flow.Value;
        Flow.Value = host;
        try { return work(); }
        finally { Flow.Value = caller; }
    }

    public void Open()
    {
        Backend.Open();
        _lastFrameTime = Backend.Clock.Now;
        ScreenSize = Backend.ViewportSize;
    }

    /// <summary>Asks the loop to end after the current frame, from any thread; quit callbacks are sent once, on the loop's thread.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        Flow.Value = this;
        var now = Backend.Clock.Now;
        Time.Advance((float)(now - _lastFrameTime));
        _lastFrameTime = now;

        HandleWindowEvents(Backend.ReadWindowEvents());
        ScreenSize = Backend.ViewportSize;
        Pointer.Apply(Backend.ReadPointer());
        World.RunSystems(FramePhase.Input);

        World.DrainMainThreadQueue();
        World.RunSystems(FramePhase.Queues);

        World.Lifecycle.RunUpdate();
        World.RunSystems(FramePhase.Update);

        World.Routines.Tick();
        World.RunSystems(FramePhase.Routines);

        World.RunSystems(FramePhase.Tweens);

        World.Lifecycle.RunLateUpdate();
        World.RunSystems(FramePhase.Late);

        World.Routines.TickEndOfFrame();
        World.RunSystems(FramePhase.EndOfFrame);

        World.FlushDestroys();
        World.RunSystems(FramePhase.Destroy);

        World.RunSystems(FramePhase.Render);
        Backend.Render(World);
    }

    /// <summary>Runs frames at the frame cap until quit is requested or the window closes.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (var i = 0; i < maxFrames && !QuitRequested; i++)
        {
            var start = Backend.Clock.Now;
            RunFrame();
            if (QuitRequested) break;
            Backend.WaitForNextFrame(start, TargetFrameRate);
        }
        SendQuit();
    }

    private void HandleWindowEvents(WindowEvents e)
    {
        if ((e & WindowEvents.FocusLost) != 0 && _focused) { _focused = false; World.SendApplicationFocus(false); }
        if ((e & WindowEvents.Minimised) != 0 && !_paused) { _paused = true; World.SendApplicationPause(true); }
        if ((e & WindowEvents.Restored) != 0 && _paused) { _paused = false; World.SendApplicationPause(false); }
        if ((e & WindowEvents.FocusGained) != 0 && !_focused) { _focused = true; World.SendApplicationFocus(true); }
        if ((e & WindowEvents.CloseRequested) != 0) QuitRequested = true;
    }

    private void SendQuit()
    {
        if (_quitSent) return;
        _quitSent = true;
        World.SendApplicationQuit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The quit and the objects' last callbacks see this host's world, whichever host ran last.
        var running = Flow.Value;
        Flow.Value = this;
        try
        {
            SendQuit();
            World.Dispose();
            Backend.Dispose();
            EndSlots();
        }
        finally
        {
            _ended = true;
            // A host made inside this one's life and still running stays current.
            Flow.Value = ReferenceEquals(running, this) ? _previous : running;
            _slots.Clear();
        }
    }
}
