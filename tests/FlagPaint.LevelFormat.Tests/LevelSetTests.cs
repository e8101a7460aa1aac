using System.Text.Json.Nodes;

namespace FlagPaint.LevelFormat.Tests;

public class LevelSetTests
{
    private static string LevelsDir => Path.Combine(LevelFixture.RepoRoot, "assets", "levels");

    [Fact]
    public void Every_level_loads_and_can_be_finished()
    {
        var countries = Path.Combine(LevelFixture.RepoRoot, "assets", "data", "countries.json");
        var report = LevelSetCheck.Run(LevelsDir, countries);

        Assert.True(report.Ok, string.Join(Environment.NewLine, report.Errors));
        Assert.Equal(LevelFiles.ReadOrder(LevelsDir).Count, report.Levels.Count);
        // The set as a whole teaches every painting mode.
        Assert.Equal(Enum.GetValues<ZoneMode>().Order(), report.Levels.SelectMany(l => l.Modes).Distinct().Order());
        Assert.All(report.Levels, l => Assert.Equal(l.Zones, l.LineSteps + l.ColorSteps));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_set_check_holds_a_level_to_three_to_ten_zones(int zones, bool rejected)
    {
        var level = LevelFixture.Node();
        var steps = level["steps"]!.AsArray();
        if (zones < 3)
        {
            level["zones"]!.AsArray().RemoveAt(2);
            steps.RemoveAt(2);
        }
        // More zones: small rings apart from each other, painted first as line steps must be.
        for (var i = 3; i < zones; i++)
        {
            level["regions"]![$"ring{i}"] = new JsonObject { ["shapes"] = new JsonArray(new JsonObject { ["circle"] = new JsonArray(20 + 16 * i, 50, 6) }) };
            level["zones"]!.AsArray().Add(new JsonObject { ["name"] = $"extra{i}", ["region"] = $"ring{i}", ["stroke"] = 3, ["mode"] = "path" });
            steps.Insert(0, new JsonObject { ["zone"] = $"extra{i}", ["type"] = "line" });
        }
        using var dir = new FlagPaint.Testing.TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "testland.json"), level.ToJsonString());
        File.WriteAllText(Path.Combine(dir.Path, LevelFiles.OrderFile), """["Testland"]""");

        var errors = LevelSetCheck.Run(dir.Path).Errors;

        Assert.Equal(rejected, errors.Any(e => e == $"testland.json: field 'zones': {zones} zones; a level of the catalogue holds 3 to 10"));
        Assert.Equal(rejected ? 1 : 0, errors.Count);
    }

    [Theory]
    [InlineData(800, 600, false)]
    [InlineData(801, 100, true)]
    [InlineData(200, 601, true)]
    public void The_set_check_holds_a_flag_to_the_size_its_book_fits(int width, int height, bool rejected)
    {
        var level = LevelFixture.Node();
        level["width"] = width;
        level["height"] = height;
        using var dir = new FlagPaint.Testing.TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "testland.json"), level.ToJsonString());
        File.WriteAllText(Path.Combine(dir.Path, LevelFiles.OrderFile), """["Testland"]""");

        var errors = LevelSetCheck.Run(dir.Path).Errors;

        Assert.Equal(rejected ? [$"testland.json: field 'width': the flag is {width}x{height}; a level of the catalogue is at most 800x600 pixels, so its flag book fits the screen"] : [], errors);
    }

    [Fact]
    public void The_set_check_matches_files_against_the_order_and_the_country_list()
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "testland.json"), LevelFixture.Json);
            File.WriteAllText(Path.Combine(dir.FullName, "elsewhere.json"), LevelFixture.Json);
            File.WriteAllText(Path.Combine(dir.FullName, LevelFiles.OrderFile), """["Testland", "Atlantis"]""");
            var countries = Path.Combine(dir.FullName, "countries.json");
            File.WriteAllText(countries, """
                { "ListData": [
                  { "ID": "1", "Name": "Testland", "HasFlag": "true", "TargetCity": "", "MatScale": "", "MatOffset": "" },
                  { "ID": "2", "Name": "Atlantis", "HasFlag": "TRUE", "TargetCity": "", "MatScale": "", "MatOffset": "" }
                ] }
                """);

            var errors = string.Join("\n", LevelSetCheck.Run(dir.FullName, countries).Errors);

            Assert.Contains("elsewhere.json: field 'country': 'Testland' belongs in testland.json", errors);
            Assert.Contains("order.json: entry 1: 'Atlantis' has no level file (atlantis.json)", errors);
            Assert.Contains("'Testland' has a level but its HasFlag in countries.json is not \"TRUE\"", errors);
            Assert.Contains("countries.json: 'Atlantis' has HasFlag \"TRUE\" but no level file", errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
