using System.Globalization;
using SkiaSharp;

namespace FlagPaint.LevelFormat;

/// <summary>Authored shapes as Skia paths in flag pixels (top-left origin), and their outlines as points.</summary>
internal static class LevelGeometry
{
    /// <summary>Builds one shape's path; null with <paramref name="error"/> set ("field: problem") when it is malformed.</summary>
    public static SKPath? BuildShape(ShapeGeometry shape, out string? error)
    {
        error = null;
        var kinds = new List<string>();
        if (shape.Rect != null) kinds.Add("rect");
        if (shape.Polygon != null) kinds.Add("polygon");
        if (shape.Polyline != null) kinds.Add("polyline");
        if (shape.Circle != null) kinds.Add("circle");
        if (shape.Ellipse != null) kinds.Add("ellipse");
        if (shape.Star != null) kinds.Add("star");
        if (shape.Path != null) kinds.Add("path");
        if (kinds.Count != 1)
        {
            error = kinds.Count == 0
                ? "shape: no shape kind (rect, polygon, polyline, circle, ellipse, star or path)"
                : $"shape: more than one shape kind ({string.Join(", ", kinds)})";
            return null;
        }

        var path = new SKPath();
        switch (kinds[0])
        {
            case "rect":
                if (!Numbers(shape.Rect!, 4, "rect", out error)) break;
                if (shape.Rect![2] <= 0 || shape.Rect[3] <= 0) { error = "rect: width and height must be positive"; break; }
                path.AddRect(SKRect.Create(shape.Rect[0], shape.Rect[1], shape.Rect[2], shape.Rect[3]));
                break;
            case "polygon":
            case "polyline":
                var pts = kinds[0] == "polygon" ? shape.Polygon! : shape.Polyline!;
                if (!Points(pts, kinds[0], out var points, out error)) break;
                if (points.Length < 2 || (kinds[0] == "polygon" && points.Length < 3))
                {
                    error = $"{kinds[0]}: too few points ({points.Length})";
                    break;
                }
                path.AddPoly(points, close: kinds[0] == "polygon");
                break;
            case "circle":
                if (!Numbers(shape.Circle!, 3, "circle", out error)) break;
                if (shape.Circle![2] <= 0) { error = "circle: radius must be positive"; break; }
                path.AddCircle(shape.Circle[0], shape.Circle[1], shape.Circle[2]);
                break;
            case "ellipse":
                if (!Numbers(shape.Ellipse!, 4, "ellipse", out error)) break;
                var e = shape.Ellipse!;
                if (e[2] <= 0 || e[3] <= 0) { error = "ellipse: radii must be positive"; break; }
                path.AddOval(new SKRect(e[0] - e[2], e[1] - e[3], e[0] + e[2], e[1] + e[3]));
                break;
            case "star":
                var s = shape.Star!;
                if (s.Center is not { Length: 2 } || !float.IsFinite(s.Center[0]) || !float.IsFinite(s.Center[1]))
                { error = "star.center: expected [x, y]"; break; }
                if (s.Points < 2) { error = $"star.points: at least 2 points (got {s.Points})"; break; }
                if (!(s.Outer > 0) || !(s.Inner > 0)) { error = "star: outer and inner radii must be positive"; break; }
                path.AddPoly(StarPoints(s.Center[0], s.Center[1], s.Outer, s.Inner, s.Points, s.Rotation), close: true);
                break;
            case "path":
                var parsed = SKPath.ParseSvgPathData(shape.Path!);
                if (parsed == null || parsed.IsEmpty)
                {
                    parsed?.Dispose();
                    error = "path: bad SVG path data";
                    break;
                }
                path.Dispose();
                path = parsed;
                break;
        }
        if (error != null)
        {
            path.Dispose();
            return null;
        }

        if (shape.Transform != null)
        {
            if (!TryParseTransform(shape.Transform, out var matrix, out var why))
            {
                path.Dispose();
                error = $"transform: {why}";
                return null;
            }
            path.Transform(matrix);
        }
        return path;
    }

