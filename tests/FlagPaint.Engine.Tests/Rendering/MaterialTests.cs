/*
 * Checks how materials hold and copy their parameters, and what the flag wave shader does to a
 * mesh. The first two tests need no frame: they copy a material, explicitly or through a renderer,
 * then change one side and check that the other kept its values. The wave test steps the host and
 * reads vertex positions back from the last frame's only triangle command, turning them into pixel
 * offsets from the flat grid.
 */
namespace FlagPaint.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Parameters_by_name_with_color_and_main_texture_among_them()
    {
        var texture = new Texture2D(1, 1);
        var m = new Material("FlagWave");
        Assert.Same(Shader.FlagWave, m.Shader);
        Assert.True(m.HasProperty("_Scale"));
        Assert.True(m.HasProperty("_Tex"));
        Assert.True(m.HasProperty(Material.ColorProperty));
        Assert.False(m.HasProperty("_Missing"));
        // A parameter the shader lacks reads as zero and does not throw.
        Assert.Equal(0f, m.GetFloat("_Missing"));

        m.SetFloat("_Scale", 0.3f);
        m.SetTexture("_Tex", texture);
        m.SetColor(Material.ColorProperty, Color.Red);
        var copy = new Material(m);
        // Changed after the copy was made, so the copy's 0.3 shows that the two do not share
        // values.
        m.SetFloat("_Scale", 1f);

        Assert.Equal(Color.Red, copy.Color);
        Assert.Equal(0.3f, copy.GetFloat("_Scale"));
        Assert.Same(texture, copy.GetTexture("_Tex"));
        // An unknown shader name falls back to the default shader.
        Assert.Same(Shader.Default, new Material("no such shader").Shader);
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_of_the_shared_one()
    {
        var shared = new Material();
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives this renderer its own copy and puts it in place of the shared
        // one, so the red reaches neither the shared material nor b.
        a.Material.Color = Color.Red;

        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Flag_wave_ripples_the_mesh_but_keeps_the_hoist_on_the_pole()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        // With this size 9.6 units reach from the centre to the edge, 960 pixels, so one unit is
        // 100 pixels.
        camera.OrthographicSize = 9.6f;
        var flag = new GameObject("flag").AddComponent<MeshRenderer>();
        // A zero pivot puts the lower left corner at the object's origin, so the bottom row lies
        // at pixel 960 and the 2 unit height covers 200 pixels.
        flag.Mesh = Mesh.CreateGrid(new Vector2(3, 2), 12, 2, pivot: Vector2.Zero);
        var texture = new Texture2D(3, 2, "flag");
        flag.SharedMaterial = new Material(Shader.FlagWave);
        flag.SharedMaterial.SetTexture("_Tex", texture);

        // Every call steps one frame, so two calls measure two moments. A flat vertex at UV.Y 0.5
        // lies at pixel 860, and 960 - 860 - 100 gives offset 0.
        float[] Offsets()
        {
            _host.Step();
            var command = Assert.Single(_host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>());
            Assert.Same(texture, command.Texture);
            // Pixel offset of each vertex from where the flat grid puts it.
            return command.Vertices.Select(v => 960f - v.Position.Y - v.UV.Y * 200f).ToArray();
        }

        Assert.All(Offsets(), d => Assert.Equal(0f, d, 3));

        flag.SharedMaterial.SetFloat("_Scale", 0.5f);
        var first = Offsets();
        // Must be read before Offsets runs again, while the last frame is still the one that was
        // measured.
        var vertices = _host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().Single().Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            // Scale 0.5 is 50 pixels at the free edge and shrinks with UV.X: at most 25 halfway
            // along, and none at the hoist.
            Assert.InRange(MathF.Abs(first[i]), 0f, 50f * vertices[i].UV.X + 0.01f); // never more than the scale
            if (vertices[i].UV.X == 0f) Assert.Equal(0f, first[i], 3);
        }
        // A mesh that stayed flat would pass the range check, so some vertex has to move visibly.
        Assert.Contains(first, d => MathF.Abs(d) > 10f);
        Assert.NotEqual(first, Offsets()); // it moves with time
    }
}
