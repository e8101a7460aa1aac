using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.LevelFormat.Tests;

/// <summary>
/// The warm-up level pays a process's first-load costs only for the code paths it takes, so it must take
/// every path a level file can: each field of the level format, each painting mode, pencil and step type.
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
    public void The_warm_up_level_uses_every_field_of_the_level_format()
    {
        var format = new SortedSet<string>(StringComparer.Ordinal);
        FormatFields(typeof(LevelFile), "", format);
        foreach (var mode in Enum.GetNames<ZoneMode>()) format.Add($"zones.mode={mode.ToLowerInvariant()}");
        foreach (var pencil in Enum.GetNames<ZonePencil>()) format.Add($"zones.pencil={pencil.ToLowerInvariant()}");
        foreach (var type in new[] { "line", "color" }) format.Add($"steps.type={type}");
        var warm = new SortedSet<string>(StringComparer.Ordinal);
        JsonFields(JsonNode.Parse(LevelWarmUp.Json)!.AsObject(), "", warm);

        var missing = string.Join(", ", format.Except(warm));
        Assert.True(missing.Length == 0, $"LevelWarmUp.Json lacks: {missing}");
    }

    [Fact]
    public void The_field_walk_sees_the_fields_level_files_use()
    {
        // Keeps the walk over the format's types honest: every field of a shipped level is one it found.
        var format = new SortedSet<string>(StringComparer.Ordinal);
        FormatFields(typeof(LevelFile), "", format);
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(LevelFixture.RepoRoot, "assets", "levels"), "*.json"))
            if (JsonNode.Parse(File.ReadAllText(file)) is JsonObject level) JsonFields(level, "", used, values: false);

        Assert.NotEmpty(used);
        Assert.Empty(used.Except(format));
    }

    /// <summary>Each JSON key of the type by its path (lists and dictionaries folded, dictionary keys as *).</summary>
    private static void FormatFields(Type type, string path, ISet<string> into)
    {
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var at = $"{path}.{JsonNamingPolicy.CamelCase.ConvertName(property.Name)}".TrimStart('.');
            into.Add(at);
            var (element, keyed) = Element(property.PropertyType);
            if (keyed) into.Add(at + ".*");
            if (element.Namespace == typeof(LevelFile).Namespace) FormatFields(element, keyed ? at + ".*" : at, into);
        }
    }

    private static (Type Element, bool Keyed) Element(Type type)
    {
        var keyed = false;
        while (true)
        {
            if (type.IsArray)
            {
                type = type.GetElementType()!;
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                type = type.GetGenericArguments()[1];
                keyed = true;
            }
            else if (type != typeof(string) && type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type))
            {
                type = type.GetGenericArguments()[0];
            }
            else
            {
                return (Nullable.GetUnderlyingType(type) ?? type, keyed);
            }
        }
    }

    /// <summary>Each key by its path (list items and region names folded), and the named choices by value.</summary>
    private static void JsonFields(JsonNode? node, string path, ISet<string> into, bool values = true)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    var at = path == "regions" ? "regions.*" : $"{path}.{key}".TrimStart('.');
                    into.Add(at);
                    if (values && key is "mode" or "pencil" or "type" && value is JsonValue v) into.Add($"{at}={v}");
                    JsonFields(value, at, into, values);
                }
                break;
            case JsonArray array:
                foreach (var item in array) JsonFields(item, path, into, values);
                break;
        }
    }
}
