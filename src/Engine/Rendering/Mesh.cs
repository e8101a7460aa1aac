namespace FlagPaint.Engine.Rendering;

/// <summary>
/// Triangles in an object's local space: vertex positions, one UV per vertex (v = 0 at the texture's
/// bottom row), vertex indices three per triangle, and optional vertex colours. An asset: renderers and
/// clones share it.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private Color[]? _colors;
    private Rect? _bounds;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); _bounds = null; Version++; }
    }

    public Vector2[] UV
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); Version++; }
    }

    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? Array.Empty<int>(); Version++; }
    }

    /// <summary>Per-vertex colours, or null for white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    /// <summary>Moves on every change of the arrays (set, or edited in place and followed by
    /// <see cref="RecalculateBounds"/>): renderers keep their drawn vertices until it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The local xy box around the vertices; recomputed after <see cref="Vertices"/> is set,
    /// or by <see cref="RecalculateBounds"/> after editing the array in place.</summary>
    public Rect Bounds => _bounds ??= ComputeBounds();

    public void RecalculateBounds()
    {
        _bounds = ComputeBounds();
        Version++;
    }

    public void Clear()
    {
        Vertices = Array.Empty<Vector3>();
        UV = Array.Empty<Vector2>();
        Triangles = Array.Empty<int>();
        Colors = null;
    }

    /// <summary>
    /// A flat rectangle of <paramref name="size"/> split into a grid of quads (enough of them and a vertex
    /// shader can bend it), UVs over the whole texture, the pivot normalised within the rectangle.
    /// </summary>
    public static Mesh CreateGrid(Vector2 size, int columns, int rows, Vector2? pivot = null, string name = "grid")
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        var vertices = new Vector3[(columns + 1) * (rows + 1)];
        var uv = new Vector2[vertices.Length];
        for (var y = 0; y <= rows; y++)
        {
            for (var x = 0; x <= columns; x++)
            {
                var u = (float)x / columns;
                var v = (float)y / rows;
                vertices[y * (columns + 1) + x] = new Vector3((u - p.X) * size.X, (v - p.Y) * size.Y, 0f);
                uv[y * (columns + 1) + x] = new Vector2(u, v);
            }
        }

        var triangles = new int[columns * rows * 6];
        var i = 0;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var bl = y * (columns + 1) + x;
                var tl = bl + columns + 1;
                triangles[i++] = bl; triangles[i++] = tl; triangles[i++] = tl + 1;
                triangles[i++] = bl; triangles[i++] = tl + 1; triangles[i++] = bl + 1;
            }
        }

        return new Mesh(name) { Vertices = vertices, UV = uv, Triangles = triangles };
    }

    private Rect ComputeBounds()
    {
        if (_vertices.Length == 0) return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in _vertices)
        {
            if (v.X < minX) minX = v.X;
            if (v.Y < minY) minY = v.Y;
            if (v.X > maxX) maxX = v.X;
            if (v.Y > maxY) maxY = v.Y;
        }
        return Rect.MinMax(minX, minY, maxX, maxY);
    }
}
