namespace FlagPaint.Engine.Backends.Headless;

/// <summary>
/// A backend without a window: a fake clock that moves one frame per frame, a scripted pointer and
/// scripted window events. Every behaviour test runs on it.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<WindowEvents> _events = new();

    public HeadlessBackend(int width = 1080, int height = 1920, double frameSeconds = 1.0 / 60.0)
    {
        ViewportSize = (width, height);
        FrameSeconds = frameSeconds;
    }

    public FakeClock FakeClock { get; } = new();
    public IClock Clock => FakeClock;
    public (int Width, int Height) ViewportSize { get; set; }
    /// <summary>How far the clock moves before each frame.</summary>
    public double FrameSeconds { get; set; }
    public PointerSample Pointer { get; set; }
    public int FramesRendered { get; private set; }

    public void Open() { }

    public PointerSample ReadPointer() => Pointer;

    public void PushWindowEvent(WindowEvents e) => _events.Enqueue(e);

    public WindowEvents ReadWindowEvents() => _events.Count > 0 ? _events.Dequeue() : WindowEvents.None;

    /// <summary>The draw list of the last frame, for tests that look at what would be drawn.</summary>
    public DrawList? LastFrame { get; private set; }

    private FrameDamage? _damage;
    private readonly List<Rect> _lastDamage = new();

    /// <summary>
    /// Keeps each frame to compare with the next, as a window that keeps its last frame does, so that
    /// <see cref="LastFrameFill"/> counts only what such a window draws again. Off unless asked for.
    /// </summary>
    public bool TracksDamage
    {
        get => _damage is not null;
        set => _damage = value ? _damage ?? new FrameDamage() : null;
    }

    /// <summary>Where the last frame differs from the one before, while <see cref="TracksDamage"/>.</summary>
    public IReadOnlyList<Rect> LastFrameDamage => _lastDamage;

    /// <summary>
    /// The pixels the last frame fills, in viewport areas (see <see cref="FillCount"/>): all of its
    /// commands, or, while <see cref="TracksDamage"/>, only where it differs from the frame before.
    /// </summary>
    public double LastFrameFill => LastFrame is { } frame
        ? FillCount.WindowAreas(frame, ViewportSize.Width, ViewportSize.Height, _damage is null ? null : _lastDamage)
        : 0;

    public void Render(World world)
    {
        LastFrame = RenderPipeline.For(world).Build();
        if (_damage is not null)
        {
            var (w, h) = ViewportSize;
            var first = LastFrame.FirstShown(w, h, out var background);
            _lastDamage.Clear();
            _lastDamage.AddRange(_damage.Compare(LastFrame, first, background, w, h));
        }
        FramesRendered++;
        _uploadsAhead.RemoveAll(NotWanted);
    }

    private readonly List<UploadAheadRequest> _uploadsAhead = new();
    private static readonly Predicate<UploadAheadRequest> NotWanted = r => !r.IsWanted;

    /// <summary>The upload-ahead requests still wanted: there is no GPU here, so they are only kept, for tests to see.</summary>
    public IReadOnlyList<UploadAheadRequest> UploadsAhead => _uploadsAhead;

    public void UploadAhead(UploadAheadRequest request) => _uploadsAhead.Add(request);

    public void WaitForNextFrame(double frameStart, int targetFrameRate) => FakeClock.Advance(FrameSeconds);

    public bool SaveScreenshot(string path) => false;

    public void Dispose() { }
}

/// <summary>Drives a headless host frame by frame with a fake clock, for tests and tools.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1080, int height = 1920, WorkScheduler? work = null)
    {
        Backend = new HeadlessBackend(width, height);
        Host = new EngineHost(Backend, work);
        Host.Open();
    }

    public HeadlessBackend Backend { get; }
    public EngineHost Host { get; }
    public World World => Host.World;

    /// <summary>Advances the fake clock by one frame (1/60 s unless set) and runs that frame.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Backend.FakeClock.Advance(Backend.FrameSeconds);
            Host.RunFrame();
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Backend.FrameSeconds - 1e-9));

    public void PointerDown(Vector2 screen) => Backend.Pointer = new PointerSample(screen, true);
    public void PointerUp() => Backend.Pointer = Backend.Pointer with { Held = false };
    public void PointerMove(Vector2 screen) => Backend.Pointer = Backend.Pointer with { Position = screen };

    public void Dispose() => Host.Dispose();
}
