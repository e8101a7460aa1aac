using System.Text.Json.Nodes;

namespace FlagPaint.LevelFormat.Tests;

/// <summary>
/// The warm-up level pays a process's first-load costs only for the code paths it takes, so it must take
/// every path a level file can: each field any level of the set uses, each painting mode, pencil and step
/// type any of them names.
/// </summary>
public class LevelWarmUpTests
{
    [Fact]
    public void The_warm_up_level_loads_at_the_usual_canvas_size()
    {
        var level = LevelWarmUp.Run();

        Assert.Equal((750, 500), (level.Width, level.Height));
        Assert.Equal(Enum.GetValues<ZoneMode>().Order(), level.Zones.Select(z => z.Mode).Distinct().Order());
        Assert.Equal(Enum.GetValues<ZonePencil>().Order(), level.Zones.Select(z => z.TypeDrawPencil).Distinct().Order());
    }

    [Fact]
    public void The_warm_up_level_uses_every_field_the_level_set_uses()
    {
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(LevelFixture.RepoRoot, "assets", "levels"), "*.json"))
            if (JsonNode.Parse(File.ReadAllText(file)) is JsonObject level) Features(level, "", used);
        var warm = new SortedSet<string>(StringComparer.Ordinal);
        Features(JsonNode.Parse(LevelWarmUp.Json)!.AsObject(), "", warm);

        var missing = string.Join(", ", used.Except(warm));
        Assert.True(missing.Length == 0, $"LevelWarmUp.Json lacks what the level files use: {missing}");
    }

    /// <summary>Each key by its path (list items and region names folded), and the named choices by value.</summary>
    private static void Features(JsonNode? node, string path, ISet<string> into)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    var at = path == "regions" ? "regions.*" : $"{path}.{key}".TrimStart('.');
                    into.Add(at);
                    if (key is "mode" or "pencil" or "type" && value is JsonValue v) into.Add($"{at}={v}");
                    Features(value, at, into);
                }
                break;
            case JsonArray array:
                foreach (var item in array) Features(item, path, into);
                break;
        }
    }
}
