namespace FlagPaint.EndToEnd;

/// <summary>The real game in a real window: the start-up shows the loading screen, or says why it cannot.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flagpaint-game-" + Guid.NewGuid().ToString("N"));

    public GameRunTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Art(string name) => Path.Combine(GameProcess.RepoRoot, "assets", "ui", name + ".png");

    // No network on the first run: the home-country lookup has no address to ask.
    private string[] Fresh => new[] { "--data-dir", Path.Combine(_dir, "data"), "--set", "api_get_country=" };

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual, int tolerance, string where)
    {
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{where}: expected about {expected}, found {actual}");
    }

    [Fact]
    public void The_game_opens_on_the_loading_screen_with_its_bar_on_the_way()
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(_dir, "start.png");
        // Outside the EEA no consent form comes up over the loading screen.
        var result = GameProcess.Run(new[] { "--frames", "120", "--screenshot", png, "--set", "consent_debug_geography=not_eea" }.Concat(Fresh));
        Assert.True(result.ExitCode == 0, $"The run failed: {result}");
        using var shot = new Screenshot(png);
        using var background = new Screenshot(Art("loading_background"));
        using var fill = new Screenshot(Art("loading_bar_fill"));

        // The window shows the 1080 x 1920 screen at half size.
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        foreach (var (x, y) in new[] { (10, 10), (520, 20), (30, 600), (270, 420) })
            AssertNear(background.At(x * 2, y * 2), shot.At(x, y), 10, $"loading background at {x},{y}");

        // The bar, 640 x 80 centred 420 above the bottom: the left end is filled, the far right is not yet.
        const int barY = 960 - 420 / 2;
        AssertNear(fill.At(60, 40), shot.At(270 - 160 + 30, barY), 16, "the bar's filled left end");
        var right = shot.At(270 + 160 - 20, barY);
        var orange = fill.At(600, 40);
        Assert.True(Math.Abs(right.R - orange.R) + Math.Abs(right.G - orange.G) + Math.Abs(right.B - orange.B) > 150,
            $"the bar's right end should not be filled yet: {right} is close to the fill's {orange}");
        Assert.True(right.R + right.G + right.B < 400, $"the bar's right end should show the dark frame: {right}");
    }

    private string CopyOfAssets()
    {
        var source = Path.Combine(GameProcess.RepoRoot, "assets");
        var copy = Path.Combine(_dir, "assets");
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(copy, Path.GetRelativePath(source, file)));
        return copy;
    }

    [Theory]
    [InlineData("{ \"LevelDatas\": [ {")]
    [InlineData("")]
    [InlineData("{ \"LevelDatas\": [] }")]
    public void A_damaged_or_empty_catalogue_says_so_in_the_window_in_place_of_the_bar(string catalogue)
    {
        GameProcess.RequireDisplay();
        var assets = CopyOfAssets();
        File.WriteAllText(Path.Combine(assets, "data", "levels.json"), catalogue);
        var png = Path.Combine(_dir, "no-level.png");
        var result = GameProcess.Run(new[] { "--frames", "90", "--screenshot", png, "--set", "consent_debug_geography=not_eea" }.Concat(Fresh),
            new Dictionary<string, string?> { ["FLAGPAINT_ASSETS"] = assets });
        Assert.True(result.ExitCode == 0, $"The run failed: {result}");
        Assert.Contains("level catalogue", result.Output + result.Error);
        using var shot = new Screenshot(png);

        // Where the bar's dark frame would be, the background shows.
        const int barY = 960 - 420 / 2;
        var right = shot.At(270 + 160 - 20, barY);
        Assert.True(right.R + right.G + right.B > 400, $"the bar is still there: {right}");
        // The two lines of the message, in white, each wider than the bar's one-word caption.
        static bool White((int R, int G, int B) c) => c.R > 235 && c.G > 235 && c.B > 235;
        int Width(int fromY, int toY)
        {
            var xs = Enumerable.Range(fromY, toY - fromY).SelectMany(y => Enumerable.Range(100, 340).Where(x => White(shot.At(x, y)))).ToList();
            return xs.Count == 0 ? 0 : xs.Max() - xs.Min();
        }
        var (first, second) = (Width(682, 704), Width(708, 732));
        Assert.True(first > 150 && second > 150, $"the message's lines are {first} and {second} px wide");
    }
}
