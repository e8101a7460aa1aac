using System.Text.Json;
using System.Text.Json.Nodes;
using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;
using Vorlen.Core.Files;
using Vorlen.Core.Http;
using Vorlen.Services;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Messages;
using Vorlen.Services.Transport;
using Bounded = FlagPaint.Kit.Tests.Core.Support.Bounded;

namespace FlagPaint.Kit.Tests.Services.Transport;

public sealed class TransportTests : IDisposable
{
    private const string Accepted = """{"successCount":1,"failCount":0,"errors":[]}""";

    private readonly ServicesRun _run = new();
    private readonly LoopbackServer _server = new(Reply.Ok(Accepted));

    public TransportTests()
    {
        _run.AttachScheduler();
        _run.Warehouse = _server.Address;
    }

    public void Dispose()
    {
        _run.Dispose();
        _server.Dispose();
    }

    private static LogSendService Service => LogSendService.Instance;

    private static void Send(int count, string where = "win popup")
    {
        for (var i = 0; i < count; i++) new VAdLog(AdType.Interstitial, where, i).Send();
    }

    /// <summary>
    /// Moves the clock to the flush's due time and runs it here; false when it was not due. With a
    /// <paramref name="silent"/> warehouse the flush runs on a pool thread, as in the game, until the
    /// time-out clock passes the send's time-out.
    /// </summary>
    private bool Flush(TimeSpan? after = null, bool silent = false)
    {
        _run.Host.Advance(after ?? Service.NextInterval);
        for (var frame = 0; frame < 5 && _run.Host.PendingWork == 0; frame++) _run.Host.Step();
        var ran = silent
            ? PastTheTimeout.Run(_server, _run.Wall, LogWrapper.SendTimeout, _run.Host.RunPending)
            : _run.Host.RunPending();
        return ran > 0;
    }

    private static string[] BatchElements(RecordedRequest request) =>
        JsonSerializer.Deserialize<string[]>(request.Body)!;

    private static List<DataWrapper>? Saved() =>
        VDataPool.Instance.GetOrDefault<List<DataWrapper>?>(LogSendService.CachedRequestList, null);

    [Fact]
    public void Without_a_message_there_is_no_send_queue_and_nothing_is_sent()
    {
        _run.Host.Advance(TimeSpan.FromSeconds(40));
        _run.Host.Step(10);
        _run.Stop();
        Assert.Equal(0, _run.Host.RunPending());
        Assert.False(LogSendService.Exists);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_first_batch_goes_fifteen_seconds_after_the_first_message_as_one_array_of_envelopes()
    {
        Send(2);
        Assert.False(Flush(TimeSpan.FromSeconds(14.5)));
        Assert.True(Flush(TimeSpan.FromSeconds(0.6)));

        var request = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/batch/event-log-v2"), (request.Method, request.Path));
        Assert.StartsWith("application/json", request.Headers["Content-Type"]);
        var elements = BatchElements(request);
        Assert.Equal(2, elements.Length);
        var envelope = JsonNode.Parse(elements[0])!.AsObject();
        Assert.Equal(["clientSendTime", "event", "packageName", "platform", "data", "URL"], envelope.Select(p => p.Key));
        Assert.Equal("v_sdk_ads_data", (string?)envelope["event"]);
        Assert.Equal(_server.Address + "/event-log-v2", (string?)envelope["URL"]);
        Assert.Equal("win popup", (string?)JsonNode.Parse((string)envelope["data"]!)!["adWhere$"]);
        Assert.Empty(Service.waitingQueue);
    }

    [Fact]
    public void Offline_the_queue_keeps_the_newest_101_and_sends_them_in_one_batch_once_online()
    {
        _run.Warehouse = "";
        Send(150);
        Assert.True(Flush());
        Assert.Empty(_server.Requests);
        Assert.Equal(101, Service.waitingQueue.Count);

        _run.Warehouse = _server.Address;
        Assert.True(Flush());
        var elements = BatchElements(Assert.Single(_server.Requests));
        Assert.Equal(101, elements.Length);
        Assert.Equal(49, (int)JsonNode.Parse((string)JsonNode.Parse(elements[0])!["data"]!)!["currentLevel"]!);
        Assert.Empty(Service.waitingQueue);
    }

    [Theory]
    [InlineData("""{"successCount":2,"failCount":1,"errors":[{"exception":"bad","data":"x"}]}""", 1)]
    [InlineData("{\"successCount\":3,\r\n\"failCount\":0,\"errors\":[]}\r\n", 0)]
    public void A_batch_reply_logs_each_refused_entry_and_every_sent_envelope_leaves(string reply, int errorLines)
    {
        _server.Script(_ => Reply.Ok(reply));
        Send(3);
        Assert.True(Flush());
        Assert.Empty(Service.waitingQueue);
        Assert.Equal(errorLines, _run.Host.LogLines.Count(l => l.Contains("has been sent failed with the response of: bad")));
    }

    // Statuses that say nothing against the envelopes themselves, and replies that are not a batch result.
    [Theory]
    [InlineData(401)]
    [InlineData(403)]
    [InlineData(404)]
    [InlineData(408)]
    [InlineData(429)]
    [InlineData(500)]
    [InlineData(502)]
    [InlineData(503)]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(-3)]
    [InlineData(-4)]
    [InlineData(-5)]
    public void A_failed_batch_stays_queued_whole_and_the_next_flush_waits_longer_each_time(int status)
    {
        _server.Script(_ => status switch
        {
            -1 => Reply.Cut,
            -2 => Reply.Ok(""),
            -3 => Reply.Ok("[]"),
            -4 => Reply.Silent,
            -5 => Reply.Ok("""{"successCount":2,"failCount":0}"""),
            _ => Reply.Status(status, "oops"),
        });
        Send(2);
        var waits = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            Assert.True(Flush(silent: status == -4));
            waits.Add(Service.NextInterval.TotalSeconds);
        }
        Assert.Equal([30, 60, 120, 240, 300, 300], waits);
        Assert.Equal(2, Service.waitingQueue.Count);
        // Never split: one whole batch per flush.
        Assert.All(_server.Requests, r => Assert.Equal(2, BatchElements(r).Length));

