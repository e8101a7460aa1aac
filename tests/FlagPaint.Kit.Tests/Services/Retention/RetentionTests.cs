using System.Text.Json.Nodes;
using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;
using Vorlen.Services.Retention;
using Vorlen.Services.Transport;

namespace FlagPaint.Kit.Tests.Services.Retention;

public sealed class RetentionTests : IDisposable
{
    private readonly ServicesRun _run = new();

    public RetentionTests() => StartRun();

    public void Dispose() => _run.Dispose();

    private void StartRun()
    {
        _run.AttachScheduler();
        VPlayerInfoRepo.Init();
    }

    private void NextRun(TimeSpan later)
    {
        _run.NextRun();
        _run.Wall.Advance(later);
        StartRun();
    }

    /// <summary>The messages of one event name now waiting to be sent, as JSON.</summary>
    private static List<JsonObject> Queued(string eventName) =>
        [.. LogSendService.Instance.waitingQueue.Where(e => e.@event == eventName).Select(e => JsonNode.Parse(e.data!)!.AsObject())];

    private void RunScheduled()
    {
        for (var i = 0; i < 4; i++)
        {
            _run.Host.Step();
            _run.Host.RunPending();
        }
    }

    [Fact]
    public void The_first_run_sends_day_zero_once_the_kit_is_ready_and_then_records_the_start()
    {
        RetentionCheckService.Init();
        RunScheduled();
        Assert.False(VDataPool.Instance.HasKey(RetentionCheckService.LatestLoginDateKey));

        _run.SucceedInit();
        RunScheduled();
        var message = Assert.Single(Queued("v_sdk_retention_data"));
        Assert.Equal(0, (int)message["day"]!);
        Assert.Equal("2026-03-05", (string?)message["localDate"]);
        Assert.Equal(VTime.LocalNow(), VDataPool.Instance.GetOrDefault<DateTime?>(RetentionCheckService.LatestLoginDateKey, null));
    }

    [Theory]
    [InlineData(3, new[] { 0 })]
    [InlineData(48, new[] { 0, 2 })]
    public void A_later_run_sends_only_on_a_new_calendar_day(int hoursLater, int[] expectedDays)
    {
        RetentionCheckService.Init();
        _run.SucceedInit();
        RunScheduled();

        NextRun(TimeSpan.FromHours(hoursLater));
        RetentionCheckService.Init();
        _run.SucceedInit();
        RunScheduled();
        // The first run's message came back from the quit's save; a new day adds one.
        var days = Queued("v_sdk_retention_data").Select(m => (int)m["day"]!).ToArray();
        Assert.Equal(expectedDays, days);
        Assert.Equal(days[^1], RetentionCheckService.Retention);
        Assert.Equal(VTime.LocalNow(), VDataPool.Instance.GetOrDefault<DateTime?>(RetentionCheckService.LatestLoginDateKey, null));
    }

    [Fact]
    public void A_run_whose_kit_never_gets_ready_leaves_the_message_to_the_next_run()
    {
        RetentionCheckService.Init();
        RunScheduled();
        NextRun(TimeSpan.FromHours(1));

        RetentionCheckService.Init();
        _run.SucceedInit();
        RunScheduled();
        Assert.Single(Queued("v_sdk_retention_data"));
    }

    [Fact]
    public void Each_stop_reports_the_stretch_since_the_start_or_the_last_continue_and_keeps_it_for_sending()
    {
        PlayTimeCheckService.Init();
        _run.Host.Advance(TimeSpan.FromSeconds(95));
        _run.Stop();
        _run.Continue();
        _run.Host.Advance(TimeSpan.FromSeconds(10));
        _run.Wall.Advance(TimeSpan.FromHours(-1));
        _run.Stop();

        var sessions = VDataPool.Instance.GetOrDefault<List<DataWrapper>?>(LogSendService.CachedRequestList, null)!
            .Where(e => e.@event == "v_sdk_session_data")
            .Select(e => JsonNode.Parse(e.data!)!.AsObject())
            .ToList();
        Assert.Equal([95, 10], sessions.Select(s => (int)s["sessionTime"]!));
        Assert.All(sessions, s => Assert.Equal("USER_TOTAL_TIME", (string?)s["gameMode$"]));
        Assert.Equal(105, (long)sessions[1]["modeTotalTime"]!);
    }

    [Fact]
    public void The_first_stop_saves_its_session_message_at_once_timed_from_the_services_start()
    {
        _run.Host.Advance(TimeSpan.FromSeconds(30));
        PlayTimeCheckService.Init();
        Assert.Equal(_run.Wall.GetUtcNow().ToUnixTimeSeconds(), PlayTimeCheckService.SessionStartTime);
        _run.Host.Advance(TimeSpan.FromSeconds(95));
        _run.Stop();

        var saved = VDataPool.Instance.GetOrDefault<List<DataWrapper>?>(LogSendService.CachedRequestList, null);
        var session = Assert.Single(saved!, e => e.@event == "v_sdk_session_data");
        Assert.Equal(95, (int)JsonNode.Parse(session.data!)!["sessionTime"]!);
    }

    [Fact]
    public void A_second_start_of_the_services_in_a_run_reports_each_stop_once()
    {
        PlayTimeCheckService.Init();
        PlayTimeCheckService.Init();
        _run.Host.Advance(TimeSpan.FromSeconds(20));
        _run.Stop();
        var saved = VDataPool.Instance.GetOrDefault<List<DataWrapper>?>(LogSendService.CachedRequestList, null);
        Assert.Single(saved!, e => e.@event == "v_sdk_session_data");
    }
}
