namespace FlagPaint.Engine.Raylib;

/// <summary>
/// Where the game's 9:16 viewport sits in a window of any size: the largest whole multiple of 9 x 16
/// pixels that fits, centred, with bars around it.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var k = Math.Max(1, Math.Min(windowWidth / AspectWidth, windowHeight / AspectHeight));
        var w = k * AspectWidth;
        var h = k * AspectHeight;
        return new Letterbox(Math.Max(0, (windowWidth - w) / 2), Math.Max(0, (windowHeight - h) / 2), w, h);
    }

    /// <summary>A window point (top-left origin, y down) in viewport pixels with the origin at the bottom left.</summary>
    public Vector2 WindowToViewport(Vector2 window) => new(window.X - X, Y + Height - window.Y);
}
