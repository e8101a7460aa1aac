using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Tests.Screens;

/// <summary>What the map draws of its countries: which are drawn near the view's edge, and the flag images at half size.</summary>
public sealed class MapDrawingTests : ScreensTestBase
{
    public enum Side { Left, Right, Bottom, Top }

    // A country's box ends this far past the view's edge on one side: drawn inside the view and within
    // the margin beyond it, so one sliding in is there before it shows; hidden beyond the margin.
    [Theory]
    [InlineData(Side.Left, 0.2f, true)]
    [InlineData(Side.Left, -0.4f, true)]
    [InlineData(Side.Left, -0.6f, false)]
    [InlineData(Side.Right, 0.2f, true)]
    [InlineData(Side.Right, -0.4f, true)]
    [InlineData(Side.Right, -0.6f, false)]
    [InlineData(Side.Bottom, 0.2f, true)]
    [InlineData(Side.Bottom, -0.4f, true)]
    [InlineData(Side.Bottom, -0.6f, false)]
    [InlineData(Side.Top, 0.2f, true)]
    [InlineData(Side.Top, -0.4f, true)]
    [InlineData(Side.Top, -0.6f, false)]
    public void A_country_is_drawn_in_the_view_and_within_the_margin_beyond_it(Side side, float reach, bool drawn)
    {
        var view = new GameObject("Map Camera").AddComponent<Camera>();
        view.OrthographicSize = 5;
        var culling = new GameObject("Culling").AddComponent<MapCulling>();
        culling.view = view;
        Assert.Equal(0.5f, culling.margin);
        var b = view.WorldBounds;
        var (min, max) = side switch
        {
            Side.Left => (new Vector2(b.XMin - 2, b.Center.Y - 1), new Vector2(b.XMin + reach, b.Center.Y + 1)),
            Side.Right => (new Vector2(b.XMax - reach, b.Center.Y - 1), new Vector2(b.XMax + 2, b.Center.Y + 1)),
            Side.Bottom => (new Vector2(b.Center.X - 1, b.YMin - 2), new Vector2(b.Center.X + 1, b.YMin + reach)),
            _ => (new Vector2(b.Center.X - 1, b.YMax - reach), new Vector2(b.Center.X + 1, b.YMax + 2)),
        };
        var shape = new GameObject("Country").AddComponent<MeshRenderer>();
        shape.Enabled = !drawn;
        culling.Add(min, max, shape);

        culling.Cull();

        Assert.Equal(drawn, shape.Enabled);
    }

    // Full detail from 64 pixels per map unit up; below, the finest simplified outline the zoom still
    // draws within half a pixel.
    [Theory]
    [InlineData(200f, 0)]
    [InlineData(64f, 0)]
    [InlineData(63.9f, 1)]
    [InlineData(32f, 1)]
    [InlineData(31.9f, 2)]
    [InlineData(16f, 2)]
    [InlineData(15.9f, 3)]
    [InlineData(1f, 3)]
    public void An_outline_is_drawn_at_the_detail_its_zoom_can_show(float pixelsPerUnit, int level)
    {
        Assert.Equal(level, OutlineDetail.LevelFor(pixelsPerUnit));
        // Each simplified outline strays at most half a pixel at the zoom it is made for.
        if (level > 0) Assert.Equal(0.5f, OutlineDetail.ToleranceOf(level - 1) * OutlineDetail.LevelPixelsPerUnit[level - 1], 1e-6f);
    }

    [Fact]
    public void A_flag_at_half_size_is_half_as_wide_and_high_each_pixel_the_mean_of_its_four()
    {
        var flag = new Texture2D(4, 4, "flag");
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
                flag.SetPixel(x, y, new Color32((byte)(10 * x + 40 * y), (byte)(20 * y), 200, 255));
        }

        var half = CountryFlags.HalfSize(flag);

        Assert.Equal((2, 2), (half.Width, half.Height));
        Assert.Equal(new Color32(25, 10, 200, 255), half.GetPixel(0, 0));    // (0+10+40+50)/4
        Assert.Equal(new Color32(45, 10, 200, 255), half.GetPixel(1, 0));    // (20+30+60+70)/4
        Assert.Equal(new Color32(105, 50, 200, 255), half.GetPixel(0, 1));   // (80+90+120+130)/4
        Assert.Equal(new Color32(125, 50, 200, 255), half.GetPixel(1, 1));   // (100+110+140+150)/4
    }

    [Fact]
    public void A_flag_of_one_pixel_keeps_it_at_half_size()
    {
        var flag = new Texture2D(1, 1, "dot");
        flag.SetPixel(0, 0, new Color32(9, 8, 7, 255));

        var half = CountryFlags.HalfSize(flag);

        Assert.Equal((1, 1), (half.Width, half.Height));
        Assert.Equal(new Color32(9, 8, 7, 255), half.GetPixel(0, 0));
    }

    [Fact]
    public void A_flag_open_at_its_very_first_pixel_still_gets_the_mat_there()
    {
        var flag = new Texture2D(2, 1, "pennant");
        flag.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        flag.SetPixel(1, 0, new Color32(220, 20, 60, 255));

        var map = CountryFlags.OnMat(flag);

        Assert.Equal(FlagPaint.LevelFormat.LevelFrame.MatColor, map.GetPixel(0, 0));
        Assert.Equal(new Color32(220, 20, 60, 255), map.GetPixel(1, 0));
    }
}
