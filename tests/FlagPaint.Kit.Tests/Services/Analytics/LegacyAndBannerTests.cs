using System.Text.Json;
using System.Text.Json.Nodes;
using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Core.Facts;
using Vorlen.Services;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Legacy;
using Vorlen.Services.Transport;

namespace FlagPaint.Kit.Tests.Services.Analytics;

public sealed class LegacyAndBannerTests : IDisposable
{
    private readonly ServicesRun _run = new();

    public void Dispose() => _run.Dispose();

    private static JsonObject Last() =>
        JsonNode.Parse(LogSendService.Instance.waitingQueue.Last().data!)!.AsObject();

#pragma warning disable CS0618 // the obsolete facade is what is under test
    [Fact]
    public void The_facade_builds_each_message_at_level_zero_and_raises_the_highest_level_when_given()
    {
        DWHLog.Log.AdsLog(5, AdType.Reward, "Revive_Player");
        Assert.Equal(5, VPlayerInfoRepo.MaxPassedLevel);
        Assert.Equal((0, "Reward"), ((int)Last()["currentLevel"]!, (string?)Last()["type$"]));

        DwhLogCache.Instance.LevelLog(1, 154, 3, "normal", LevelStatus.Fail);
        Assert.Equal((1, 154, 3), ((int)Last()["currentLevel$"]!, (int)Last()["duration"]!, (int)Last()["wave"]!));

        DwhSimplifyLog.Instance.ResourceLog(FlowType.Source, "campaign_dropingame", "startgame", "gold", 186);
        Assert.Equal(("Source", "gold", 186L), ((string?)Last()["flowType$"], (string?)Last()["currency$"], (long)Last()["amount"]!));
        Assert.Same(DWHLog.Instance, DwhLogCache.Instance);
    }
#pragma warning restore CS0618

    [Fact]
    public void Banner_revenue_is_summed_per_placement_and_sent_in_one_batch_at_the_stop()
    {
        using var server = new LoopbackServer(Reply.Ok("""{"successCount":2,"failCount":0,"errors":[]}"""));
        _run.Warehouse = server.Address;
        var banners = BannerLogStatistic.Instance;
        banners.Add("Main", "exact", "us", "net", "med", 0.25);
        banners.Add("Main", "exact", "us", "net", "med", 0.5);
        banners.Add("Main", "exact", "fr", "net", "med", double.NaN);

        _run.Stop();
        // The send is the host's background work: nothing goes out until it runs.
        Assert.Equal(1, _run.Host.PendingWork);
        Assert.Empty(server.Requests);
        _run.Host.RunPending();
        server.WaitForRequests(1);

        var request = Assert.Single(server.Requests);
        Assert.Equal("/batch/event-log-v2", request.Path);
        var revenues = JsonSerializer.Deserialize<string[]>(request.Body)!
            .Select(e => JsonNode.Parse((string)JsonNode.Parse(e)!["data"]!)!)
            .ToDictionary(m => (string)m["adCountry"]!, m => (double)m["adRev"]!);
        Assert.Equal(new Dictionary<string, double> { ["us"] = 0.75, ["fr"] = 0 }, revenues);
        Assert.Empty(banners.Sums);
    }
}