        _server.Script(_ => Reply.Ok(Accepted));
        Assert.True(Flush());
        Assert.Empty(Service.waitingQueue);
        Assert.Equal(15, Service.NextInterval.TotalSeconds);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(413)]
    [InlineData(422)]
    public void A_batch_called_bad_is_split_until_the_one_bad_envelope_is_dropped_with_its_line(int status)
    {
        _server.Script(r => r.Body.Contains("poison") ? Reply.Status(status, "no") : Reply.Ok(Accepted));
        Send(1, "a");
        Send(1, "poison");
        Send(2, "b");
        Assert.True(Flush());

        Assert.Equal([4, 2, 1, 1, 2], _server.Requests.Select(r => BatchElements(r).Length));
        Assert.Empty(Service.waitingQueue);
        Assert.Single(_run.Host.LogLines, l => l.Contains("v_sdk_ads_data has been sent failed with the response of:"));
    }

    [Fact]
    public void The_delivered_parts_of_a_split_batch_are_forgotten_when_a_later_part_fails()
    {
        // The first half is split (one part delivered, one dropped as bad); the second half meets a server fault.
        _server.Script(r => r.Body.Contains("poison") ? Reply.Status(400, "no")
            : r.Body.Contains("later") ? Reply.Status(503) : Reply.Ok(Accepted));
        Send(1, "a");
        Send(1, "poison");
        Send(2, "later");
        Assert.True(Flush());
        Assert.Equal(["later", "later"], Service.waitingQueue.Select(e => (string)JsonNode.Parse(e.data!)!["adWhere$"]!));

        _server.Script(_ => Reply.Ok(Accepted));
        Assert.True(Flush());
        Assert.Equal(2, BatchElements(_server.Requests[^1]).Length);
        Assert.Empty(Service.waitingQueue);
    }

    public static TheoryData<string, double> RetryAfterValues => new()
    {
        { "120", 120 },
        { "5", 30 },
        { "+200s", 200 },
        { "99999", 3600 },
    };

    [Theory]
    [MemberData(nameof(RetryAfterValues))]
    public void Too_many_requests_waits_as_long_as_the_server_asks_and_at_least_the_back_off(string retryAfter, double expected)
    {
        var value = retryAfter == "+200s" ? _run.Wall.GetUtcNow().AddSeconds(200).ToString("R", System.Globalization.CultureInfo.InvariantCulture) : retryAfter;
        _server.Script(_ => Reply.Status(429, "slow down", ("Retry-After", value)));
        Send(1);
        Assert.True(Flush());
        Assert.Equal(expected, Service.NextInterval.TotalSeconds, precision: 0);
        Assert.Single(Service.waitingQueue);
    }

    [Fact]
    public void A_stop_saves_the_queue_and_the_continue_brings_it_back_once()
    {
        Send(5);
        _run.Stop();
        Assert.Empty(Service.waitingQueue);
        Assert.Equal(5, Saved()!.Count);

        _run.Continue();
        Assert.Equal(5, Service.waitingQueue.Count);
        Assert.Null(Saved());
        Assert.True(VDataPool.Instance.HasKey(LogSendService.CachedRequestList));

        _run.Stop();
        _run.Continue();
        Assert.Equal(5, Service.waitingQueue.Count);
    }

    [Fact]
    public void Saved_envelopes_survive_into_the_next_run_and_go_with_its_first_batch()
    {
        Send(3);
        _run.Stop();
        _run.NextRun();
        _run.AttachScheduler();
        _run.Warehouse = _server.Address;
        Send(1, "next run");
        Assert.True(Flush());
        Assert.Equal(4, BatchElements(Assert.Single(_server.Requests)).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stop_while_a_batch_is_in_flight_neither_loses_nor_repeats_it(bool delivered)
    {
        using var release = new ManualResetEventSlim(false);
        _server.Script(_ => Reply.Held(release, delivered ? Reply.Ok(Accepted) : Reply.Status(503)));
        Send(5);
        _run.Host.Advance(Service.NextInterval);
        for (var frame = 0; frame < 5 && _run.Host.PendingWork == 0; frame++) _run.Host.Step();
        var flush = Task.Run(() => _run.Host.RunPending());
        _server.WaitForRequests(1);

        _run.Stop();
        Send(1, "after the stop");
        release.Set();
        Assert.True(Bounded.EndsWithin(flush, TimeSpan.FromSeconds(10)));

        _run.Continue();
        var expected = delivered ? 1 : 6;
        Assert.Equal(expected, Service.waitingQueue.Count);
        Assert.Equal(expected, Service.waitingQueue.Select(e => e.Uuid).Distinct().Count());
    }

    [Fact]
    public void A_quit_after_a_stop_saves_what_came_in_since()
    {
        Send(2);
        _run.Stop();
        Send(1, "in the background");
        _run.Quit();

        var saved = Saved()!;
        Assert.Equal(3, saved.Count);
        Assert.Contains(saved, e => e.data!.Contains("in the background"));
        Assert.True(File.Exists(_run.Data.Data("Sdk/Data.txt")));
    }

    [Theory]
    [InlineData("Request processed successfully.", false)]
    [InlineData("Request processed successfully.\r\n", false)]
    [InlineData("Request processed successfully.\n", false)]
    [InlineData("Nope", true)]
    public void A_single_envelope_is_accepted_only_by_the_success_text(string reply, bool logged)
    {
        _server.Script(_ => Reply.Ok(reply));
        new DataWrapper(new VRetentionLog(2, new DateTime(2026, 3, 5))).Send();
        var request = Assert.Single(_server.Requests);
        Assert.Equal("/event-log-v2", request.Path);
        Assert.Equal("v_sdk_retention_data", (string?)JsonNode.Parse(request.Body)!["event"]);
        Assert.Equal(logged, _run.Host.LogLines.Any(l => l.Contains("v_sdk_retention_data has been sent failed with the response of: Nope")));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(200)]
    public void A_single_envelope_without_a_reply_raises_to_the_caller(int status)
    {
        _server.Script(_ => Reply.Status(status, ""));
        Assert.Throws<WarehouseSendException>(() => new DataWrapper(new VRetentionLog(0, DateTime.Today)).Send());
        Assert.DoesNotContain(_run.Host.LogLines, l => l.Contains("has been sent failed"));
    }

    // ".invalid" names never resolve: even a broken rule could not reach another machine.
    [Theory]
    [InlineData("http://example.invalid")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("")]
    public void Player_data_goes_only_to_https_or_to_this_machine(string address)
    {
        _run.Warehouse = address;
        var refused = Assert.Throws<InvalidOperationException>(() => new DataWrapper(new VRetentionLog(0, DateTime.Today)).Send());
        Assert.Contains("neither https nor http on this machine", refused.Message);
        Send(1);
        Assert.True(Flush());
        Assert.Single(Service.waitingQueue);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("https://warehouse.example", true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("http://[::1]:8080", true)]
    [InlineData("http://example.invalid", false)]
    [InlineData("http://10.0.0.2", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("ftp://example.invalid", false)]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    public void The_address_rule_allows_https_anywhere_and_plain_http_only_on_this_machine(string address, bool allowed)
    {
        Assert.Equal(allowed, KitAddress.IsAllowed(address));
        if (allowed) KitAddress.Require(address);
        else Assert.Throws<InvalidOperationException>(() => KitAddress.Require(address));
    }

    [Fact]
    public void After_quit_no_batch_goes_out()
    {
        Send(2);
        _run.Quit();
        Assert.False(Flush());
        // Also a flush that was already on its way when the quit came.
        Service.FlushQueue();
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_saved_envelope_reads_back_with_its_own_routing_fields_or_else_the_devices()
    {
        var bare = JsonUtil.FromJson<DataWrapper>("""{"clientSendTime":5,"event":"v_sdk_ads_data","data":"{}"}""")!;
        Assert.Equal((VDeviceInfoRepo.PackageName, VDeviceInfoRepo.Platform), (bare.packageName, bare.platform));
        Assert.False(string.IsNullOrEmpty(bare.packageName));
        Assert.Equal((5L, "v_sdk_ads_data", "{}"), (bare.clientSendTime, bare.@event, bare.data));

        var own = JsonUtil.FromJson<DataWrapper>("""{"clientSendTime":5,"event":"e","packageName":"com.other","platform":"ios","data":"{}"}""")!;
        Assert.Equal(("com.other", "ios"), (own.packageName, own.platform));

        var old = new DataWrapper("VAdLog", "{}", 7, "e");
        Assert.Equal((VDeviceInfoRepo.PackageName, VDeviceInfoRepo.Platform, 7L), (old.packageName, old.platform, old.clientSendTime));
    }
}
