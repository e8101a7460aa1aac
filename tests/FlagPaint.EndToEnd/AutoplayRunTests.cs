namespace FlagPaint.EndToEnd;

/// <summary>The real game in a real window, played by the autoplay; its own class, so it runs beside the shorter runs.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flagpaint-game-" + Guid.NewGuid().ToString("N"));

    public AutoplayRunTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // No network on the first run: the home-country lookup has no address to ask.
    private string[] Fresh => new[] { "--data-dir", Path.Combine(_dir, "data"), "--set", "api_get_country=" };

    [Fact]
    public void The_autoplay_plays_to_level_three_saves_each_screen_and_leaves_the_services_records()
    {
        GameProcess.RequireDisplay();
        var shots = Path.Combine(_dir, "shots");
        var started = DateTimeOffset.Now;
        var result = GameProcess.Run(new[] { "--autoplay", "--shots", shots }.Concat(Fresh), timeout: TimeSpan.FromMinutes(8));
        var ended = DateTimeOffset.Now;
        Assert.True(result.ExitCode == 0, $"The autoplay failed: {result}");
        foreach (var name in new[] { "intro", "painting", "win", "map" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"no {name} screenshot: {result}");

        // A win, a loss and its retry, a win, then the third level: what the run's services wrote says so.
        var records = new RunRecords(Path.Combine(_dir, "data"), started, ended);
        records.AssertLevelEvents();
        records.AssertConsentAccepted();
        records.AssertRemindersScheduled();
        records.AssertKitAndSavedRecord(levelsWon: 2);
    }
}
