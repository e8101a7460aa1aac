namespace FlagPaint.EndToEnd;

/// <summary>The real game in a real window: the start-up shows the loading screen, and the autoplay plays on.</summary>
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

    [Fact]
    public void The_autoplay_plays_to_level_three_and_saves_each_screen()
    {
        GameProcess.RequireDisplay();
        var shots = Path.Combine(_dir, "shots");
        var result = GameProcess.Run(new[] { "--autoplay", "--shots", shots }.Concat(Fresh), timeout: TimeSpan.FromMinutes(8));
        Assert.True(result.ExitCode == 0, $"The autoplay failed: {result}");
        foreach (var name in new[] { "intro", "painting", "win", "map" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"no {name} screenshot: {result}");
    }
}
