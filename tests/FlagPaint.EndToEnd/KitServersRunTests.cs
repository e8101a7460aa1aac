using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.EndToEnd;

/// <summary>The real game against local stand-ins of the kit's two servers, played by the autoplay.</summary>
public sealed class KitServersRunTests : IDisposable
{
    private const string Config =
        """{"runningAbTesting":"e2e","campaignMeta":{},"configs":[{"name":"end_game_with_cinematic","value":false,"abTesting":true}]}""";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flagpaint-kit-" + Guid.NewGuid().ToString("N"));

    public KitServersRunTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The level messages of the batches the warehouse got, by uuid.</summary>
    private static IEnumerable<JsonObject> Delivered(KitServer warehouse) =>
        warehouse.Requests
            .Where(r => r.Path == "/batch/event-log-v2")
            .SelectMany(r => JsonSerializer.Deserialize<string[]>(r.Body)!)
            .Select(e => JsonNode.Parse(e)!.AsObject())
            .Where(e => (string?)e["event"] == "v_sdk_level_data")
            .Select(e => JsonNode.Parse((string)e["data"]!)!.AsObject());

    /// <summary>The level messages the kit's data file keeps for the next run.</summary>
    private IEnumerable<JsonObject> Saved()
    {
        var file = Path.Combine(_dir, "data", "data", "Sdk", "Data.txt");
        if (!File.Exists(file)) return [];
        var pool = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        if (pool["Request_Queue"] is not { } queued || JsonNode.Parse((string)queued!) is not JsonArray envelopes) return [];
        return envelopes
            .Where(e => (string?)e!["event"] == "v_sdk_level_data")
            .Select(e => JsonNode.Parse((string)e!["data"]!)!.AsObject());
    }

    [Fact]
    public void One_exact_pull_a_served_switch_skips_the_cinematic_and_no_level_message_is_lost()
    {
        GameProcess.RequireDisplay();
        using var gateway = new KitServer(Config);
        using var warehouse = new KitServer("""{"successCount":1,"failCount":0,"errors":[]}""");
        var result = GameProcess.Run(
        [
            "--autoplay", "--data-dir", Path.Combine(_dir, "data"), "--set", "api_get_country=",
            "--set", "kit_gateway_url=" + gateway.Address, "--set", "kit_warehouse_url=" + warehouse.Address,
        ], timeout: TimeSpan.FromMinutes(8));
        Assert.True(result.ExitCode == 0, $"The autoplay failed: {result}");

        var pull = Assert.Single(gateway.Requests);
        Assert.Equal(("POST", "/ombragateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters", "com.flagpaint.game"),
            (pull.Method, pull.Path, pull.GameId));
        Assert.Equal(["createdDate", "runningABTesting", "properties", "abTestingConfigs", "campaignMeta"],
            JsonNode.Parse(pull.Body)!.AsObject().Select(p => p.Key));

        Assert.Contains("with 0 flag-raising cinematic(s)", result.Output);

        // Level 1 won at the first try, level 2 lost once and then won: three level messages, each sent or kept,
        // none twice. None of the levels was passed before, so the kit hears plain outcomes, and its highest
        // passed level rises with each win.
        var delivered = Delivered(warehouse).ToList();
        Assert.NotEmpty(delivered);
        var all = delivered.Concat(Saved()).OrderBy(m => (long)m["clientCreateDate"]!).ToList();
        Assert.Equal(3, all.Select(m => (string)m["uuid"]!).Distinct().Count());
        Assert.Equal(["Pass", "Fail", "Pass"], all.Select(m => (string)m["status$"]!));
        Assert.Equal([1, 1, 2], all.Select(m => (int)m["level"]!));
        Assert.All(all, m => Assert.Equal("end_game_with_cinematic:False", (string?)m["abTestingValue$"]));
    }
}
