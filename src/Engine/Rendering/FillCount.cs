namespace FlagPaint.Engine.Rendering;

/// <summary>
/// How many pixels a frame's draw commands fill: each triangle's area after clipping to the viewport and
/// to its command's clip rectangle, each text run's line box likewise. The software rasteriser pays for
/// every one of them, covered or not, so this is what a frame costs it (the clear aside).
/// </summary>
public static class FillCount
{
    /// <summary>The pixels <paramref name="list"/>'s commands fill in a viewport of this size, from the first
    /// that shows (<see cref="DrawList.FirstShown"/>), as a backend draws them.</summary>
    /// <param name="within">Only what falls inside these rectangles, each drawn by itself: the parts of the
    /// frame that are drawn again (see <see cref="FrameDamage"/>); null for all of it.</param>
    public static double Pixels(DrawList list, int width, int height, IReadOnlyList<Rect>? within = null)
    {
        double sum = 0;
        var commands = list.Commands;
        var first = list.FirstShown(width, height, out _);
        if (within is null)
        {
            for (var i = first; i < commands.Count; i++) sum += Pixels(commands[i], width, height);
            return sum;
        }
        // Each part from the last layer that hides all of it.
        foreach (var part in within)
            for (var i = list.FirstShownIn(first, part); i < commands.Count; i++) sum += Pixels(commands[i], width, height, part);
        return sum;
    }

    /// <summary>The same in viewport areas: 1 is every pixel once.</summary>
    public static double WindowAreas(DrawList list, int width, int height, IReadOnlyList<Rect>? within = null) =>
        width <= 0 || height <= 0 ? 0 : Pixels(list, width, height, within) / ((double)width * height);

    /// <summary>The pixels one command fills.</summary>
    public static double Pixels(DrawCommand command, int width, int height, Rect? within = null)
    {
        var bounds = Bounds(command.Clip, width, height);
        if (within is { } w) bounds = RectClip.Intersect(bounds, w);
        if (bounds.Width <= 0 || bounds.Height <= 0) return 0;
        switch (command)
        {
            case TrianglesCommand t when (_sparse ??= new SparseQuad()).TryGetParts(t, out var parts):
                // Drawn part by part, each cut to the bounds.
                double inParts = 0;
                foreach (var part in parts)
                {
                    var cut = RectClip.Intersect(part, bounds);
                    if (cut.Width > 0 && cut.Height > 0) inParts += TrianglesIn(t, cut);
                }
                return inParts;
            case TrianglesCommand t:
                return TrianglesIn(t, bounds);
            case TextCommand text when text.Text.Length > 0 && text.Size > 0:
                var size = text.Font.Measure(text.Text, text.Size);
                var box = new Rect(text.Position.X, text.Position.Y, size.X, Math.Max(size.Y, text.Size));
                return Overlap(box, bounds);
            default:
                return 0;
        }
    }

    [ThreadStatic] private static SparseQuad? _sparse;

    private static double TrianglesIn(TrianglesCommand t, Rect bounds)
    {
        double sum = 0;
        for (var i = 0; i < t.TriangleSlots; i++)
            if (t.TryGetTriangle(i, out var a, out var b, out var c))
                sum += ClippedArea(a.Position, b.Position, c.Position, bounds);
        return sum;
    }

    private static Rect Bounds(Rect? clip, int width, int height)
    {
        var viewport = new Rect(0, 0, width, height);
        return clip is { } c ? RectClip.Intersect(c, viewport) : viewport;
    }

    private static double Overlap(Rect a, Rect b)
    {
        double w = Math.Min(a.XMax, b.XMax) - Math.Max(a.XMin, b.XMin), h = Math.Min(a.YMax, b.YMax) - Math.Max(a.YMin, b.YMin);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The area of a triangle cut to a rectangle (the polygon left after clipping it edge by edge).</summary>
    internal static double ClippedArea(Vector2 a, Vector2 b, Vector2 c, Rect r)
    {
        // A triangle wholly inside needs no clipping.
        if (Inside(a, r) && Inside(b, r) && Inside(c, r)) return Math.Abs(Cross(a, b, c)) / 2;
        Span<Vector2> one = stackalloc Vector2[8];
        Span<Vector2> two = stackalloc Vector2[8];
        one[0] = a;
        one[1] = b;
        one[2] = c;
        var n = 3;
        n = Clip(one[..n], two, 0, r.XMin, 1);
        n = Clip(two[..n], one, 0, r.XMax, -1);
        n = Clip(one[..n], two, 1, r.YMin, 1);
        n = Clip(two[..n], one, 1, r.YMax, -1);
        double twice = 0;
        for (var i = 0; i < n; i++)
        {
            var p = one[i];
            var q = one[(i + 1) % n];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(twice) / 2;
    }

    private static bool Inside(Vector2 p, Rect r) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    private static double Cross(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    /// <summary>Keeps the part of the polygon where sign * (axis coordinate - edge) >= 0.</summary>
    private static int Clip(ReadOnlySpan<Vector2> from, Span<Vector2> to, int axis, float edge, int sign)
    {
        var n = 0;
        for (var i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % from.Length];
            var dp = sign * ((axis == 0 ? p.X : p.Y) - edge);
            var dq = sign * ((axis == 0 ? q.X : q.Y) - edge);
            if (dp >= 0) to[n++] = p;
            if ((dp >= 0) != (dq >= 0)) to[n++] = Vector2.Lerp(p, q, dp / (dp - dq));
        }
        return n;
    }
}
