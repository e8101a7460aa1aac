namespace FlagPaint.LevelFormat.Tests;

/// <summary>The flags a country is known by carry their arms: a figure the player paints by hand, where the arms sit.</summary>
public class ArmsTests
{
    private static string LevelsDir => Path.Combine(LevelFixture.RepoRoot, "assets", "levels");

    [Theory]
    [InlineData("spain.json", 250, 250)]                 // on the yellow, a third of the length from the hoist
    [InlineData("peru.json", 375, 250)]                  // in the middle of the white band
    [InlineData("dominican-republic.json", 375, 250)]    // in the white cross's centre
    public void The_arms_are_a_free_hand_figure_in_their_place_with_their_own_colours(string file, int x, int y)
    {
        var level = LevelReader.Load(Path.Combine(LevelsDir, file));
        // Zone boxes count from the bottom row, as the canvas does.
        var canvasY = level.Height - 1 - y;
        var arms = level.Zones.Where(z => z.IsHandDraw && z.Box.MinX <= x && x <= z.Box.MaxX && z.Box.MinY <= canvasY && canvasY <= z.Box.MaxY).ToList();
        Assert.NotEmpty(arms);
        var first = arms.Min(z => z.Index);
        var armsSteps = level.Steps.Where(s => s.IsSelectColor && level.Zone(s).Index >= first).ToList();
        Assert.True(armsSteps.Count >= 4, $"{file}: the arms take {armsSteps.Count} colour steps");
        Assert.True(armsSteps.Select(s => s.CorrectColorIndex).Distinct().Count() >= 3, $"{file}: the arms need their main colours");
    }
}
