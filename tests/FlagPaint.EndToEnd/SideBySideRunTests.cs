using System.Text.Json.Nodes;

namespace FlagPaint.EndToEnd;

/// <summary>The end-to-end runs go side by side: a game that opens beside another must not disturb it.</summary>
public sealed class SideBySideRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flagpaint-side-" + Guid.NewGuid().ToString("N"));

    public SideBySideRunTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private RunningGame Start(string name)
    {
        var game = new RunningGame(
        [
            "--report-start", "--data-dir", Path.Combine(_dir, name), "--set", "api_get_country=", "--set", "consent_debug_geography=not_eea",
        ]);
        game.WaitForOutput("FlagPaint: first frame", TimeSpan.FromMinutes(1));
        return game;
    }

    private int Reminders(string name)
    {
        var file = Path.Combine(_dir, name, "services", "notifications.json");
        return File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file))!.AsArray().Count : 0;
    }

    [Fact]
    public void A_game_opening_beside_another_leaves_it_the_focus()
    {
        GameProcess.RequireDisplay();
        using var first = Start("first");
        using var second = Start("second");

        // A game that loses the focus schedules its reminders there and then; the first keeps none while
        // it runs. A window on the same display would take the focus within a frame or two of opening.
        for (var look = 0; look < 30; look++)
        {
            Assert.True(Reminders("first") == 0, "the first game lost the focus to the second");
            Assert.True(first.RunsOnFor(TimeSpan.FromMilliseconds(100)), "the first game stopped by itself");
        }

        foreach (var game in new[] { second, first })
        {
            game.Signal("TERM");
            var result = game.Finish(TimeSpan.FromMinutes(1));
            Assert.True(result.ExitCode == 0, $"The run failed: {result}");
        }
        // Quitting schedules them: the file was there to be read all along.
        Assert.True(Reminders("first") > 0, "the first game scheduled no reminders when it quit");
    }
}
