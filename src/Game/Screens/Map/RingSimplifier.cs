namespace FlagPaint.Screens.Map;

/// <summary>
/// Drops the points of an outline that lie within a tolerance of the line through their neighbours
/// (Douglas-Peucker), so a far zoom draws fewer edges than pixels it covers.
/// </summary>
public static class RingSimplifier
{
    /// <summary>Indices of the points of the open line <paramref name="points"/> to keep, in order: both
    /// ends and every point needed so no dropped point lies farther than <paramref name="tolerance"/>.</summary>
    public static List<int> SimplifyLine(ReadOnlySpan<Vector2> points, float tolerance)
    {
        var kept = new List<int>();
        if (points.Length == 0) return kept;
        kept.Add(0);
        if (points.Length > 1) Keep(points, 0, points.Length - 1, tolerance, kept);
        return kept;
    }

    /// <summary>Indices of the points of the closed ring <paramref name="ring"/> to keep, in order, never
    /// fewer than three (or all when the ring has no more), point 0 always among them.</summary>
    public static List<int> SimplifyRing(ReadOnlySpan<Vector2> ring, float tolerance)
    {
        var n = ring.Length;
        var kept = new List<int>();
        if (n <= 3)
        {
            for (var i = 0; i < n; i++) kept.Add(i);
            return kept;
        }
        // Split the ring at point 0 and the point farthest from it: two open lines with fixed ends.
        var far = 1;
        for (var i = 2; i < n; i++)
            if (Vector2.DistanceSquared(ring[i], ring[0]) > Vector2.DistanceSquared(ring[far], ring[0])) far = i;
        var closed = new Vector2[n + 1];
        ring.CopyTo(closed);
        closed[n] = ring[0];
        kept.Add(0);
        Keep(closed, 0, far, tolerance, kept);
        Keep(closed, far, n, tolerance, kept);
        kept.RemoveAt(kept.Count - 1); // index n is point 0 again

        if (kept.Count < 3)
        {
            // A ring smaller than the tolerance still keeps its area: add the point farthest off its chord.
            var (best, bestDistance) = (-1, -1f);
            for (var i = 1; i < n; i++)
            {
                if (i == far) continue;
                var d = DistanceToSegment(ring[i], ring[0], ring[far]);
                if (d > bestDistance) (best, bestDistance) = (i, d);
            }
            kept.Add(best);
            kept.Sort();
        }
        return kept;
    }

    /// <summary>Adds the kept points after <paramref name="first"/> up to and with <paramref name="last"/>.</summary>
    private static void Keep(ReadOnlySpan<Vector2> p, int first, int last, float tolerance, List<int> kept)
    {
        // An explicit stack: coastlines run to thousands of points.
        var stack = new Stack<(int First, int Last)>();
        stack.Push((first, last));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            var (split, distance) = (-1, tolerance);
            for (var i = a + 1; i < b; i++)
            {
                var d = DistanceToSegment(p[i], p[a], p[b]);
                if (d > distance) (split, distance) = (i, d);
            }
            if (split < 0)
            {
                kept.Add(b);
                continue;
            }
            // The later half is popped last, so the points come out in order.
            stack.Push((split, b));
            stack.Push((a, split));
        }
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var lengthSquared = d.LengthSquared();
        if (lengthSquared < 1e-12f) return Vector2.Distance(p, a);
        var t = Math.Clamp(Vector2.Dot(p - a, d) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + t * d);
    }
}
