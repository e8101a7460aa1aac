using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.EndToEnd;

/// <summary>
/// What an autoplay run (a win, a loss and its retry, a win, then the third level) left in its data folder:
/// the services' records, the kit's file and the saved game, read as the next run or a server would read them.
/// </summary>
internal sealed class RunRecords(string dataFolder, DateTimeOffset started, DateTimeOffset ended)
{
    private string PathOf(params string[] parts) => Path.Combine([dataFolder, .. parts]);

    private JsonNode Read(params string[] parts)
    {
        var file = PathOf(parts);
        Assert.True(File.Exists(file), $"no {string.Join('/', parts)} in the data folder");
        return JsonNode.Parse(File.ReadAllText(file))!;
    }

    private List<JsonObject> Lines(params string[] parts)
    {
        var file = PathOf(parts);
        Assert.True(File.Exists(file), $"no {string.Join('/', parts)} in the data folder");
        var lines = File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        var times = lines.Select(l => DateTimeOffset.Parse((string)l["time"]!, CultureInfo.InvariantCulture)).ToList();
        Assert.All(times, t => Assert.InRange(t, started.AddSeconds(-1), ended.AddSeconds(1)));
        Assert.Equal(times.Order(), times);
        return lines;
    }

    /// <summary>The first countries of the catalogue, in play order, as the level events name them.</summary>
    private static string[] Levels(int count)
    {
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "assets", "data", "levels.json")))!;
        return catalogue["LevelDatas"]!.AsArray().Take(count).Select((l, i) => $"{i + 1} {(string)l!["CountryName"]!}").ToArray();
    }

    /// <summary>Analytics: the level events of the road in order; attribution: one partner for each, the same level.</summary>
    public void AssertLevelEvents()
    {
        var level = Levels(3);
        var analytics = Lines("services", "analytics.jsonl").Where(e => ((string)e["name"]!).StartsWith("level_", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [("level_start", level[0]), ("level_complete", level[0]), ("level_start", level[1]), ("level_fail", level[1]),
             ("level_complete", level[1]), ("level_start", level[2])],
            analytics.Select(e => ((string)e["name"]!, (string)e["params"]!["level"]!)));
        Assert.Equal("1", (string?)analytics[3]["params"]!["failcount"]);

        var attributed = Lines("services", "attribution.jsonl")
            .Select(e => (string?)e["callback"]?["level"]).Where(l => l is not null);
        Assert.Equal(analytics.Select(e => (string?)e["params"]!["level"]), attributed);
    }

    /// <summary>The autoplay accepts the consent form of the fresh data folder; the answer is kept for the next run.</summary>
    public void AssertConsentAccepted()
    {
        var consent = Read("consent.json");
        Assert.True((bool)consent["answered"]!);
        Assert.True((bool)consent["consent"]!);
        Assert.InRange(DateTimeOffset.Parse((string)consent["answered_at"]!, CultureInfo.InvariantCulture), started.AddSeconds(-1), ended.AddSeconds(1));
    }

    /// <summary>The quit scheduled the daily reminder and, with booster turns left, the booster one: 20:00 of the next day, daily.</summary>
    public void AssertRemindersScheduled()
    {
        var reminders = Read("services", "notifications.json").AsArray().Select(n => n!.AsObject()).ToList();
        Assert.Equal([1, 2], reminders.Select(n => (int)n["Id"]!).Order());
        foreach (var reminder in reminders)
        {
            var fire = DateTimeOffset.Parse((string)reminder["FireTime"]!, CultureInfo.InvariantCulture);
            Assert.Equal(TimeSpan.FromHours(20), fire.TimeOfDay);
            Assert.InRange(fire.Date, started.Date.AddDays(1), ended.Date.AddDays(1));
            Assert.Equal("1.00:00:00", (string?)reminder["RepeatInterval"]);
            Assert.False(string.IsNullOrWhiteSpace((string?)reminder["Title"]));
        }
    }

    /// <summary>The kit's file: the first-login facts of this run, one session, the device id, the level messages kept; the saved game's level.</summary>
    public void AssertKitAndSavedRecord(int levelsWon)
    {
        var pool = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PathOf("data", "Sdk", "Data.txt")))!;
        Assert.Equal("1", pool["Session_Count"]);
        var created = DateTimeOffset.FromUnixTimeMilliseconds(long.Parse(pool["CREATE_DATE"], CultureInfo.InvariantCulture));
        Assert.InRange(created, started.AddSeconds(-1), ended.AddSeconds(1));
        var firstLogin = DateTimeOffset.Parse(JsonSerializer.Deserialize<string>(pool["FIRST_DATE"])!, CultureInfo.InvariantCulture);
        Assert.InRange(firstLogin, started.AddSeconds(-2), ended.AddSeconds(1));
        Assert.Equal(File.ReadAllText(PathOf("platform", "secure-device-id.txt")).Trim(), JsonSerializer.Deserialize<string>(pool["VDeviceInfoRepo_Device_Id"]));
        Assert.Equal(levelsWon.ToString(CultureInfo.InvariantCulture), pool["Analytic_SDK_Data_Max_Level"]);
        // No warehouse is set: the messages wait in the file for the next run, the three level results among them.
        var queued = JsonNode.Parse(pool["Request_Queue"])!.AsArray().Select(e => (string)e!["event"]!).ToList();
        Assert.Equal(3, queued.Count(e => e == "v_sdk_level_data"));
        Assert.Contains("v_sdk_session_data", queued);

        var record = JsonNode.Parse((string)Read("prefs.json")["CURRENT_DATA_KEY"]!)!;
        Assert.Equal(levelsWon, (int)record["CurrentLevel"]!);
        Assert.False((bool)record["IsFirstTimeOpen"]!);
    }
}
