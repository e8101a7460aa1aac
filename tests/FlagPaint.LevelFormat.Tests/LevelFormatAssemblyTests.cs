using System.Reflection;
using System.Text.Json.Nodes;
using SyncTool = FlagPaint.Tools.CatalogSync.Program;

namespace FlagPaint.LevelFormat.Tests;

/// <summary>
/// The level format builds on the engine alone, and the catalogue tool on the level format, so the level
/// tools and their tests read level files and the catalogue without the game, the window, the kit or the
/// platform stand-ins.
/// </summary>
public sealed class LevelFormatAssemblyTests
{
    public static TheoryData<string, string[]> Allowed => new()
    {
        { "FlagPaint.LevelFormat", ["FlagPaint.Engine"] },
        { "CatalogSync", ["FlagPaint.Engine", "FlagPaint.LevelFormat"] },
    };

    public static TheoryData<string> Names => ["FlagPaint.LevelFormat", "CatalogSync"];

    private static Assembly Named(string name) =>
        new[] { typeof(LevelReader).Assembly, typeof(SyncTool).Assembly }.Single(a => a.GetName().Name == name);

    [Theory]
    [MemberData(nameof(Allowed))]
    public void It_references_none_of_our_projects_but_those_below_it(string assembly, string[] allowed)
    {
        var ours = Named(assembly).GetReferencedAssemblies()
            .Select(a => a.Name ?? "")
            .Where(n => n.StartsWith("FlagPaint", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

        Assert.Equal(allowed, ours);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void It_references_no_window_library(string assembly)
    {
        var names = Named(assembly).GetReferencedAssemblies().Select(a => a.Name ?? "");

        Assert.DoesNotContain(names, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The projects these tests are built with, read from the dependency file the build wrote: a project
    /// reference to the game anywhere below them shows here even when no type of it is used.
    /// </summary>
    [Fact]
    public void These_tests_and_the_tool_are_built_without_the_game_kit_platform_or_window()
    {
        var deps = Path.ChangeExtension(typeof(LevelFormatAssemblyTests).Assembly.Location, ".deps.json");
        var libraries = JsonNode.Parse(File.ReadAllText(deps))!["libraries"]!.AsObject();
        var projects = libraries.Where(l => (string?)l.Value!["type"] == "project").Select(l => l.Key.Split('/')[0]);

        Assert.Equal(["CatalogSync", "FlagPaint.Engine", "FlagPaint.LevelFormat", "FlagPaint.LevelFormat.Tests", "FlagPaint.Testing"],
            projects.Order(StringComparer.Ordinal));
    }
}
