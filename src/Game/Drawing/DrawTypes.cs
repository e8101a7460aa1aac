/*
 * Holds the plain data of zone painting: mode choices, authored pencil segments and pixel records.
 */
namespace FlagPaint.Drawing;

public enum DirectionPainting
{
    HORIZONTAL = 0,
    VERTICAL = 1,
    CIRCLE = 2,
}

public enum TypeDrawPencil
{
    AUTO = 0,
    /// <summary>
    /// Band i follows points[i]; running out of segments ends the sweep without completing it.
    /// </summary>
    POINT = 1,
}

/// <summary>One authored pencil segment per row or column, in the level root's coordinates.</summary>
public struct PointPencil
{
    /// <summary>
    /// Draw.Start lifts Y in place through the array, which needs mutable fields.
    /// </summary>
    public Vector2 StartPoint;
    public Vector2 EndPoint;

    public PointPencil(Vector2 startPoint, Vector2 endPoint)
    {
        StartPoint = startPoint;
        EndPoint = endPoint;
    }
}

public struct AlphaCache
{
    public int x;
    public int y;
}

public class ColorCacheData
{
    public int x;
    public int y;
    public bool isFill;
}

public class HandDrawData
{
    public List<ColorCacheData> colorCacheDatas = new();
}
