using System.Text.Json.Nodes;

namespace FlagPaint.LevelFormat.Tests;

/// <summary>A free-hand emblem on painted ground must show where it is: a hole in the ground or a guide line.</summary>
public class HiddenZoneTests
{
    /// <summary>The fixture with a free-hand dot painted on the left half after it.</summary>
    private static JsonObject WithDot()
    {
        var level = LevelFixture.Node();
        level["regions"]!["dot"] = new JsonObject { ["shapes"] = new JsonArray(new JsonObject { ["circle"] = new JsonArray(50, 50, 20) }) };
        level["zones"]!.AsArray().Add(new JsonObject { ["name"] = "dot", ["region"] = "dot", ["mode"] = "free" });
        level["steps"]!.AsArray().Add(new JsonObject { ["zone"] = "dot", ["type"] = "color", ["correctColorIndex"] = 1 });
        return level;
    }

    private static LoadedLevel Load(JsonObject level) =>
        LevelRasterizer.Rasterize(LevelReader.Parse(level.ToJsonString(), "dot.json"), "dot.json");

    public static TheoryData<string, Action<JsonObject>, bool> Cases => new()
    {
        { "on the painted ground, unguided", _ => { }, true },
        { "left out of the ground", l => l.Zone("left")["holes"] = new JsonArray("dot"), false },
        { "traced by line art", l => l["lineArt"]!.AsArray().Add(new JsonObject { ["name"] = "dot", ["region"] = "dot", ["width"] = 3, ["dash"] = new JsonArray(12, 9) }), false },
        { "traced too sparsely", l => l["lineArt"]!.AsArray().Add(new JsonObject { ["name"] = "dot", ["region"] = "dot", ["width"] = 1, ["dash"] = new JsonArray(2, 30) }), true },
        { "on ground painted after it", l => l["steps"] = new JsonArray(
              new JsonObject { ["zone"] = "outline", ["type"] = "line" },
              new JsonObject { ["zone"] = "dot", ["type"] = "color", ["correctColorIndex"] = 1 },
              new JsonObject { ["zone"] = "left", ["type"] = "color", ["correctColorIndex"] = 0 },
              new JsonObject { ["zone"] = "right", ["type"] = "color", ["correctColorIndex"] = 1 }), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_free_hand_zone_hidden_by_earlier_paint_is_rejected(string what, Action<JsonObject> change, bool hidden)
    {
        var level = WithDot();
        change(level);
        var problems = HiddenZoneCheck.Find(Load(level));
        var expected = hidden
            ? problems.Count == 1 && problems[0].StartsWith("dot.json: zone 'dot', field 'holes'", StringComparison.Ordinal) && problems[0].Contains("'left'", StringComparison.Ordinal)
            : problems.Count == 0;
        Assert.True(expected, $"{what}: {string.Join("\n", problems)}");
    }

    /// <summary>The fixture with a square patch swept in rows on the red left half after it, in <paramref name="color"/>.</summary>
    private static JsonObject WithPatch(string color)
    {
        var level = LevelFixture.Node();
        level["colors"]!.AsArray().Add(color);
        level["regions"]!["patch"] = new JsonObject { ["shapes"] = new JsonArray(new JsonObject { ["rect"] = new JsonArray(20, 20, 60, 60) }) };
        level["zones"]!.AsArray().Add(new JsonObject { ["name"] = "patch", ["region"] = "patch", ["mode"] = "rows", ["count"] = 2 });
        level["steps"]!.AsArray().Add(new JsonObject { ["zone"] = "patch", ["type"] = "color", ["correctColorIndex"] = 2 });
        return level;
    }

    // Distances from the ground's red #ff0000 in RGB, channels 0 to 1: 76/255 = 0.298, 78/255 = 0.306.
    public static TheoryData<string, string, Action<JsonObject>, bool> ContrastCases => new()
    {
        { "the ground's own colour", "#ff0000", _ => { }, true },
        { "a shade within the distance", "#ff4c00", _ => { }, true },
        { "a shade just past it", "#ff4e00", _ => { }, false },
        { "another colour", "#ffffff", _ => { }, false },
        { "its own colour, left out of the ground", "#ff0000", l => l.Zone("left")["holes"] = new JsonArray("patch"), false },
    };

    [Theory]
    [MemberData(nameof(ContrastCases))]
    public void A_zone_painted_like_the_paint_under_it_is_rejected(string what, string color, Action<JsonObject> change, bool hidden)
    {
        var level = WithPatch(color);
        change(level);
        var problems = HiddenZoneCheck.Find(Load(level));
        if (hidden)
        {
            Assert.True(problems.Count == 1 && problems[0].StartsWith("dot.json: zone 'patch', field 'steps': 100 percent of the zone lies on earlier paint of nearly its own colour", StringComparison.Ordinal),
                $"{what}: {string.Join("\n", problems)}");
        }
        else
        {
            Assert.True(problems.Count == 0, $"{what}: {string.Join("\n", problems)}");
        }
    }

    [Fact]
    public void The_set_check_runs_the_rule()
    {
        using var dir = new FlagPaint.Testing.TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "testland.json"), WithDot().ToJsonString());
        File.WriteAllText(Path.Combine(dir.Path, LevelFiles.OrderFile), """["Testland"]""");

        Assert.Contains(LevelSetCheck.Run(dir.Path).Errors, e => e.StartsWith("testland.json: zone 'dot', field 'holes'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hole_leaves_the_emblem_unpainted_and_the_finished_flag_unchanged()
    {
        var plain = Load(WithDot());
        var holed = WithDot();
        holed.Zone("left")["holes"] = new JsonArray("dot");
        var level = Load(holed);

        var ground = level.Zones.Single(z => z.Name == "left");
        var dot = level.Zones.Single(z => z.Name == "dot");
        int Index(int x, int y) => x + (level.Height - 1 - y) * level.Width;
        var groundAlpha = ground.MaskPlane(level.Width, level.Height);
        var dotAlpha = dot.MaskPlane(level.Width, level.Height);
        Assert.Equal(0, groundAlpha[Index(50, 50)]);
        Assert.Equal(255, groundAlpha[Index(10, 10)]);
        // Where the emblem covers a pixel only in part, the ground stays under it.
        var rim = Enumerable.Range(0, dotAlpha.Length).Where(i => dotAlpha[i] is > 0 and < 255).ToArray();
        Assert.NotEmpty(rim);
        Assert.All(rim, i => Assert.Equal(255, groundAlpha[i]));
        Assert.True(ground.TotalPos < plain.Zones.Single(z => z.Name == "left").TotalPos);
        Assert.Equal(plain.Flag.Pixels, level.Flag.Pixels);
    }
}
