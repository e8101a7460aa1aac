using FlagPaint.LevelFormat;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Tests.Screens;

public class CountryFlagsOnMatTests
{
    [Fact]
    public void A_flag_with_open_corners_shows_the_mat_through_them_on_a_copy()
    {
        var flag = new Texture2D(3, 1, "pennant");
        flag.SetPixel(0, 0, new Color32(220, 20, 60, 255));
        flag.SetPixel(1, 0, new Color32(0, 56, 147, 128));
        flag.SetPixel(2, 0, new Color32(0, 0, 0, 0));

        var map = CountryFlags.OnMat(flag);

        Assert.NotSame(flag, map);
        Assert.Equal(new Color32(220, 20, 60, 255), map.GetPixel(0, 0));
        var mat = LevelFrame.MatColor;
        // Half covered: half flag, half mat.
        Assert.Equal(new Color32((byte)((mat.R * 127 + 127) / 255), (byte)((56 * 128 + mat.G * 127 + 127) / 255),
            (byte)((147 * 128 + mat.B * 127 + 127) / 255), 255), map.GetPixel(1, 0));
        Assert.Equal(mat, map.GetPixel(2, 0));
        Assert.Equal(0, flag.GetPixel(2, 0).A); // the level's own flag keeps its shape
    }

    [Fact]
    public void An_opaque_flag_is_used_as_it_is()
    {
        var flag = new Texture2D(2, 2, "square");
        flag.Fill(new Color32(1, 2, 3, 255));
        Assert.Same(flag, CountryFlags.OnMat(flag));
    }

    [Fact]
    public void A_flag_drawn_as_background_work_reaches_its_material_in_the_next_frame_even_with_the_pool_busy()
    {
        using var host = new TestHost();
        var flag = new Texture2D(2, 2, "drawn");
        CountryFlags.Loader = _ => flag;
        var material = new Material(Shader.Default, "map country");

        CountryFlags.ApplyWhenLoaded(material, "levels/x.json");
        Assert.Null(material.MainTexture);
        BusyPool.During(() => host.Step());   // the draw, then a frame
        Assert.Same(flag, material.MainTexture);
    }
}

public class CountryFlagsFromLevelFileTests
{
    [Theory]
    [InlineData("levels/nepal.json")] // open corners: grounded on the mat
    [InlineData("levels/france.json")]
    [InlineData("levels/brazil.json")]
    public void The_map_flag_drawn_alone_matches_the_halved_flag_of_a_whole_load(string key)
    {
        var expected = CountryFlags.OnMat(CountryFlags.HalfSize(LevelReader.Load(AssetsFolder.PathOf(key)).Flag));

        // Twice: the second draw reuses the first one's pooled buffer.
        for (var round = 0; round < 2; round++)
        {
            var map = CountryFlags.LevelFileLoader(key)!;
            Assert.Equal((expected.Width, expected.Height, expected.Name), (map.Width, map.Height, map.Name));
            Assert.True(expected.Pixels.AsSpan().SequenceEqual(map.Pixels), key);
        }
    }
}
