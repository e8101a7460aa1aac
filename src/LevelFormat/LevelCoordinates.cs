namespace FlagPaint.LevelFormat;

/// <summary>
/// Flag pixels as authored (origin top left, y down) against the level root's local coordinates (world
/// units, y up): the same mapping the zone painter uses between canvas pixels and positions, for a zone
/// that sits at the level root with scale 1.
/// </summary>
public static class LevelCoordinates
{
    public const float PixelsPerUnit = 100f;

    public static Vector3 ToLocal(float px, float py, int width, int height) =>
        new((px - width / 2) / PixelsPerUnit, ((height - 1 - py) - height / 2) / PixelsPerUnit, 0f);

    /// <summary>A canvas pixel (x from the left, y from the bottom) in the level root's coordinates.</summary>
    public static Vector3 CanvasPixelToLocal(int x, int y, int width, int height) =>
        new((x - width / 2) / PixelsPerUnit, (y - height / 2) / PixelsPerUnit, 0f);

    /// <summary>The inverse of <see cref="ToLocal"/>: back to flag pixels, top-left origin.</summary>
    public static Vector2 ToFlagPixels(Vector3 local, int width, int height) =>
        new(local.X * PixelsPerUnit + width / 2, height - 1 - (local.Y * PixelsPerUnit + height / 2));
}
