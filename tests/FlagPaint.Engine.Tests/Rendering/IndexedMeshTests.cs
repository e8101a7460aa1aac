/*
 * Draws one mesh through two renderers in the same frame, one with the default shader and one with
 * a shader that declares a vertex stage, and requires both commands to expand to equal triangles.
 * Make builds the mesh for each case name, with Band and WithColours as its helpers. The
 * comparison is repeated over four frames, moving the camera and then the objects, so anything
 * kept from an earlier frame that should have been refreshed shows up as a difference.
 */
namespace FlagPaint.Engine.Tests.Rendering;

/// <summary>A still mesh goes to the draw list as its vertices once plus its triangle list; whoever reads
/// the list must see the triangles the mesh's corners make, as a mesh redrawn every frame gives them.</summary>
public sealed class IndexedMeshTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>A vertex stage that changes nothing: the mesh is expanded corner by corner every frame.</summary>
    private sealed class CornerByCorner() : Shader("test/corner by corner")
    {
        /// <summary>
        /// Declaring the stage is enough to choose the expanded path; nothing else is overridden,
        /// so the vertices keep their positions.
        /// </summary>
        public override bool HasVertexStage => true;
    }

    /// <summary>A band of <paramref name="width"/> along the points, one quad per edge running half a
    /// width past both ends, the way the map outlines its countries.</summary>
    private static Mesh Band(Vector2[] points, bool closed, float width)
    {
        var (vertices, triangles) = (new List<Vector3>(), new List<int>());
        // A closed outline has one more edge, from the last point back to the first: four points
        // give 4 edges, 16 vertices and 24 indices, while three open points give 2 edges.
        var edges = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < edges; i++)
        {
            var (a, b) = (points[i], points[(i + 1) % points.Length]);
            // Half the width in the edge's direction. Neighbouring points must differ, since
            // normalizing a zero vector gives NaN.
            var along = Vector2.Normalize(b - a) * width / 2;
            // The direction turned a quarter left. For the edge (0, 0) to (2, 0) at width 0.1,
            // along is (0.05, 0) and n is (0, 0.05), so the quad spans -0.05 to 2.05 in x and
            // -0.05 to 0.05 in y.
            var n = new Vector2(-along.Y, along.X);
            // Read before the four corners are added, so that the indices below point at this
            // edge's own vertices.
            var k = vertices.Count;
            vertices.AddRange(new[] { a - along + n, a - along - n, b + along - n, b + along + n }.Select(p => new Vector3(p, 0)));
            triangles.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }
        return new Mesh { Vertices = vertices.ToArray(), UV = new Vector2[vertices.Count], Triangles = triangles.ToArray() };
    }

    /// <summary>
    /// Each name needs an arm in Make, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Meshes => new() { "quad", "grid with colours", "closed ring", "open line", "triangle out of range" };

    /// <summary>
    /// The out-of-range case has four vertices, a triangle that names vertex 9, and a tenth index
    /// that completes no triangle. Both ways of drawing must treat these alike.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "quad" => Mesh.CreateGrid(new Vector2(2, 1), 1, 1),
        "grid with colours" => WithColours(Mesh.CreateGrid(new Vector2(3, 2), 6, 2)),
        "closed ring" => Band(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2.5f, 1.5f), new Vector2(0, 2) }, closed: true, 0.1f),
        "open line" => Band(new[] { new Vector2(-2, 0), new Vector2(0, 0.3f), new Vector2(1, -1) }, closed: false, 0.05f),
        "triangle out of range" => new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0) },
            Triangles = new[] { 0, 1, 2, 1, 9, 2, 2, 1, 3, 0 },
        },
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static Mesh WithColours(Mesh mesh)
    {
        // The channels cycle with different periods so that neighbouring vertices differ. Vertex
        // 5, for example, gets red 1, green 0, blue 0.5 and alpha 0.75.
        mesh.Colors = mesh.Vertices.Select((_, i) => new Color(i % 3 / 2f, 1f - i % 2, 0.5f, 1f - i % 4 / 4f)).ToArray();
        return mesh;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_still_mesh_draws_its_vertices_once_and_the_same_triangles_as_its_corners_do(string name)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 3f;
        camera.transform.Position = new Vector3(0.3f, 0.2f, -10);
        var mesh = Make(name);
        var texture = new Texture2D(2, 2, "t");
        // Everything except the shader is the same for both renderers, so a difference in the
        // output can only come from the path taken.
        MeshRenderer Draw(Shader shader)
        {
            var renderer = new GameObject(shader.Name).AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = new Material(shader) { MainTexture = texture, Color = new Color(1f, 0.8f, 0.6f, 0.8f) };
            renderer.transform.Position = new Vector3(-0.5f, 0.25f, 0);
            return renderer;
        }
        var still = Draw(Shader.Default);
        var expanded = Draw(new CornerByCorner());

        foreach (var step in new[] { "first frame", "a frame later", "after the camera moved", "after the object moved" })
        {
            if (step == "after the camera moved") camera.transform.Position = new Vector3(-1f, 0.5f, -10);
            // Both objects move together; moving one alone would make the triangles differ for a
            // reason that is not under test.
            if (step == "after the object moved") still.transform.Position = expanded.transform.Position = new Vector3(0.7f, -0.4f, 0);
            _host.Step();
            var commands = _host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().ToList();
            Assert.Equal(2, commands.Count);
            // Single throws unless exactly one command is indexed and one is not, so the test
            // cannot pass by comparing one path with itself.
            var (indexed, corners) = (commands.Single(c => c.IsIndexed), commands.Single(c => !c.IsIndexed));
            // No vertex is repeated for the triangles that share it: the closed ring sends 16
            // vertices, not its 24 corners.
            Assert.Equal(mesh.Vertices.Length, indexed.VertexCount);
            Assert.Same(texture, indexed.Texture);
            Assert.Equal(corners.ToTriangles(), indexed.ToTriangles());
            // Two empty lists would also be equal, so this makes sure there was something to
            // compare.
            Assert.NotEmpty(corners.ToTriangles());
        }
    }
}
