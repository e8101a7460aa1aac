using System.Text.Json.Nodes;
using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;
using Vorlen.Core.Http;
using Vorlen.Core.Init;
using Vorlen.Services;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Messages;
using Vorlen.Services.Config;
using Bounded = FlagPaint.Kit.Tests.Core.Support.Bounded;

namespace FlagPaint.Kit.Tests.Services.Config;

public sealed class PullTests : IDisposable
{
    private const string Reply1 =
        """{"runningAbTesting":"spring","campaignMeta":{"c1":true},"configs":[{"name":"min_level_start_show_inter","value":4,"abTesting":true},{"name":"ad_break_enable","value":"true","abTesting":false}],"extra":1}""";

    private readonly ServicesRun _run = new();
    private readonly LoopbackServer _gateway = new(Reply.Ok(Reply1));
    private int _raised;

    public PullTests()
    {
        _run.Gateway = _gateway.Address;
        StartRun();
    }

    public void Dispose()
    {
        _run.Dispose();
        _gateway.Dispose();
    }

    private void StartRun()
    {
        _run.AttachScheduler();
        VorlenConfig.OnUpdateFromNet += (_, _) =>
        {
            Assert.Equal(Environment.CurrentManagedThreadId, _run.MainThreadId);
            _raised++;
        };
    }

    /// <summary>The next process, on the same files.</summary>
    private void NextRun()
    {
        _run.NextRun();
        StartRun();
    }

    private void Pull()
    {
        VorlenConfig.VConfigInit.UpdateFromWeb();
        _run.Host.Step(4);
        _run.Host.RunPending();
        _run.Host.Step(4);
    }

    /// <summary>
    /// A pull whose gateway never answers: its request waits on a pool thread, as in the game, until the
    /// time-out clock passes the request's time-out (100 s unless set); the machine's clock plays no part.
    /// </summary>
    private void PullUntilTheTimeout()
    {
        PastTheTimeout.Run(_gateway, _run.Wall, SendConfig.RequestTimeout, () =>
        {
            VorlenConfig.VConfigInit.UpdateFromWeb();
            return true;
        });
        _run.Host.Step(4);
        _run.Host.RunPending();
        _run.Host.Step(4);
    }

    [Fact]
    public void The_request_carries_the_stored_reply_and_the_facts_in_the_gateways_order()
    {
        Pull();
        Assert.Equal(ExecState.Succeed, VorlenConfig.UpdateFromNet);
        var first = JsonNode.Parse(_gateway.Requests[0].Body)!.AsObject();
        Assert.Equal(["createdDate", "runningABTesting", "properties", "abTestingConfigs", "campaignMeta"], first.Select(p => p.Key));
        Assert.Null(first["runningABTesting"]);
        Assert.Empty(first["abTestingConfigs"]!.AsArray());
        Assert.Equal(VPlayerInfoRepo.FirstLogInMillis / 1000, (long)first["createdDate"]!);
        Assert.Equal(["deviceName", "numberOfVideos", "platform", "appversion", "level"],
            first["properties"]!.AsArray().Select(p => (string)p!["name"]!));
        Assert.All(first["properties"]!.AsArray(), p => Assert.Equal(System.Text.Json.JsonValueKind.String, p!["value"]!.GetValueKind()));
        var request = _gateway.Requests[0];
        Assert.Equal(("POST", "/ombragateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters"), (request.Method, request.Path));
        Assert.Equal(VDeviceInfoRepo.PackageName, request.Headers["Game-Id"]);

        NextRun();
        Pull();
        var second = JsonNode.Parse(_gateway.Requests[1].Body)!.AsObject();
        Assert.Equal("spring", (string?)second["runningABTesting"]);
        var tested = Assert.Single(second["abTestingConfigs"]!.AsArray())!.AsObject();
        Assert.Equal(["name", "value"], tested.Select(p => p.Key));
        Assert.Equal(4, (int)tested["value"]!);
        Assert.True((bool)second["campaignMeta"]!["c1"]!);
    }

