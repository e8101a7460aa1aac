/*
 * Checks that drawing settles into reusing its memory. A TestHost scene holding one of each
 * drawable is stepped until its buffers are sized, then stepped again while the bytes allocated on
 * the thread are counted. The other tests drive a bare DrawList: fill it, Clear it, fill it again,
 * and compare command objects by identity and by content. Both kinds depend on order, since the
 * warm-up or first fill must come before the measured one, and commands are looked up by the
 * position they were added in.
 */
using FlagPaint.Engine.Tests.UI;

namespace FlagPaint.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>One of each thing the world and the canvases draw, all still or looping.</summary>
    private static void BuildEveryKindOfDrawing()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.transform.Position = new Vector3(0, 0, -10);
        var overlay = new GameObject("overlay").AddComponent<Camera>();
        overlay.Depth = 1;
        overlay.ClearFlags = CameraClearFlags.SolidColor;
        overlay.CullingMask = 0; // only its clear, drawn over the world
        overlay.transform.Position = new Vector3(0, 0, -10);

        new GameObject("sprite").AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture2D(8, 8, "sprite"));

        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(1, new Vector3(1, 1, 0));
        line.SetPosition(2, new Vector3(2, 0, 0));

        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.SetSeed(3);
        // Far longer than the few frames stepped here, so no particle dies and the burst's vertex
        // count stays the same from frame to frame.
        sparks.Lifetime = 1000f;
        sparks.BurstCount = 5;
        sparks.Play();

        var grid = Mesh.CreateGrid(new Vector2(3, 2), 6, 2);
        new GameObject("still mesh").AddComponent<MeshRenderer>().Mesh = grid;
        var wave = new GameObject("waving mesh").AddComponent<MeshRenderer>();
        // The same grid as the still mesh, so the two renderers differ by material only and one
        // mesh is drawn both with and without the wave.
        wave.Mesh = grid;
        wave.SharedMaterial = new Material(Shader.FlagWave);
        wave.SharedMaterial.SetFloat(FlagWaveShader.ScaleProperty, 0.3f);

        var canvas = UiFixture.MakeCanvas().transform;
        var texture = new Texture2D(30, 30, "frame");
        var sliced = UiFixture.MakeImage("sliced", canvas, new Vector2(0, 300), new Vector2(200, 100));
        // A border of 10 on each side of a 30 by 30 sprite leaves a 10 by 10 middle, so the frame
        // has corners, edges and a centre to lay out.
        sliced.Sprite = new Sprite(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f)) { Border = (10, 10, 10, 10) };
        sliced.Type = ImageType.Sliced;
        var pie = UiFixture.MakeImage("pie", canvas, new Vector2(0, -300), new Vector2(100, 100));
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.6f;
        var label = UiFixture.Node("label", canvas, Vector2.Zero, new Vector2(400, 200)).gameObject.AddComponent<Text>();
        label.Font = new Font("test.ttf");
        label.FontSize = 40;
        // The size tag splits the label into two runs of different size, which is why the test
        // expects two text commands from one Text.
        label.text = "Two <size=50%>runs</size>";
    }

    [Fact]
    public void A_steady_frame_of_every_kind_of_drawing_allocates_nothing()
    {
        BuildEveryKindOfDrawing();
        _host.Step(3); // first frames size the lists and caches

        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(4);
        // The difference is taken before the frame is inspected, because the OfType and Count
        // calls below allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var frame = _host.Backend.LastFrame!.Commands;
        // These counts show that the measured frames really drew the scene; an empty frame would
        // also allocate nothing.
        Assert.Equal(2, frame.OfType<TextCommand>().Count());
        // Sprite, line, sparks, two meshes, the overlay's clear, the sliced frame and the pie.
        Assert.Equal(8, frame.OfType<TrianglesCommand>().Count(c => c.VertexCount > 0));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Frames_reuse_the_commands_and_a_larger_frame_keeps_what_was_already_added()
    {
        var list = new DrawList();
        var red = new Color32(255, 0, 0);
        list.AddQuad(null, new(0, 0), new(10, 0), new(10, 10), new(0, 10), Vector2.Zero, Vector2.One, Color.Red);
        var quad = (TrianglesCommand)list.Commands[0];
        // A copy, not the live view: the later comparison would otherwise hold the quad against
        // itself and could not notice overwritten vertices.
        var drawn = quad.Vertices.ToArray();

        // More vertices than the storage holds: the quad keeps its own.
        var big = list.AddTriangles(null, 100_000);
        // Writes values unlike the quad's into the whole new range, so any overlap with the quad's
        // vertices would show in the two checks that follow.
        big.Fill(new DrawVertex(new Vector2(-1, -1), Vector2.Zero, default));
        Assert.Equal(drawn, quad.Vertices);
        Assert.All(quad.Vertices, v => Assert.Equal(red, v.Color));
        Assert.Equal(100_000, ((TrianglesCommand)list.Commands[1]).VertexCount);

        // The next frame of the same size reuses the commands and the storage.
        var font = new Font("test.ttf");
        // Gives the first frame a text command too, so that after Clear all three kinds can be
        // handed out again in the order quad, triangles, text. The font is also made here, outside
        // the measured stretch.
        list.AddText(font, "a", Vector2.Zero, 10, Color.White);
        list.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Same shape as before but blue, so the check on the colour proves that the reused command
        // was rewritten and not merely kept.
        list.AddQuad(null, new(0, 0), new(10, 0), new(10, 10), new(0, 10), Vector2.Zero, Vector2.One, Color.Blue);
        list.AddTriangles(null, 100_000);
        list.AddText(font, "b", Vector2.Zero, 10, Color.White);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(quad, list.Commands[0]);
        Assert.Equal(new Color32(0, 0, 255), quad.Vertices[0].Color);
        Assert.Equal("b", Assert.IsType<TextCommand>(list.Commands[2]).Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_command_handed_out_again_as_plain_triangles_leaves_last_frames_indices_behind()
    {
        var list = new DrawList();
        var shared = new[] { new DrawVertex(new(0, 0), default, default), new DrawVertex(new(9, 0), default, default), new DrawVertex(new(0, 9), default, default) };
        // The indices run backwards so that following them gives a different order from reading
        // the vertices straight through.
        list.AddIndexedTriangles(null, shared, 0, 3, new[] { 2, 1, 0 }, 0, 3);
        var indexed = (TrianglesCommand)list.Commands[0];
        Assert.Equal(new[] { shared[2], shared[1], shared[0] }, indexed.ToTriangles());

        list.Clear();
        // Takes over the command that just held indices. Had they stayed, ToTriangles would pick
        // corners 2, 1, 0 of the quad instead of returning its vertices in order.
        list.AddQuad(null, new(0, 0), new(10, 0), new(10, 10), new(0, 10), Vector2.Zero, Vector2.One, Color.Red);

        Assert.Same(indexed, list.Commands[0]);
        Assert.False(indexed.IsIndexed);
        Assert.Equal(indexed.Vertices, indexed.ToTriangles());
    }
}
