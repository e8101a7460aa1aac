using System.Text.Json.Nodes;

namespace FlagPaint.LevelFormat.Tests;

public class LevelFrameTests
{
    private const int T = LevelFrame.Thickness;

    private static LoadedLevel Load(JsonObject node) =>
        LevelRasterizer.Rasterize(LevelReader.Parse(node.ToJsonString(), "t.json"), "t.json");

    /// <summary>The frame's alpha at a flag pixel counted from the flag's top left (outside the flag allowed).</summary>
    private static byte MatAt(LoadedLevel level, int x, int yFromTop) =>
        level.Frame.GetPixel(x + T, level.Height - 1 - yFromTop + T).A;

    [Fact]
    public void A_rectangle_sits_in_a_square_cornered_band_and_its_inner_seams_stay_clear()
    {
        // Two bands meeting half way across a pixel column: the seam has partial coverage from each.
        var node = LevelFixture.Node();
        node["regions"]!["left"]!["shapes"]![0]!["rect"] = new JsonArray(0, 0, 100.5, 100);
        node["regions"]!["right"]!["shapes"]![0]!["rect"] = new JsonArray(100.5, 0, 99.5, 100);
        var level = Load(node);

        Assert.Equal((200 + 2 * T, 100 + 2 * T), (level.Frame.Width, level.Frame.Height));
        Assert.True(level.Flag.GetPixel(100, 50).A < 255);
        Assert.Equal((200 + 2 * T) * (100 + 2 * T) - 200 * 100, level.Frame.GetPixels32().Count(p => p.A == 255));
        Assert.All(level.Frame.GetPixels32().Where(p => p.A != 0), p => Assert.Equal(LevelFrame.MatColor, p with { A = 255 }));
        Assert.Equal(255, MatAt(level, -T, -T));       // corners stay square
        Assert.Equal(0, MatAt(level, 100, 50));         // the seam
        Assert.Equal(0, MatAt(level, 100, 1));
    }

    [Fact]
    public void A_pennant_sits_in_a_mat_that_follows_its_slanted_edges()
    {
        // A triangle pointing to the fly, tip at (200, 50); a small rectangle on it near the hoist.
        var node = LevelFixture.Node();
        node["regions"]!["left"]!["shapes"]![0] = JsonNode.Parse("""{ "polygon": [[0, 0], [200, 50], [0, 100]] }""");
        node["regions"]!["right"]!["shapes"]![0]!["rect"] = new JsonArray(10, 40, 20, 20);
        var level = Load(node);

        // At x = 150 the pennant spans rows 37.5..62.5.
        Assert.Equal(255, MatAt(level, 150, 31));      // just above its upper edge
        Assert.Equal(255, MatAt(level, 150, 68));      // just below its lower edge
        Assert.Equal(0, MatAt(level, 150, 15));        // well away from it, inside the box
        Assert.Equal(0, MatAt(level, 199, 0));         // the box's corner by the fly
        Assert.Equal(0, MatAt(level, 100, 50));        // on the flag
        Assert.Equal(255, MatAt(level, -5, 50));       // beyond the hoist
        // Rim pixels of the slanted edge share themselves between flag and mat.
        var rim = Enumerable.Range(0, 100).Select(y => (Flag: level.Flag.GetPixel(120, y).A, Mat: level.Frame.GetPixel(120 + T, y + T).A))
            .Where(p => p.Flag is > 0 and < 255).ToList();
        Assert.NotEmpty(rim);
        Assert.All(rim, p => Assert.Equal(255, p.Flag + p.Mat));
    }
}
