using System.Text.Json.Nodes;

namespace FlagPaint.LevelFormat.Tests;

public class FlagOnlyDrawTests
{
    private static string LevelsDir => Path.Combine(LevelFixture.RepoRoot, "assets", "levels");

    [Fact]
    public void Every_level_draws_the_same_flag_alone_as_in_a_whole_load_into_a_used_buffer()
    {
        foreach (var file in LevelFiles.ReadOrder(LevelsDir).Select(c => Path.Combine(LevelsDir, LevelFiles.FileNameFor(c))))
        {
            var level = LevelReader.Read(file);
            var whole = LevelRasterizer.Rasterize(level, Path.GetFileName(file)).Flag.Pixels;
            // A pooled buffer comes back dirty and may be larger than the flag.
            var pixels = Enumerable.Repeat(new Color32(9, 8, 7, 6), whole.Length + 5).ToArray();

            LevelRasterizer.DrawFlag(level, Path.GetFileName(file), pixels);

            Assert.True(whole.AsSpan().SequenceEqual(pixels.AsSpan(0, whole.Length)), Path.GetFileName(file));
            Assert.All(pixels[whole.Length..], p => Assert.Equal(new Color32(9, 8, 7, 6), p));
        }
    }

    [Fact]
    public void A_level_that_a_whole_load_refuses_for_an_empty_zone_draws_no_flag()
    {
        var node = LevelFixture.Node();
        node["regions"]!["left"]!["shapes"]![0]!["rect"] = new JsonArray(300, 0, 50, 50);
        var level = LevelReader.Parse(node.ToJsonString(), "t.json");

        var e = Assert.Throws<LevelLoadException>(() => LevelRasterizer.DrawFlag(level, "t.json", new Color32[200 * 100]));
        Assert.Contains(e.Errors, m => m.Contains("zone 'left', field 'region'") && m.Contains("empty"));
    }

    [Fact]
    public void A_buffer_smaller_than_the_flag_is_refused()
    {
        var level = LevelReader.Parse(LevelFixture.Json, "t.json");
        Assert.Throws<ArgumentException>(() => LevelRasterizer.DrawFlag(level, "t.json", new Color32[200 * 100 - 1]));
    }
}
