/*
 * Checks what the renderers hand to the backend, by stepping a test host and reading the triangle
 * commands of its last frame. Each test builds a scene from game objects, then compares vertices
 * or texture names obtained through Frame or DrawnNames. Both of those step the host, so each call
 * also moves the engine on by one frame. With the camera from MakeCamera, world (x, y) lands at
 * pixel (540 + 100x, 960 - 100y), which is where the expected numbers come from.
 */
namespace FlagPaint.Engine.Tests.Rendering;

public sealed class WorldRenderTests : IDisposable
{
    private readonly TestHost _host = new(); // 1080 x 1920: 100 pixels per unit at size 9.6
    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(string name = "camera")
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        // At z -10 the camera lies in front of all the sprites used below, whose z runs from -9 to
        // 9, so a larger z means farther away.
        camera.transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>A sprite of a 100 x 100 texture named after it: one unit square.</summary>
    private static SpriteRenderer MakeSprite(string name, Vector3 position, Vector2? pivot = null)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(new Texture2D(100, 100, name), pivot);
        renderer.transform.Position = position;
        return renderer;
    }

    /// <summary>
    /// Keeps the commands in the order they were issued, which the sorting and camera tests depend
    /// on.
    /// </summary>
    private List<TrianglesCommand> Frame()
    {
        _host.Step();
        return _host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().ToList();
    }

    /// <summary>
    /// Gives "-" for a command without a texture, which is how a camera's background fill shows up
    /// in the list.
    /// </summary>
    private List<string> DrawnNames() => Frame().Select(c => c.Texture?.Name ?? "-").ToList();

    [Fact]
    public void Sprite_quad_lands_in_viewport_pixels_with_uv_v_zero_at_its_bottom()
    {
        MakeCamera();
        // With the pivot at (0, 0) the position is the square's bottom-left corner, so it spans
        // (1, 2) to (2, 3).
        var sprite = MakeSprite("s", new Vector3(1, 2, 0), pivot: new Vector2(0, 0));
        sprite.Color = new Color(1, 0, 0, 0.5f);

        var v = Assert.Single(Frame()).Vertices;
        // Two triangles with no shared vertices. Single on the next corner holds only if the
        // dividing diagonal runs through the other two corners.
        Assert.Equal(6, v.Count);
        // Bottom-left corner at world (1, 2): 640 px right, 760 px down from the top left.
        var bottomLeft = v.Single(x => x.UV == new Vector2(0, 0));
        var topRight = v.First(x => x.UV == new Vector2(1, 1));
        Assert.Equal(new Vector2(640, 760), bottomLeft.Position);
        // The opposite corner is world (2, 3): 540 + 200 = 740 and 960 - 300 = 660, as pixel y
        // grows downwards.
        Assert.Equal(new Vector2(740, 660), topRight.Position);
        // Alpha 0.5 x 255 is 127.5, which rounds up to 128.
        Assert.All(v, x => Assert.Equal(new Color32(255, 0, 0, 128), x.Color));
    }

    [Fact]
    public void Scale_rotation_and_flip_reach_the_quad()
    {
        MakeCamera();
        var sprite = MakeSprite("s", Vector3.Zero);
        sprite.transform.LocalScale = new Vector3(2, 1, 1);
        sprite.transform.LocalAngle = 90f;
        sprite.FlipX = true;

        var v = Assert.Single(Frame()).Vertices;
        // Unflipped, uv (0,0) sits at local (-0.5,-0.5); flipped, at (0.5,-0.5); scaled (1,-0.5); turned a
        // quarter left (0.5, 1): 50 px right of centre and 100 px up.
        var corner = v.First(x => x.UV == new Vector2(0, 0)).Position;
        Assert.Equal(590f, corner.X, 3);
        Assert.Equal(860f, corner.Y, 3);
    }

    [Fact]
    public void Sorted_by_order_then_farther_first_then_hierarchy()
    {
        MakeCamera();
        var parent = MakeSprite("parent", Vector3.Zero);
        var child = MakeSprite("child", Vector3.Zero);
        child.transform.SetParent(parent.transform);
        MakeSprite("far", new Vector3(0, 0, 5));
        MakeSprite("near", new Vector3(0, 0, -5));
        // The extreme depths work against the sorting orders: "front" is farthest yet drawn last,
        // and "back" is nearest yet drawn first, so order must win over depth.
        MakeSprite("front", new Vector3(0, 0, 9)).SortingOrder = 2;
        MakeSprite("back", new Vector3(0, 0, -9)).SortingOrder = -1;

        // The four sprites of order 0 go by falling z: 5, 0, 0, -5. Parent and child tie at 0, and
        // the hierarchy puts the parent first.
        Assert.Equal(new[] { "back", "far", "parent", "child", "near", "front" }, DrawnNames());

        child.transform.SetParent(null);
        // Moves the detached child ahead of its former parent among the root objects, which turns
        // the tie at z 0 round.
        child.transform.SetAsFirstSibling();
        Assert.Equal(new[] { "back", "far", "child", "parent", "near", "front" }, DrawnNames());
    }

    [Fact]
    public void Cameras_draw_in_depth_order_each_seeing_its_layers_only()
    {
        // Created before the world camera but given the higher depth, so creation order alone
        // would give the wrong result.
        var ui = MakeCamera("ui");
        ui.Depth = 1;
        ui.CullingMask = 1 << 5;
        ui.ClearFlags = CameraClearFlags.Nothing;
        var world = MakeCamera("world");
        world.CullingMask = Camera.Everything & ~(1 << 5);
        world.BackgroundColor = Color.Green;

        MakeSprite("on5", Vector3.Zero).gameObject.Layer = 5;
        MakeSprite("on0", Vector3.Zero);
        // This sprite and the next sit on layer 0, which the world camera sees, so only their
        // disabled or inactive state can keep them out.
        var hidden = MakeSprite("disabled", Vector3.Zero);
        hidden.Enabled = false;
        var inactive = MakeSprite("inactive", Vector3.Zero);
        inactive.gameObject.SetActive(false);

        Assert.Equal(new[] { "on0", "on5" }, DrawnNames());
        Assert.Equal(Color.Green, _host.Backend.LastFrame!.Background);

        // A later camera that clears paints its background over what the earlier one drew.
        ui.ClearFlags = CameraClearFlags.SolidColor;
        ui.BackgroundColor = Color.Red;
        // The fill is an untextured command between the two cameras' sprites.
        Assert.Equal(new[] { "on0", "-", "on5" }, DrawnNames());

        world.Enabled = false;
        // The ui camera is now the only one drawing, and its clear no longer appears as a triangle
        // command.
        Assert.Equal(new[] { "on5" }, DrawnNames());
        ui.gameObject.SetActive(false);
        Assert.Empty(DrawnNames());
    }

    [Fact]
    public void Mesh_draws_with_its_material_which_can_be_swapped()
    {
        MakeCamera();
        var renderer = new GameObject("mesh").AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
            UV = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            Triangles = new[] { 0, 1, 2, 0, 1, 7 }, // the second triangle points past the vertices
            Colors = new[] { Color.White, Color.Red, Color.White },
        };
        var red = new Material { MainTexture = new Texture2D(1, 1, "a"), Color = new Color(1, 1, 1, 0.5f) };
        renderer.SharedMaterial = red;

        // The triangle with index 7 is dropped instead of failing the draw, so three vertices
        // remain.
        var command = Assert.Single(Frame());
        Assert.Equal("a", command.Texture?.Name);
        Assert.Equal(new[] { new Vector2(540, 960), new Vector2(640, 960), new Vector2(540, 860) },
            command.Vertices.Select(v => v.Position));
        // Vertex colour times material colour: red (1, 0, 0, 1) by (1, 1, 1, 0.5) gives
        // half-transparent red.
        Assert.Equal(new Color32(255, 0, 0, 128), command.Vertices[1].Color);

        renderer.SharedMaterial = new Material { MainTexture = new Texture2D(1, 1, "b") };
        Assert.Equal("b", Assert.Single(Frame()).Texture?.Name);
    }

    [Fact]
    public void Mesh_vertices_follow_the_camera_the_object_the_material_colour_and_edits_of_the_mesh()
    {
        var camera = MakeCamera();
        var renderer = new GameObject("mesh").AddComponent<MeshRenderer>();
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
            Triangles = new[] { 0, 1, 2 },
        };
        renderer.Mesh = mesh;
        var material = new Material();
        renderer.SharedMaterial = material;
        // Steps a frame per call, so each change below is judged by the next frame drawn after it.
        Vector2[] Drawn() => Assert.Single(Frame()).Vertices.Select(v => v.Position).ToArray();

        Assert.Equal(new[] { new Vector2(540, 960), new Vector2(640, 960), new Vector2(540, 860) }, Drawn());
        Assert.Equal(new Vector2(540, 960), Drawn()[0]); // a still frame draws the same

        // Moving the camera one unit right shifts the picture 100 px left, from 540 to 440.
        camera.transform.Position = new Vector3(1, 0, -10);
        Assert.Equal(new Vector2(440, 960), Drawn()[0]);

        renderer.transform.Position = new Vector3(0, 1, 0);
        Assert.Equal(new Vector2(440, 860), Drawn()[0]);

        // Writing an element bypasses the Vertices setter; RecalculateBounds follows the edit
        // before the new position is expected. Half a unit moves 440 to 490.
        mesh.Vertices[0] = new Vector3(0.5f, 0, 0);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector2(490, 860), Drawn()[0]);

        // Assigning a whole array needs no further call here. Vertex 1 is now at world (2, 1),
        // seen from x = 1: 540 + 100 = 640.
        mesh.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 2, 0) };
        Assert.Equal(new Vector2(640, 860), Drawn()[1]);

        material.Color = Color.Red;
        Assert.Equal(new Color32(255, 0, 0, 255), Assert.Single(Frame()).Vertices[2].Color);

        var clone = EngineObject.Instantiate(renderer.gameObject).GetComponent<MeshRenderer>()!;
        // The copy must be placed by its own transform: its first vertex lands at x 540 while the
        // source stays at 440. Ordering by x below keeps the check independent of draw order.
        clone.transform.Position = new Vector3(1, 1, 0);
        var frame = Frame();
        Assert.Equal(2, frame.Count);
        Assert.Equal(new[] { new Vector2(440f, 860f), new Vector2(540f, 860f) },
            frame.Select(c => c.Vertices[0].Position).Order(Comparer<Vector2>.Create((a, b) => a.X.CompareTo(b.X))));
    }

    [Fact]
    public void Line_is_a_band_of_its_width_between_its_points()
    {
        MakeCamera();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        Assert.Equal(2, line.PositionCount);
        line.SetPosition(0, new Vector3(-1, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.Width = 0.5f;

        var v = Assert.Single(Frame()).Vertices;
        Assert.Equal(440f, v.Min(x => x.Position.X), 3);
        Assert.Equal(640f, v.Max(x => x.Position.X), 3);
        // Half a unit is 50 px, split evenly about the centre line at 960; the x range shows that
        // the ends are not extended.
        Assert.Equal(935f, v.Min(x => x.Position.Y), 3);
        Assert.Equal(985f, v.Max(x => x.Position.Y), 3);

        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(1, 1, 0));
        // Each segment is a quad of six vertices, so three points give twelve.
        Assert.Equal(12, Assert.Single(Frame()).VertexCount);
        // Index 3 equals the count. SetPosition refuses it instead of growing the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
    }
}
