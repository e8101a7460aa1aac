using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Services.Analytics.Messages;
using Vorlen.Services.Config;
using Vorlen.Services.Transport;

namespace FlagPaint.Kit.Tests.Services.Analytics;

/// <summary>The action messages that the app's own stops and continues make, under the remote switch.</summary>
public sealed class ActionChainTests : IDisposable
{
    private readonly ServicesRun _run = new();
    private readonly LoopbackServer _warehouse = new(Reply.Ok(DataWrapper.SUCCESS));

    public ActionChainTests()
    {
        _run.AttachScheduler();
        _run.Warehouse = _warehouse.Address;
    }

    public void Dispose()
    {
        _run.Dispose();
        _warehouse.Dispose();
    }

    private static void Switch(bool on) =>
        VorlenConfig.Cache[typeof(ActionLogConfig)] = new ActionLogConfig { vCoreAnalyticActionLogEnable = on };

    /// <summary>The actions waiting in the send queue, by where they led.</summary>
    private static string[] Queued() => LogSendService.Exists
        ? [.. LogSendService.Instance.waitingQueue.ToList().Select(e => e.data!).Select(To)]
        : [];

    private static string To(string json) => System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("aTo$").GetString()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stop_sends_its_action_at_once_and_a_continue_queues_its_own_while_the_switch_is_on(bool on)
    {
        Switch(on);
        _ = new VActionLog("menu");

        _run.Stop();
        _run.Host.RunPending();
        var stops = _warehouse.Requests.Where(r => r.Body.Contains(VActionLog.GAME_STOP, StringComparison.Ordinal)).ToList();
        Assert.Equal(on ? 1 : 0, stops.Count);

        _run.Continue();
        Assert.Equal(on ? [VActionLog.GAME_CONTINUE] : [], Queued());
    }

    [Fact]
    public void A_pull_that_turns_the_switch_on_lets_the_next_action_through()
    {
        new VActionLog("menu").Send();
        Assert.Empty(Queued());

        Switch(true);
        VorlenConfig.RaiseUpdateFromNet();
        new VActionLog("play").Send();
        Assert.Equal(["play"], Queued());
    }
}
