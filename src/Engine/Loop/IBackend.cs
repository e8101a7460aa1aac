namespace FlagPaint.Engine.Loop;

/// <summary>Window-level happenings a backend reports once per frame.</summary>
[Flags]
public enum WindowEvents
{
    None = 0,
    FocusGained = 1,
    FocusLost = 2,
    Minimised = 4,
    Restored = 8,
    CloseRequested = 16,
}

/// <summary>
/// What the frame loop needs of a platform: a clock, the pointer, window events, the viewport size and
/// a way to draw the frame. The window backend and the headless one implement it.
/// </summary>
public interface IBackend : IDisposable
{
    IClock Clock { get; }
    /// <summary>Viewport size in pixels.</summary>
    (int Width, int Height) ViewportSize { get; }
    void Open();
    PointerSample ReadPointer();
    WindowEvents ReadWindowEvents();
    void Render(World world);
    /// <summary>
    /// Puts the request's textures on the GPU over the next frames, a bounded amount a frame, and keeps
    /// them until first drawn or no longer wanted; a backend without a GPU only notes the request.
    /// </summary>
    void UploadAhead(UploadAheadRequest request);
    /// <summary>Blocks until the next frame is due, for a frame cap; the headless backend returns at once.</summary>
    void WaitForNextFrame(double frameStart, int targetFrameRate);
    /// <summary>Saves the last rendered frame as PNG; false when it could not.</summary>
    bool SaveScreenshot(string path);
}
