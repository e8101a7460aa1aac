namespace FlagPaint.Engine.Rendering;

/// <summary>
/// One renderer's mesh as viewport triangles: the UVs and colours kept per mesh version and tint, the
/// positions redone when the object-to-viewport matrix changes. The command it hands out is reused, so
/// it holds only until the next frame's draw.
/// </summary>
internal sealed class MeshDrawCache
{
    private Mesh? _mesh;
    private int _version;
    private Color _tint;
    private Texture2D? _texture;
    private Matrix4x4 _matrix;
    private Vector3[] _local = Array.Empty<Vector3>();
    private DrawVertex[] _vertices = Array.Empty<DrawVertex>();
    private TrianglesCommand? _command;
    private bool _positioned;

    public TrianglesCommand? Get(Mesh mesh, Color tint, Texture2D? texture, Matrix4x4 toViewport)
    {
        if (!ReferenceEquals(mesh, _mesh) || mesh.Version != _version || tint != _tint)
        {
            Expand(mesh, tint);
            _command = null;
            _positioned = false;
        }
        if (_vertices.Length == 0) return null;
        if (!_positioned || toViewport != _matrix)
        {
            for (var i = 0; i < _local.Length; i++)
                _vertices[i].Position = Vector3.Transform(_local[i], toViewport).XY();
            _matrix = toViewport;
            _positioned = true;
        }
        if (_command is null || !ReferenceEquals(texture, _texture))
        {
            _command = new TrianglesCommand(texture, _vertices);
            _texture = texture;
        }
        return _command;
    }

    /// <summary>The triangles of <paramref name="mesh"/> in viewport pixels, through the shader's vertex stage.</summary>
    public static DrawVertex[] Build(Mesh mesh, Color tint, Shader shader, Material material, Matrix4x4 toViewport)
    {
        var output = new List<DrawVertex>(mesh.Triangles.Length);
        ForEachCorner(mesh, tint, (position, uv, color) =>
        {
            shader.Vertex(material, ref position, uv, ref color);
            output.Add(new DrawVertex(Vector3.Transform(position, toViewport).XY(), uv, color.ToColor32()));
        });
        return output.ToArray();
    }

    private void Expand(Mesh mesh, Color tint)
    {
        var local = new List<Vector3>(mesh.Triangles.Length);
        var vertices = new List<DrawVertex>(mesh.Triangles.Length);
        ForEachCorner(mesh, tint, (position, uv, color) =>
        {
            local.Add(position);
            vertices.Add(new DrawVertex(default, uv, color.ToColor32()));
        });
        _local = local.ToArray();
        _vertices = vertices.ToArray();
        (_mesh, _version, _tint) = (mesh, mesh.Version, tint);
    }

    private delegate void Corner(Vector3 position, Vector2 uv, Color color);

    private static void ForEachCorner(Mesh mesh, Color tint, Corner corner)
    {
        var src = mesh.Vertices;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        var count = tris.Length / 3 * 3;
        for (var i = 0; i < count; i += 3)
        {
            // A triangle that points outside the vertex array is skipped, not fatal.
            if ((uint)tris[i] >= (uint)src.Length || (uint)tris[i + 1] >= (uint)src.Length ||
                (uint)tris[i + 2] >= (uint)src.Length) continue;
            for (var k = 0; k < 3; k++)
            {
                var index = tris[i + k];
                var uv = index < uvs.Length ? uvs[index] : Vector2.Zero;
                var color = colors is not null && index < colors.Length ? colors[index] * tint : tint;
                corner(src[index], uv, color);
            }
        }
    }
}
