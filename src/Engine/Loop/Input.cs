namespace FlagPaint.Engine.Loop;

/// <summary>
/// The primary pointer (the mouse on a desktop). Positions are screen pixels of the game's viewport,
/// origin at the bottom left, like the camera's screen space.
/// </summary>
public static class Input
{
    public static Vector2 PointerPosition { get; private set; }
    /// <summary>Is the primary pointer held.</summary>
    public static bool IsPointerHeld { get; private set; }
    public static bool PointerDownThisFrame { get; private set; }
    public static bool PointerUpThisFrame { get; private set; }

    internal static void Apply(PointerSample sample)
    {
        PointerDownThisFrame = sample.Held && !IsPointerHeld;
        PointerUpThisFrame = !sample.Held && IsPointerHeld;
        IsPointerHeld = sample.Held;
        PointerPosition = sample.Position;
    }

    internal static void Reset()
    {
        PointerPosition = Vector2.Zero;
        IsPointerHeld = PointerDownThisFrame = PointerUpThisFrame = false;
    }
}

/// <summary>The pointer as a backend read it at the start of a frame.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Held);

/// <summary>The size of the game's viewport in pixels (the letterboxed 9:16 area of the window).</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1080;
    public static int Height { get; internal set; } = 1920;
}
