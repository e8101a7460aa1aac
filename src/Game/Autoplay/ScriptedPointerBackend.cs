namespace FlagPaint.Autoplay;

/// <summary>A pointer that code moves and presses; the frame loop reads it as it reads the mouse.</summary>
public sealed class ScriptedPointer
{
    /// <summary>Viewport pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; set; }
    public bool Held { get; set; }

    public PointerSample Sample => new(Position, Held);
}

/// <summary>
/// A window (or any backend) whose pointer is the script's instead of the mouse. Its clock moves one
/// frame's length each frame, whatever the machine's speed, so the bot plays (and shoots its screens)
/// the same way every run, and as fast as the window draws.
/// </summary>
public sealed class ScriptedPointerBackend : IBackend
{
    private readonly IBackend _inner;
    private readonly FakeClock _frames = new();

    public ScriptedPointerBackend(IBackend inner, ScriptedPointer pointer)
    {
        _inner = inner;
        Pointer = pointer;
    }

    public ScriptedPointer Pointer { get; }
    public IBackend Inner => _inner;
    public IClock Clock => _frames;
    public (int Width, int Height) ViewportSize => _inner.ViewportSize;
    public void Open() => _inner.Open();

    public PointerSample ReadPointer()
    {
        _inner.ReadPointer(); // keeps the window's own input state moving
        return Pointer.Sample;
    }

    public WindowEvents ReadWindowEvents() => _inner.ReadWindowEvents();
    public void Render(World world) => _inner.Render(world);
    public void UploadAhead(UploadAheadRequest request) => _inner.UploadAhead(request);
    // No wait for the frame cap: the clock moves a frame's length a frame anyway.
    public void WaitForNextFrame(double frameStart, int targetFrameRate) =>
        _frames.Advance(1.0 / (targetFrameRate > 0 ? targetFrameRate : 60));
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public void Dispose() => _inner.Dispose();
}
