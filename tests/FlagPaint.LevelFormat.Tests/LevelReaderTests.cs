using System.Text.Json.Nodes;

namespace FlagPaint.LevelFormat.Tests;

public class LevelReaderTests
{
    private static string Fails(string json)
    {
        var e = Assert.Throws<LevelLoadException>(() => LevelRasterizer.Rasterize(LevelReader.Parse(json, "broken.json"), "broken.json"));
        Assert.Equal("broken.json", e.File);
        Assert.All(e.Errors, line => Assert.StartsWith("broken.json: ", line));
        return e.Message;
    }

    public static TheoryData<string, Action<JsonObject>, string[]> BrokenFields => new()
    {
        { "count below one", l => l.Zone("left")["count"] = 0, ["zone 'left', field 'count'", "at least 1"] },
        { "count of the wrong type", l => l.Zone("left")["count"] = "two", ["zone 'left', field 'count'"] },
        { "unknown mode", l => l.Zone("left")["mode"] = "zigzag", ["zone 'left', field 'mode'", "'zigzag'"] },
        { "path of one point", l => l.Zone("outline")["points"] = new JsonArray(new JsonArray(1, 2)), ["zone 'outline', field 'points'", "two points"] },
        { "empty zone", l => l["regions"]!["left"]!["shapes"]![0]!["rect"] = new JsonArray(300, 0, 50, 50), ["zone 'left', field 'region'", "empty"] },
        { "colour index outside the colours", l => l["steps"]![1]!["correctColorIndex"] = 2, ["step 1 (zone 'left'), field 'correctColorIndex'", "2 authored colours"] },
        { "seven palette colours", l => l["colors"] = new JsonArray("#000000", "#111111", "#222222", "#333333", "#444444", "#555555", "#666666"), ["field 'colors'", "at most 6"] },
        { "bad colour", l => l["colors"]![1] = "#12345g", ["field 'colors[1]'", "#12345g"] },
        { "colour step before a line step", l => l["steps"] = new JsonArray(
              new JsonObject { ["zone"] = "left", ["type"] = "color", ["correctColorIndex"] = 0 },
              new JsonObject { ["zone"] = "outline", ["type"] = "line" },
              new JsonObject { ["zone"] = "right", ["type"] = "color", ["correctColorIndex"] = 1 }),
          ["step 1 (zone 'outline'), field 'type'", "after colour step 0"] },
        { "step naming an unknown zone", l => l["steps"]![2]!["zone"] = "nowhere", ["step 2 (zone 'nowhere'), field 'zone'", "zone 'right', field 'name': no step paints this zone"] },
        { "point pencil short of segments", l => { var z = l.Zone("left"); z["pencil"] = "point"; z["segments"] = new JsonArray(new JsonArray(0, 25, 100, 25)); },
          ["zone 'left', field 'segments'", "1 segments for 2 rows"] },
        { "bad SVG path data", l => l["regions"]!["right"]!["shapes"]![0] = new JsonObject { ["path"] = "M 0 0 L banana" },
          ["zone 'right', field 'regions.right.shapes[0].path'", "bad SVG path data"] },
        { "bad transform", l => l["regions"]!["left"]!["shapes"]![0]!["transform"] = "spin(3)", ["zone 'left', field 'regions.left.shapes[0].transform'"] },
        { "canvas size", l => l["width"] = 0, ["field 'width'", "canvas width 0"] },
        { "unknown key", l => l.Zone("left")["colour"] = "red", ["zone 'left'", "colour"] },
        { "free hand on a line step", l => l["steps"]![0]!["zone"] = "right", ["step 0 (zone 'right'), field 'type'", "free-hand"] },
        { "hole for an unknown zone", l => l.Zone("left")["holes"] = new JsonArray("nowhere"), ["zone 'left', field 'holes[0]'", "unknown zone 'nowhere'"] },
        { "hole for an earlier zone", l => l.Zone("right")["holes"] = new JsonArray("left"), ["zone 'right', field 'holes[0]'", "before this zone's step"] },
        { "hole for the zone itself", l => l.Zone("left")["holes"] = new JsonArray("left"), ["zone 'left', field 'holes[0]'", "itself"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_broken_field_is_reported_with_file_zone_or_step_and_field(string what, Action<JsonObject> breakIt, string[] expected)
    {
        var level = LevelFixture.Node();
        breakIt(level);
        var message = Fails(level.ToJsonString());
        foreach (var part in expected) Assert.True(message.Contains(part, StringComparison.Ordinal), $"{what}: expected '{part}' in:\n{message}");
    }

    [Theory]
    [InlineData("", "malformed JSON")]
    [InlineData("{ \"country\": \"X\", \"zones\": [ ", "malformed JSON")]
    [InlineData("null", "holds no level")]
    [InlineData("[1, 2]", "broken.json: ")]
    [InlineData("{}", "field 'zones'")]
    public void A_malformed_file_gives_a_load_error_not_a_crash(string json, string expected) => Assert.Contains(expected, Fails(json));

    [Fact]
    public void A_missing_file_is_a_load_error()
    {
        var e = Assert.Throws<LevelLoadException>(() => LevelReader.Load(Path.Combine(Path.GetTempPath(), "no-such-level-7f3a.json")));
        Assert.Contains("no-such-level-7f3a.json: cannot be read", e.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        var level = LevelFixture.Node();
        level.Zone("left")["count"] = 0;
        level["steps"]![2]!["correctColorIndex"] = 9;
        var e = Assert.Throws<LevelLoadException>(() => LevelReader.Parse(level.ToJsonString(), "two.json"));
        Assert.Equal(2, e.Errors.Count);
    }

    [Theory]
    [InlineData("United States", "united-states.json")]
    [InlineData("Côte d'Ivoire", "cote-d-ivoire.json")]
    [InlineData("Czechia", "czechia.json")]
    public void Level_files_are_named_after_their_country(string country, string file) => Assert.Equal(file, LevelFiles.FileNameFor(country));
}
