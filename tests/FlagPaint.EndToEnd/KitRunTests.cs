using System.Globalization;
using System.Text.Json;

namespace FlagPaint.EndToEnd;

/// <summary>The real game starts the service kit from its start-up hooks; the demo runs without it.</summary>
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

    [Fact]
    public void The_demo_runs_without_the_kit()
    {
        GameProcess.RequireDisplay();
        var result = Run("--demo");
        Assert.True(result.ExitCode == 0, $"The demo failed: {result}");
        Assert.False(File.Exists(PoolFile));
    }
}
