namespace FlagPaint.LevelFormat.Tests;

/// <summary>
/// The level format builds on the engine alone, so the level tools and their tests load level files without
/// the game, the window, the kit or the platform stand-ins.
/// </summary>
public sealed class LevelFormatAssemblyTests
{
    [Fact]
    public void The_level_format_references_no_project_but_the_engine()
    {
        var ours = typeof(LevelReader).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name ?? "")
            .Where(n => n.StartsWith("FlagPaint", StringComparison.Ordinal));

        Assert.Equal(["FlagPaint.Engine"], ours);
    }

    [Fact]
    public void The_level_format_references_no_window_library()
    {
        var names = typeof(LevelReader).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");

        Assert.DoesNotContain(names, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }
}
