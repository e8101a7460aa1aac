namespace FlagPaint.Engine.Rendering;

/// <summary>Cutting one rectangle to another, as clips and scissors do.</summary>
public static class RectClip
{
    /// <summary>The part of <paramref name="a"/> inside <paramref name="b"/>; of zero size when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.XMin, b.XMin), y0 = Math.Max(a.YMin, b.YMin);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary><paramref name="clip"/> cut to <paramref name="within"/>; either may be absent (no limit).</summary>
    public static Rect? Intersect(Rect? clip, Rect? within) =>
        clip is { } c ? within is { } w ? Intersect(c, w) : c : within;
}
