namespace FlagPaint.Engine.Rendering;

/// <summary>
/// A polyline of <see cref="PositionCount"/> points (two by default) drawn as a band of the given width,
/// in world space (or in the object's local space when <see cref="UseWorldSpace"/> is off).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    // Scratch for a frame's draw, kept so drawing a line allocates nothing.
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2[] _normals = Array.Empty<Vector2>();

    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Width in world units at the first and at the last point.</summary>
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>The number of points; growing keeps the existing ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {_positions.Length} points.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Length
        ? _positions[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {_positions.Length} points.");

    public void SetPositions(ReadOnlySpan<Vector3> positions) => _positions = positions.ToArray();

    protected internal override void Draw(RenderContext context)
    {
        var n = _positions.Length;
        if (n < 2) return;
        var m = UseWorldSpace ? context.WorldToViewport : context.LocalToViewport(transform);
        if (_points.Length < n) (_points, _normals) = (new Vector2[n], new Vector2[n]);
        var points = _points;
        for (var i = 0; i < n; i++) points[i] = Vector3.Transform(_positions[i], m).XY();

        // A normal per point: the mean of its segments' normals, lengthened at a corner (capped) so
        // the band keeps its width through the bend.
        var normals = _normals;
        for (var i = 0; i < n; i++)
        {
            var before = i > 0 ? SegmentNormal(points[i - 1], points[i]) : Vector2.Zero;
            var after = i < n - 1 ? SegmentNormal(points[i], points[i + 1]) : Vector2.Zero;
            var sum = before + after;
            if (sum.LengthSquared() < 1e-8f) { normals[i] = before != Vector2.Zero ? before : after; continue; }
            var mean = Vector2.Normalize(sum);
            var cos = Vector2.Dot(mean, before != Vector2.Zero ? before : after);
            normals[i] = mean / MathF.Max(cos, 0.5f);
        }

        var tint = SharedMaterial?.Color ?? Color.White;
        var texture = SharedMaterial is { } mat ? mat.Shader.TextureOf(mat) : null;
        var vertices = context.DrawList.AddTriangles(texture, (n - 1) * 6);
        for (var i = 0; i < n - 1; i++)
        {
            float t0 = (float)i / (n - 1), t1 = (float)(i + 1) / (n - 1);
            var h0 = Mathf.LerpUnclamped(StartWidth, EndWidth, t0) * context.PixelsPerUnit / 2f;
            var h1 = Mathf.LerpUnclamped(StartWidth, EndWidth, t1) * context.PixelsPerUnit / 2f;
            var c0 = (Color.LerpUnclamped(StartColor, EndColor, t0) * tint).ToColor32();
            var c1 = (Color.LerpUnclamped(StartColor, EndColor, t1) * tint).ToColor32();
            var a0 = points[i] + normals[i] * h0;
            var b0 = points[i] - normals[i] * h0;
            var a1 = points[i + 1] + normals[i + 1] * h1;
            var b1 = points[i + 1] - normals[i + 1] * h1;
            var k = i * 6;
            vertices[k] = new DrawVertex(a0, new Vector2(t0, 1), c0);
            vertices[k + 1] = new DrawVertex(b0, new Vector2(t0, 0), c0);
            vertices[k + 2] = new DrawVertex(b1, new Vector2(t1, 0), c1);
            vertices[k + 3] = vertices[k];
            vertices[k + 4] = vertices[k + 2];
            vertices[k + 5] = new DrawVertex(a1, new Vector2(t1, 1), c1);
        }
    }

    private static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }
}
