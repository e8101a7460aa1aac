using System.Runtime.CompilerServices;

namespace FlagPaint.Engine.Rendering;

/// <summary>
/// One renderer's mesh as indexed viewport triangles: each mesh vertex once, with its UV and colour kept
/// per mesh version and tint and its position redone when the object-to-viewport matrix changes, and the
/// mesh's own triangle list. The frame's draw list points at the kept arrays, so they hold only until
/// the next frame's draw.
/// </summary>
internal sealed class MeshDrawCache
{
    private Mesh? _mesh;
    private int _version;
    private Color _tint;
    private Matrix4x4 _matrix;
    private Vector3[] _local = Array.Empty<Vector3>();
    private DrawVertex[] _vertices = Array.Empty<DrawVertex>();
    private int[] _indices = Array.Empty<int>();
    private int _indexCount;
    private bool _positioned;

    /// <summary>Adds the mesh's triangles to the frame, redoing only what changed since the last frame.</summary>
    public void Add(DrawList list, Mesh mesh, Color tint, Texture2D? texture, Matrix4x4 toViewport)
    {
        if (!ReferenceEquals(mesh, _mesh) || mesh.Version != _version || tint != _tint)
        {
            Expand(mesh, tint);
            _positioned = false;
        }
        if (_indexCount == 0) return;
        if (!_positioned || toViewport != _matrix)
        {
            Place(_local, _vertices, toViewport);
            _matrix = toViewport;
            _positioned = true;
        }
        list.AddIndexedTriangles(texture, _vertices, 0, _vertices.Length, _indices, 0, _indexCount);
    }

    /// <summary>Sizes the kept vertices for <paramref name="mesh"/> now, so its first draw allocates nothing.</summary>
    public void Reserve(Mesh mesh)
    {
        if (_vertices.Length != mesh.Vertices.Length) _vertices = new DrawVertex[mesh.Vertices.Length];
    }

    // The map's first frame runs these loops over every mesh near the view once, before the runtime
    // would have optimised them: they are compiled optimised from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Place(Vector3[] local, DrawVertex[] vertices, Matrix4x4 toViewport)
    {
        for (var i = 0; i < vertices.Length; i++)
            vertices[i].Position = Vector3.Transform(local[i], toViewport).XY();
    }

    /// <summary>The triangles of <paramref name="mesh"/> in viewport pixels, through the shader's vertex
    /// stage, written straight into the frame's draw list.</summary>
    public static void Draw(DrawList list, Texture2D? texture, Mesh mesh, Color tint, Shader shader, Material material,
        Matrix4x4 toViewport)
    {
        var count = ValidTriangles(mesh) * 3;
        if (count == 0) return;
        var output = list.AddTriangles(texture, count);
        var corners = new Corners(mesh, tint);
        for (var k = 0; corners.Next(out var position, out var uv, out var color); k++)
        {
            shader.Vertex(material, ref position, uv, ref color);
            output[k] = new DrawVertex(Vector3.Transform(position, toViewport).XY(), uv, color.ToColor32());
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Expand(Mesh mesh, Color tint)
    {
        var (src, uvs, colors, tris) = (mesh.Vertices, mesh.UV, mesh.Colors, mesh.Triangles);
        // The positions are read from the mesh itself: an edit of them moves its version and lands here.
        _local = src;
        if (_vertices.Length != src.Length) _vertices = new DrawVertex[src.Length];
        var plain = tint.ToColor32();
        var vertices = _vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var color = colors is not null && i < colors.Length ? (colors[i] * tint).ToColor32() : plain;
            vertices[i] = new DrawVertex(default, i < uvs.Length ? uvs[i] : Vector2.Zero, color);
        }

        // The mesh's own list, never written: a triangle that points outside the vertices is not drawn.
        (_indices, _indexCount) = (tris, tris.Length / 3 * 3);
        (_mesh, _version, _tint) = (mesh, mesh.Version, tint);
    }

    /// <summary>Triangles whose three corners are in the vertex array; one that points outside it is
    /// skipped, not fatal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int ValidTriangles(Mesh mesh)
    {
        var n = (uint)mesh.Vertices.Length;
        var tris = mesh.Triangles;
        var valid = 0;
        for (var i = 0; i + 2 < tris.Length; i += 3)
            if ((uint)tris[i] < n && (uint)tris[i + 1] < n && (uint)tris[i + 2] < n) valid++;
        return valid;
    }

    /// <summary>The corners of a mesh's valid triangles in order, each with its uv and its colour (the
    /// vertex colour, or white, times the tint).</summary>
    private struct Corners
    {
        private readonly Vector3[] _src;
        private readonly Vector2[] _uvs;
        private readonly Color[]? _colors;
        private readonly int[] _tris;
        private readonly Color _tint;
        private readonly int _end;
        private int _triangle;
        private int _corner;

        public Corners(Mesh mesh, Color tint)
        {
            (_src, _uvs, _colors, _tris, _tint) = (mesh.Vertices, mesh.UV, mesh.Colors, mesh.Triangles, tint);
            _end = _tris.Length / 3 * 3;
            _triangle = -3;
            _corner = 3;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Next(out Vector3 position, out Vector2 uv, out Color color)
        {
            if (_corner == 3)
            {
                var n = (uint)_src.Length;
                do _triangle += 3;
                while (_triangle < _end && ((uint)_tris[_triangle] >= n || (uint)_tris[_triangle + 1] >= n || (uint)_tris[_triangle + 2] >= n));
                _corner = 0;
            }
            if (_triangle >= _end)
            {
                (position, uv, color) = (default, default, default);
                return false;
            }
            var index = _tris[_triangle + _corner++];
            position = _src[index];
            uv = index < _uvs.Length ? _uvs[index] : Vector2.Zero;
            color = _colors is not null && index < _colors.Length ? _colors[index] * _tint : _tint;
            return true;
        }
    }
}
