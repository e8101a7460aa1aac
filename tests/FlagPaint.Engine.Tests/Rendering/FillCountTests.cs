namespace FlagPaint.Engine.Tests.Rendering;

public sealed class FillCountTests
{
    private const int W = 100, H = 200;
    private static readonly Color32 Opaque = new(10, 20, 30), SeeThrough = new(10, 20, 30, 254);

    private static Texture2D Picture(byte alpha, string name = "picture")
    {
        var t = new Texture2D(4, 4, name);
        t.Fill(new Color32(1, 2, 3, 255));
        t.SetPixel(3, 3, new Color32(1, 2, 3, alpha));
        t.Apply();
        return t;
    }

    private static Span<DrawVertex> Quad(DrawList list, Texture2D? texture, float x0, float y0, float x1, float y1, Color32 colour, Rect? clip = null)
    {
        var quad = list.AddTriangles(texture, 6, clip);
        DrawList.WriteQuad(quad, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), Vector2.Zero, Vector2.One, colour);
        return quad;
    }

    public static TheoryData<string, int, Color32?> Covers => new()
    {
        // name of the top layer: where the frame starts (of the three commands), and the clear it takes
        { "plain opaque", 3, new Color32(10, 20, 30) },
        { "plain, one corner see-through", 0, null },
        { "opaque picture", 2, null },
        { "picture with one see-through pixel", 0, null },
        { "plain opaque, short of the right edge", 0, null },
        { "plain opaque, clipped to half", 0, null },
        { "plain opaque, larger than the viewport", 3, new Color32(10, 20, 30) },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_frame_starts_at_the_last_opaque_layer_over_the_whole_viewport(string top, int first, Color32? clear)
    {
        var list = new DrawList { Background = Color.Blue };
        Quad(list, null, 0, 0, W, H, SeeThrough);
        Quad(list, Picture(255), 10, 10, 20, 20, Opaque);
        switch (top)
        {
            case "plain opaque": Quad(list, null, 0, 0, W, H, Opaque); break;
            case "plain, one corner see-through": Quad(list, null, 0, 0, W, H, Opaque)[5].Color = SeeThrough; break;
            case "opaque picture": Quad(list, Picture(255), 0, 0, W, H, Opaque); break;
            case "picture with one see-through pixel": Quad(list, Picture(254), 0, 0, W, H, Opaque); break;
            case "plain opaque, short of the right edge": Quad(list, null, 0, 0, W - 1, H, Opaque); break;
            case "plain opaque, clipped to half": Quad(list, null, 0, 0, W, H, Opaque, new Rect(0, 0, W / 2, H)); break;
            case "plain opaque, larger than the viewport": Quad(list, null, -5, -5, W + 5, H + 5, Opaque); break;
        }

        Assert.Equal(first, list.FirstShown(W, H, out var background));
        Assert.Equal((clear ?? Color.Blue.ToColor32()), background.ToColor32());
    }

    [Fact]
    public void Opacity_is_read_again_once_the_pixels_change()
    {
        var t = Picture(255);
        Assert.True(t.IsOpaque);
        t.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        t.Apply();
        Assert.False(t.IsOpaque);
        var mask = new Texture2D(2, 2, TextureFormat.Alpha8);
        mask.Fill(new Color32(0, 0, 0, 255));
        mask.Apply();
        Assert.True(mask.IsOpaque);
        // A picture that gives its pixels back before anyone asked still knows, without reading them again.
        var given = Picture(255);
        given.PixelSource = () => throw new InvalidOperationException("read again");
        Assert.True(given.DropCpuCopy());
        Assert.True(given.IsOpaque);
    }

    public static TheoryData<float, float, float, float, Rect?, double> Quads => new()
    {
        { 0, 0, W, H, null, W * H },                          // the whole viewport
        { -50, -50, W + 50, H + 50, null, W * H },            // larger: only what is inside counts
        { 90, 190, 110, 210, null, 100 },                      // a corner: a quarter inside
        { 0, 0, W, H, new Rect(10, 10, 20, 30), 600 },         // cut to the clip
        { 0, 0, W, H, new Rect(-10, 150, 20, 100), 500 },      // a clip partly outside
        { 200, 0, 300, H, null, 0 },                           // wholly outside
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_fills_its_area_inside_the_viewport_and_its_clip(float x0, float y0, float x1, float y1, Rect? clip, double pixels)
    {
        var list = new DrawList();
        Quad(list, null, x0, y0, x1, y1, SeeThrough, clip);
        Assert.Equal(pixels, FillCount.Pixels(list, W, H), 0.01);
        Assert.Equal(pixels / (W * H), FillCount.WindowAreas(list, W, H), 1e-6);
    }

    [Fact]
    public void A_triangle_across_the_edge_counts_its_part_inside()
    {
        // Right angle at the origin, legs of 200 along both axes: inside the 100 x 200 viewport lies the
        // part with x <= 100, a trapezoid of (200 + 100) / 2 * 100.
        var area = FillCount.ClippedArea(new Vector2(0, 0), new Vector2(200, 0), new Vector2(0, 200), new Rect(0, 0, W, H));
        Assert.Equal(15000, area, 0.01);
    }

    [Fact]
    public void What_a_later_opaque_layer_covers_is_not_counted()
    {
        var list = new DrawList();
        Quad(list, null, 0, 0, W, H, SeeThrough);
        Quad(list, null, 0, 0, W, H, Opaque);
        Quad(list, null, 0, 0, 10, 10, Opaque);
        Assert.Equal(100, FillCount.Pixels(list, W, H), 0.01);
    }
}