    [Fact]
    public void The_request_properties_carry_the_facts_and_the_videos_watched_in_all()
    {
        VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Interstitial, 5);
        VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, 2);
        VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Banner, 40);
        VPlayerInfoRepo.MaxPassedLevel = 12;
        Pull();
        var properties = JsonNode.Parse(_gateway.Requests[0].Body)!["properties"]!.AsArray()
            .ToDictionary(p => (string)p!["name"]!, p => (string?)p!["value"]);
        Assert.Equal(VDeviceInfoRepo.DeviceName, properties["deviceName"]);
        Assert.Equal("7", properties["numberOfVideos"]);
        Assert.Equal(VDeviceInfoRepo.Platform, properties["platform"]);
        Assert.Equal(VDeviceInfoRepo.AppVersion, properties["appversion"]);
        Assert.Equal("12", properties["level"]);
    }

    [Fact]
    public void Only_the_entries_under_test_go_back_and_the_others_stay_apart()
    {
        Pull();
        Assert.Equal(["min_level_start_show_inter"], VorlenConfigRepo.TestingConfigs.Select(c => c.name));
        Assert.Equal(["ad_break_enable"], VorlenConfigRepo.NonTestConfigs.Select(c => c.name));
    }

    [Fact]
    public void A_good_reply_is_stored_clears_the_cache_and_raises_the_event_once_on_the_main_thread()
    {
        var before = VRemoteConfig.Instance;
        Pull();
        Assert.Equal(1, _raised);
        var after = VRemoteConfig.Instance;
        Assert.NotSame(before, after);
        Assert.Equal((4, true), (after.min_level_start_show_inter, after.ad_break_enable));
        Assert.Equal("min_level_start_show_inter:4", VorlenConfig.AbTestingString);
        Assert.Equal("spring", VorlenConfig.RunningAbTesting);
        Assert.Equal("spring", VDataPool.Instance.GetOrDefault<ReceiveConfig?>(VorlenConfigRepo.Config, null)?.runningAbTesting);
    }

    public static TheoryData<string> FailingReplies => ["empty", "null", "array", "500", "timeout", "cut", "oversize"];

    [Theory]
    [MemberData(nameof(FailingReplies))]
    public void A_bad_reply_fails_the_pull_and_keeps_the_last_good_one(string kind)
    {
        Pull();
        Assert.Equal(1, _raised);
        NextRun();

        _gateway.Script(_ => kind switch
        {
            "empty" => Reply.Ok(""),
            "null" => Reply.Ok("null"),
            "array" => Reply.Ok("[]"),
            "500" => Reply.Status(500, Reply1),
            "timeout" => Reply.Silent,
            "cut" => Reply.Cut,
            _ => Reply.Ok("{\"configs\":[" + string.Join(",", Enumerable.Repeat("""{"name":"x","value":"yyyyyyyyyyyyyyyyyyyy"}""", 40_000)) + "]}"),
        });
        if (kind == "timeout") PullUntilTheTimeout();
        else Pull();
        Assert.Equal(ExecState.Failed, VorlenConfig.UpdateFromNet);
        Assert.Equal(1, _raised);
        Assert.Equal(4, VRemoteConfig.Instance.min_level_start_show_inter);
        Assert.Equal("spring", VorlenConfig.RunningAbTesting);
    }

    [Fact]
    public void A_first_run_offline_fails_and_leaves_an_empty_stored_reply_and_the_defaults()
    {
        _run.Gateway = "";
        Pull();
        Assert.Equal(ExecState.Failed, VorlenConfig.UpdateFromNet);
        Assert.Empty(_gateway.Requests);
        Assert.Equal(0, _raised);
        Assert.True(VDataPool.Instance.HasKey(VorlenConfigRepo.Config));
        Assert.Equal(2, VRemoteConfig.Instance.min_level_start_show_inter);
        Assert.Equal("", VorlenConfig.AbTestingString);
    }

    [Fact]
    public void A_message_built_while_a_slow_pull_waits_for_its_reply_is_not_held_up()
    {
        using var release = new ManualResetEventSlim(false);
        SendConfig.RequestTimeout = TimeSpan.FromSeconds(30);
        _gateway.Script(_ => Reply.Held(release, Reply.Ok(Reply1)));
        var pull = Task.Run(VorlenConfig.VConfigInit.UpdateFromWeb);
        _gateway.WaitForRequests(1);

        var build = Task.Run(() => new VLevelLog(1, "Easy", LevelStatus.Pass, TimeSpan.FromSeconds(3), 0));
        Assert.True(Bounded.EndsWithin(build, TimeSpan.FromSeconds(3)), "building a message waited for the pull");
        Assert.Equal("", Bounded.Wait(build).abTestingValue);

        release.Set();
        Assert.True(Bounded.EndsWithin(pull, TimeSpan.FromSeconds(10)));
        Assert.Equal(ExecState.Succeed, VorlenConfig.UpdateFromNet);
    }

    [Theory]
    [InlineData("http://example.invalid")]
    [InlineData("ftp://127.0.0.1")]
    public void The_pull_asks_no_gateway_off_this_machine_over_plain_http(string address)
    {
        _run.Gateway = address;
        var refused = Assert.Throws<InvalidOperationException>(() => new SendConfig().Connect());
        Assert.Contains("neither https nor http on this machine", refused.Message);
        Pull();
        Assert.Equal(ExecState.Failed, VorlenConfig.UpdateFromNet);
    }

    [Fact]
    public void The_stored_reply_is_what_the_next_run_starts_from()
    {
        Pull();
        _run.NextRun();
        _run.Gateway = "";
        Assert.Equal(4, VRemoteConfig.Instance.min_level_start_show_inter);
        Assert.Equal("min_level_start_show_inter:4", VorlenConfig.AbTestingString);
    }
}
