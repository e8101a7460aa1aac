using System.Globalization;
using System.Text.Json;

namespace FlagPaint.EndToEnd;

/// <summary>
/// The real game starts the service kit from its start-up hooks; the demo runs without it. A shutdown, Ctrl+C
/// or a logout stops the game as closing its window does: the kit's file is written, the run counts.
/// </summary>
public sealed class KitRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flagpaint-kit-" + Guid.NewGuid().ToString("N"));

    public KitRunTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DataFolder => Path.Combine(_dir, "data");
    private string PoolFile => Path.Combine(DataFolder, "data", "Sdk", "Data.txt");

    private GameProcess.Result Run(params string[] extra) =>
        GameProcess.Run(new[] { "--frames", "30", "--data-dir", DataFolder, "--set", "api_get_country=" }.Concat(extra));

    private Dictionary<string, string> Pool()
    {
        Assert.True(File.Exists(PoolFile), $"no kit data file at {PoolFile}");
        return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PoolFile))!;
    }

    [Fact]
    public void The_kit_keeps_its_first_login_facts_and_counts_one_session_per_run()
    {
        GameProcess.RequireDisplay();
        var first = Run();
        Assert.True(first.ExitCode == 0, $"The run failed: {first}");
        var afterFirst = Pool();
        Assert.Contains("FIRST_DATE", afterFirst.Keys);
        Assert.Contains("CREATE_DATE", afterFirst.Keys);

        var second = Run();
        Assert.True(second.ExitCode == 0, $"The second run failed: {second}");
        var afterSecond = Pool();
        Assert.Equal(afterFirst["FIRST_DATE"], afterSecond["FIRST_DATE"]);
        Assert.Equal(afterFirst["CREATE_DATE"], afterSecond["CREATE_DATE"]);
        Assert.Equal(int.Parse(afterFirst["Session_Count"], CultureInfo.InvariantCulture) + 1,
            int.Parse(afterSecond["Session_Count"], CultureInfo.InvariantCulture));
    }

    /// <summary>Runs the game until its first frame is on the screen, stops it with <paramref name="signal"/> and gives what it wrote.</summary>
    private GameProcess.Result RunUntilSignal(string signal)
    {
        using var game = new RunningGame(
        [
            "--report-start", "--data-dir", DataFolder, "--set", "api_get_country=", "--set", "consent_debug_geography=not_eea",
        ]);
        game.WaitForOutput("FlagPaint: first frame", TimeSpan.FromMinutes(1));
        game.Signal(signal);
        return game.Finish(TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void Each_quit_signal_saves_the_kit_file_and_exits_0_and_each_run_counts_one_session()
    {
        GameProcess.RequireDisplay();
        string? firstDate = null;
        var session = 0;
        foreach (var signal in new[] { "TERM", "INT", "HUP" })
        {
            var result = RunUntilSignal(signal);
            Assert.True(result.ExitCode == 0, $"SIG{signal} did not end the run with 0: {result}");
            Assert.Contains($"FlagPaint: SIG{signal} received", result.Output);

            var pool = Pool();
            session++;
            Assert.Equal(session, int.Parse(pool["Session_Count"], CultureInfo.InvariantCulture));
            firstDate ??= pool["FIRST_DATE"];
            Assert.Equal(firstDate, pool["FIRST_DATE"]);
            // The saved record is there too, and the reminders of the quit were scheduled.
            Assert.Contains("CURRENT_DATA_KEY", File.ReadAllText(Path.Combine(DataFolder, "prefs.json")));
            var reminders = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "services", "notifications.json")));
            Assert.Contains(reminders.RootElement.EnumerateArray(), n => n.GetProperty("Id").GetInt32() == 1);
        }
    }

    [Fact]
    public void The_demo_runs_without_the_kit()
    {
        GameProcess.RequireDisplay();
        var result = Run("--demo");
        Assert.True(result.ExitCode == 0, $"The demo failed: {result}");
        Assert.False(File.Exists(PoolFile));
    }
}