    /// <summary>
    /// The area of the shapes minus the subtracted ones as one path, so that stroking it draws the area's
    /// true outline (a crescent's inner arc as well); null when Skia cannot combine them.
    /// </summary>
    public static SKPath? Difference(IReadOnlyList<SKPath> shapes, IReadOnlyList<SKPath> subtract)
    {
        var area = new SKPath();
        var steps = shapes.Select(p => (p, SKPathOp.Union)).Concat(subtract.Select(p => (p, SKPathOp.Difference)));
        foreach (var (path, op) in steps)
        {
            var next = area.Op(path, op);
            area.Dispose();
            if (next == null) return null;
            area = next;
        }
        return area;
    }

    public static SKPoint[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotationDeg)
    {
        var result = new SKPoint[points * 2];
        for (var k = 0; k < result.Length; k++)
        {
            var a = (rotationDeg + k * 180f / points) * MathF.PI / 180f;
            var r = k % 2 == 0 ? outer : inner;
            result[k] = new SKPoint(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }
        return result;
    }

    /// <summary>
    /// The outlines of the paths as one pencil route: each contour in turn (closed ones come back to their
    /// start), an open contour reversed when its far end is nearer to where the route stands.
    /// </summary>
    public static List<SKPoint> Route(IEnumerable<SKPath> paths)
    {
        var route = new List<SKPoint>();
        foreach (var path in paths)
        {
            foreach (var (contour, closed) in Contours(path))
            {
                if (contour.Count == 0) continue;
                if (!closed && route.Count > 0)
                {
                    var here = route[^1];
                    if (Dist(here, contour[^1]) < Dist(here, contour[0])) contour.Reverse();
                }
                foreach (var p in contour)
                    if (route.Count == 0 || Dist(route[^1], p) > 0.01f) route.Add(p);
            }
        }
        return route;
    }

    private static float Dist(SKPoint a, SKPoint b) => SKPoint.Distance(a, b);

    /// <summary>The contours of a path as polylines, curves cut into short chords.</summary>
    public static List<(List<SKPoint> Points, bool Closed)> Contours(SKPath path)
    {
        var result = new List<(List<SKPoint>, bool)>();
        List<SKPoint>? current = null;
        using var iter = path.CreateIterator(false);
        var pts = new SKPoint[4];
        SKPathVerb verb;
        while ((verb = iter.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    current = [pts[0]];
                    result.Add((current, false));
                    break;
                case SKPathVerb.Line:
                    current?.Add(pts[1]);
                    break;
                case SKPathVerb.Quad:
                    AddCurve(current, t => Quad(pts[0], pts[1], pts[2], t), pts[0], pts[2]);
                    break;
                case SKPathVerb.Conic:
                    var w = iter.ConicWeight();
                    var (c0, c1, c2) = (pts[0], pts[1], pts[2]);
                    AddCurve(current, t => Conic(c0, c1, c2, w, t), c0, c2);
                    break;
                case SKPathVerb.Cubic:
                    var (d0, d1, d2, d3) = (pts[0], pts[1], pts[2], pts[3]);
                    AddCurve(current, t => Cubic(d0, d1, d2, d3, t), d0, d3);
                    break;
                case SKPathVerb.Close:
                    if (current is { Count: > 0 })
                    {
                        if (Dist(current[^1], current[0]) > 0.01f) current.Add(current[0]);
                        result[^1] = (current, true);
                    }
                    break;
            }
        }
        return result;
    }

    private static void AddCurve(List<SKPoint>? current, Func<float, SKPoint> at, SKPoint from, SKPoint to)
    {
        if (current == null) return;
        // About one chord per 12 pixels keeps the pencil on the curve without a flood of points.
        var n = Math.Clamp((int)MathF.Ceiling(Dist(from, to) / 12f) + 2, 3, 24);
        for (var i = 1; i <= n; i++) current.Add(at(i / (float)n));
    }

    private static SKPoint Quad(SKPoint a, SKPoint b, SKPoint c, float t)
    {
        var u = 1 - t;
        return new SKPoint(u * u * a.X + 2 * u * t * b.X + t * t * c.X, u * u * a.Y + 2 * u * t * b.Y + t * t * c.Y);
    }

    private static SKPoint Conic(SKPoint a, SKPoint b, SKPoint c, float w, float t)
    {
        var u = 1 - t;
        var k0 = u * u;
        var k1 = 2 * w * u * t;
        var k2 = t * t;
        var d = k0 + k1 + k2;
        return new SKPoint((k0 * a.X + k1 * b.X + k2 * c.X) / d, (k0 * a.Y + k1 * b.Y + k2 * c.Y) / d);
    }

    private static SKPoint Cubic(SKPoint a, SKPoint b, SKPoint c, SKPoint d, float t)
    {
        var u = 1 - t;
        float F(float p0, float p1, float p2, float p3) => u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
        return new SKPoint(F(a.X, b.X, c.X, d.X), F(a.Y, b.Y, c.Y, d.Y));
    }

    private static bool Numbers(float[] values, int count, string field, out string? error)
    {
        error = null;
        if (values.Length != count) error = $"{field}: expected {count} numbers (got {values.Length})";
        else if (values.Any(v => !float.IsFinite(v))) error = $"{field}: numbers must be finite";
        return error == null;
    }

    internal static bool Points(float[][] values, string field, out SKPoint[] points, out string? error)
    {
        error = null;
        points = new SKPoint[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var v = values[i];
            if (v is not { Length: 2 } || !float.IsFinite(v[0]) || !float.IsFinite(v[1]))
            {
                error = $"{field}[{i}]: expected [x, y]";
                return false;
            }
            points[i] = new SKPoint(v[0], v[1]);
        }
        return true;
    }

    /// <summary>Parses an SVG transform list; the rightmost transform applies first, as in SVG.</summary>
    public static bool TryParseTransform(string text, out SKMatrix matrix, out string error)
    {
        matrix = SKMatrix.Identity;
        error = "";
        var i = 0;
        while (true)
        {
            while (i < text.Length && (char.IsWhiteSpace(text[i]) || text[i] == ',')) i++;
            if (i >= text.Length) return true;
            var start = i;
            while (i < text.Length && char.IsLetter(text[i])) i++;
            var name = text[start..i];
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            if (name.Length == 0 || i >= text.Length || text[i] != '(')
            {
                error = $"expected a transform name and '(' at position {start}";
                return false;
            }
            var close = text.IndexOf(')', i);
            if (close < 0) { error = $"missing ')' after {name}"; return false; }
            var args = new List<float>();
            foreach (var part in text[(i + 1)..close].Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
            {
                if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                {
                    error = $"'{part}' is not a number in {name}(...)";
                    return false;
                }
                args.Add(v);
            }
            i = close + 1;

            SKMatrix m;
            switch (name, args.Count)
            {
                case ("translate", 1): m = SKMatrix.CreateTranslation(args[0], 0); break;
                case ("translate", 2): m = SKMatrix.CreateTranslation(args[0], args[1]); break;
                case ("scale", 1): m = SKMatrix.CreateScale(args[0], args[0]); break;
                case ("scale", 2): m = SKMatrix.CreateScale(args[0], args[1]); break;
                case ("rotate", 1): m = SKMatrix.CreateRotationDegrees(args[0]); break;
                case ("rotate", 3): m = SKMatrix.CreateRotationDegrees(args[0], args[1], args[2]); break;
                case ("skewX", 1): m = SKMatrix.CreateSkew(MathF.Tan(args[0] * MathF.PI / 180f), 0); break;
                case ("skewY", 1): m = SKMatrix.CreateSkew(0, MathF.Tan(args[0] * MathF.PI / 180f)); break;
                case ("matrix", 6):
                    m = new SKMatrix(args[0], args[2], args[4], args[1], args[3], args[5], 0, 0, 1);
                    break;
                default:
                    error = $"{name}({args.Count} numbers) is not a known transform";
                    return false;
            }
            matrix = matrix.PreConcat(m);
        }
    }
}
