namespace FlagPaint.Engine.Tests.UI;

public sealed class CanvasRenderTests : IDisposable
{
    private TestHost _host = new();
    public void Dispose() => _host.Dispose();

    private void UseViewport(int width, int height)
    {
        _host.Dispose();
        _host = new TestHost(width, height);
    }

    private List<TrianglesCommand> Frame()
    {
        _host.Step();
        return _host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().ToList();
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]      // by width
    [InlineData(1080, 1080, 1f, 0.5625f)] // by height
    [InlineData(1080, 1080, 0.5f, 0.75f)] // log blend: sqrt(1 * 0.5625)
    public void Scale_matches_width_and_height_of_the_reference(int w, int h, float match, float expected) =>
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(w, h), Canvas.DefaultReferenceResolution, match), 4);

    [Fact]
    public void A_layout_for_the_reference_screen_fills_a_smaller_viewport()
    {
        UseViewport(540, 960);
        var canvas = UiFixture.MakeCanvas();
        var backdrop = RectTransform.Create("backdrop", canvas.transform);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().Color = Color.Blue;
        // 300 x 100 at 100 across and 200 down from the top-left corner, in reference pixels.
        var badge = RectTransform.Create("badge", canvas.transform);
        badge.SetLayout(new(0, 1), new(0, 1), new(0, 1), new(100, -200), new(300, 100));
        badge.gameObject.AddComponent<Image>().Color = Color.Red;

        var cmds = Frame();
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(2, cmds.Count);
        UiFixture.AssertRect(new Rect(0, 0, 540, 960), UiFixture.Bounds(cmds[0]));
        UiFixture.AssertRect(new Rect(50, 100, 150, 50), UiFixture.Bounds(cmds[1]));
        Assert.Equal(new Color32(255, 0, 0), cmds[1].Vertices[0].Color);
        Assert.Null(cmds[1].Texture);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_with_parents_before_children()
    {
        var top = UiFixture.MakeCanvas("top", sortingOrder: 5);
        UiFixture.MakeImage("top.a", top.transform, Vector2.Zero, new(10, 10), Color.Red);
        var under = UiFixture.MakeCanvas("under");
        var parent = UiFixture.MakeImage("under.parent", under.transform, Vector2.Zero, new(10, 10), Color.Green);
        UiFixture.MakeImage("under.child", parent.transform, Vector2.Zero, new(10, 10), Color.Blue);
        UiFixture.MakeImage("under.sibling", under.transform, Vector2.Zero, new(10, 10), Color.White);
        var hidden = UiFixture.MakeImage("under.hidden", under.transform, Vector2.Zero, new(10, 10), Color.Black);
        hidden.gameObject.SetActive(false);

        var colours = Frame().Select(c => c.Vertices[0].Color).ToList();
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.White, Color.Red }.Select(c => c.ToColor32()), colours);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree()
    {
        var canvas = UiFixture.MakeCanvas();
        var panel = UiFixture.Node("panel", canvas.transform, Vector2.Zero, new(100, 100));
        panel.gameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Node("inner", panel, Vector2.Zero, new(100, 100));
        inner.gameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFixture.MakeImage("img", inner, Vector2.Zero, new(10, 10), Color.White.WithAlpha(0.8f));
        var own = UiFixture.Node("own", panel, Vector2.Zero, new(100, 100));
        var ownGroup = own.gameObject.AddComponent<CanvasGroup>();
        ownGroup.IgnoreParentGroups = true;
        UiFixture.MakeImage("free", own, Vector2.Zero, new(10, 10));

        var cmds = Frame();
        Assert.Equal(51, cmds[0].Vertices[0].Color.A);  // 0.8 * 0.5 * 0.5
        Assert.Equal(255, cmds[1].Vertices[0].Color.A);

        ownGroup.Alpha = 0f; // fully transparent draws nothing
        Assert.Single(Frame());
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_held_clamped(float set, float expected)
    {
        var image = UiFixture.MakeImage("bar", UiFixture.MakeCanvas().transform, Vector2.Zero, new(10, 10));
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    // A 200 x 100 filled image at the centre of a 1080 x 1920 viewport: viewport rect (440, 910) .. (640, 1010).
    public static TheoryData<FillMethod, int, float, float[]> Fills => new()
    {
        { FillMethod.Horizontal, FillOrigin.Left, 0.25f, new float[] { 440, 910, 50, 100 } },
        { FillMethod.Horizontal, FillOrigin.Right, 0.25f, new float[] { 590, 910, 50, 100 } },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.3f, new float[] { 440, 980, 200, 30 } },
        { FillMethod.Vertical, FillOrigin.Top, 0.3f, new float[] { 440, 910, 200, 30 } },
        // From the bottom, clockwise a quarter turn: the lower-left quarter.
        { FillMethod.Radial360, FillOrigin.RadialBottom, 0.25f, new float[] { 440, 960, 100, 50 } },
        { FillMethod.Radial360, FillOrigin.RadialTop, 0.5f, new float[] { 540, 910, 100, 100 } },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_cover_their_share_from_the_origin(FillMethod method, int origin, float amount, float[] e)
    {
        var image = UiFixture.MakeImage("bar", UiFixture.MakeCanvas().transform, Vector2.Zero, new(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var cmd = Assert.Single(Frame());
        UiFixture.AssertRect(new Rect(e[0], e[1], e[2], e[3]), UiFixture.Bounds(cmd));

        image.FillAmount = 0f;
        Assert.Empty(Frame());
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_samples_the_sprite_rect()
    {
        var texture = new Texture2D(64, 32);
        // A 30 x 30 cell of the texture with 10-pixel borders.
        var sprite = new Sprite(texture, new Rect(32, 0, 30, 30), new Vector2(0.5f, 0.5f)) { Border = (10, 10, 10, 10) };
        var image = UiFixture.MakeImage("frame", UiFixture.MakeCanvas().transform, Vector2.Zero, new(100, 60));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var cmd = Assert.Single(Frame());
        Assert.Same(texture, cmd.Texture);
        Assert.Equal(9 * 6, cmd.VertexCount);
        var xs = cmd.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal(new float[] { 490, 500, 580, 590 }, xs);
        var us = cmd.Vertices.Select(v => v.UV.X * 64).Distinct().Order().Select(u => MathF.Round(u, 3)).ToArray();
        Assert.Equal(new float[] { 32, 42, 52, 62 }, us);

        // Too small for its borders: they shrink together rather than overlap.
        ((RectTransform)image.transform).SizeDelta = new Vector2(10, 60);
        xs = Frame()[0].Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal(new float[] { 535, 540, 545 }, xs);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        var sprite = Sprite.Create(new Texture2D(20, 10));
        var image = UiFixture.MakeImage("flag", UiFixture.MakeCanvas().transform, Vector2.Zero, new(100, 100));
        image.Sprite = sprite;
        image.PreserveAspect = true;
        UiFixture.AssertRect(new Rect(490, 935, 100, 50), UiFixture.Bounds(Assert.Single(Frame())));
    }

    [Fact]
    public void Labels_draw_their_runs_scaled_to_the_viewport()
    {
        UseViewport(540, 960);
        var font = new Font("test.ttf");
        var label = UiFixture.Node("label", UiFixture.MakeCanvas().transform, Vector2.Zero, new(400, 200))
            .gameObject.AddComponent<Text>();
        label.Font = font;
        label.FontSize = 40;
        label.Color = Color.Yellow;
        label.text = "Côte <size=50%>d'Ivoire</size>";

        _host.Step();
        var texts = _host.Backend.LastFrame!.Commands.OfType<TextCommand>().ToList();
        Assert.Equal(new[] { "Côte ", "d'Ivoire" }, texts.Select(t => t.Text));
        Assert.Equal(new[] { 20f, 10f }, texts.Select(t => t.Size));
        Assert.All(texts, t => Assert.Same(font, t.Font));
        // The label's rect spans (170, 430) .. (370, 530) in the viewport; runs start at its top left.
        Assert.Equal(new Vector2(170, 430), texts[0].Position);
        Assert.Equal(170 + 5 * 20 * 0.55f, texts[1].Position.X, 3);
    }
}
