namespace FlagPaint.Engine.Loop;

/// <summary>
/// The primary pointer (the mouse on a desktop). Positions are screen pixels of the game's viewport,
/// origin at the bottom left, like the camera's screen space.
/// </summary>
public static class Input
{
    private static PointerState Pointer => EngineHost.Running.Pointer;

    public static Vector2 PointerPosition => Pointer.Position;
    /// <summary>Is the primary pointer held.</summary>
    public static bool IsPointerHeld => Pointer.Held;
    public static bool PointerDownThisFrame => Pointer.DownThisFrame;
    public static bool PointerUpThisFrame => Pointer.UpThisFrame;
}

/// <summary>One host's primary pointer as of this frame, read through <see cref="Input"/>.</summary>
internal sealed class PointerState
{
    public Vector2 Position { get; private set; }
    public bool Held { get; private set; }
    public bool DownThisFrame { get; private set; }
    public bool UpThisFrame { get; private set; }

    public void Apply(PointerSample sample)
    {
        DownThisFrame = sample.Held && !Held;
        UpThisFrame = !sample.Held && Held;
        Held = sample.Held;
        Position = sample.Position;
    }
}

/// <summary>The pointer as a backend read it at the start of a frame.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Held);

/// <summary>The size of the game's viewport in pixels (the letterboxed 9:16 area of the window).</summary>
public static class Screen
{
    public static int Width => EngineHost.Running.ScreenSize.Width;
    public static int Height => EngineHost.Running.ScreenSize.Height;
}
