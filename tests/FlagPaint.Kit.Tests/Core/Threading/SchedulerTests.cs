using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core;
using Vorlen.Core.Facts;
using Vorlen.Core.Init;
using Vorlen.Core.Threading;

namespace FlagPaint.Kit.Tests.Core.Threading;

public sealed class SchedulerTests : IDisposable
{
    private readonly KitTestHost _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>Ready when its gate says so; counts its runs.</summary>
    private sealed class GatedAction(string name, Func<bool> ready) : StartAction
    {
        public string Name { get; } = name;
        public int Runs;
        public override Exception? Exception => null;
        public override bool Done => Runs > 0;
        public override bool CanInvoke() => ready();
        public override void Invoke() => Runs++;
    }

    private static string[] Queued() => VAction.ActionQueue.OfType<GatedAction>().Select(a => a.Name).ToArray();

    [Fact]
    public void Actions_scheduled_before_the_hook_wait_for_it()
    {
        var action = new UnitAction(() => { });
        action.Schedule();
        _kit.Step(3);
        Assert.Equal(0, _kit.PendingWork);

        VAction.InitVAction();
        _kit.Step();
        Assert.Equal(1, _kit.RunPending());
        Assert.True(action.Done);
    }

    [Fact]
    public void One_action_is_examined_per_frame_and_unready_ones_rotate()
    {
        VAction.InitVAction();
        var open = false;
        var a = new GatedAction("a", () => false);
        var b = new GatedAction("b", () => false);
        var c = new GatedAction("c", () => open);
        a.Schedule();
        b.Schedule();
        c.Schedule();

        _kit.Step();
        Assert.Equal(["b", "c", "a"], Queued());
        open = true;
        _kit.Step();
        Assert.Equal(["c", "a", "b"], Queued());
        _kit.Step();
        Assert.Equal(["a", "b"], Queued());
        Assert.Equal(1, _kit.RunPending());
        Assert.Equal((0, 0, 1), (a.Runs, b.Runs, c.Runs));
    }

    [Fact]
    public void A_delay_counts_from_construction_so_an_early_made_action_runs_at_its_first_examination()
    {
        VAction.InitVAction();
        var ran = false;
        var delay = new DelayAction(() => ran = true, TimeSpan.FromSeconds(2));
        _kit.Advance(TimeSpan.FromSeconds(5));
        delay.Schedule();
        _kit.Step();
        _kit.RunPending();
        Assert.True(ran);
    }

    [Fact]
    public void A_wall_clock_set_back_neither_holds_a_delay_back_nor_moves_it()
    {
        VAction.InitVAction();
        var wall = new FakeWallClock();
        VTime.Clock = wall;
        var ran = false;
        new DelayAction(() => ran = true, TimeSpan.FromSeconds(2)).Schedule();
        wall.Advance(TimeSpan.FromHours(-1));
        _kit.Step(60);
        Assert.Equal(0, _kit.RunPending());
        _kit.Step(61);
        _kit.RunPending();
        Assert.True(ran);
    }

    [Fact]
    public void A_delay_holds_its_action_back_until_it_has_passed()
    {
        VAction.InitVAction();
        var delay = new DelayAction(() => { }, TimeSpan.FromSeconds(1));
        delay.Schedule();
        _kit.Step(30);
        Assert.Equal(0, _kit.PendingWork);
        Assert.Single(VAction.ActionQueue);
        _kit.Step(31);
        Assert.Equal(1, _kit.RunPending());
    }

    public static TheoryData<bool, long> PeriodCases => new()
    {
        // Repeating waits a period after each run ends; scheduling a period after each run starts.
        { true, 18_000 },
        { false, 15_000 },
    };

    [Theory]
    [MemberData(nameof(PeriodCases))]
    public void A_three_second_run_every_fifteen_seconds(bool repeat, long apart)
    {
        using var kit = new KitTestHost(inlinePool: true);
        VAction.InitVAction();
        var starts = new List<long>();
        void Run()
        {
            starts.Add(kit.NowMillis);
            kit.Advance(TimeSpan.FromSeconds(3));
        }
        VAction action = repeat
            ? new RepeatAction(Run, TimeSpan.FromSeconds(15))
            : new ScheduleAction(Run, TimeSpan.FromSeconds(15));
        action.Schedule();
        Bounded.StepUntil(kit, () => starts.Count >= 3);

        var gaps = starts.Zip(starts.Skip(1), (x, y) => y - x).ToArray();
        // The scheduler looks once a frame, so a run starts within one frame of its due time.
        Assert.All(gaps, gap => Assert.InRange(gap, apart, apart + 17));
    }

    [Fact]
    public void A_repeat_cancelled_during_its_run_finishes_that_run_and_never_runs_again()
    {
        VAction.InitVAction();
        var runs = 0;
        RepeatAction? repeat = null;
        repeat = new RepeatAction(() =>
        {
            runs++;
            repeat!.Cancel();
        }, TimeSpan.Zero);
        repeat.Schedule();
        _kit.Step();
        _kit.RunPending();
        _kit.Step(5);
        _kit.RunPending();
        Assert.Equal(1, runs);
        Assert.Empty(VAction.ActionQueue);
    }

    [Fact]
    public void Cancelling_a_chain_action_withdraws_it_from_the_queue()
    {
        VAction.InitVAction();
        var ran = false;
        var delay = new DelayAction(() => ran = true, TimeSpan.Zero);
        delay.Schedule();
        delay.Cancel();
        _kit.Step(3);
        _kit.RunPending();
        Assert.False(ran);
        Assert.Empty(VAction.ActionQueue);
    }

    [Fact]
    public void A_cancelled_action_that_slipped_back_into_the_queue_is_not_dispatched()
    {
        VAction.InitVAction();
        var ran = false;
        var action = new UnitAction(() => ran = true);
        action.Cancel();
        action.Schedule();
        _kit.Step(2);
        Assert.Equal(0, _kit.RunPending());
        Assert.False(ran);
    }

    [Theory]
    [InlineData(ExecState.Succeed, true)]
    [InlineData(ExecState.Failed, false)]
    [InlineData(ExecState.Processing, false)]
    public void WaitInit_is_put_back_until_the_init_has_succeeded(ExecState outcome, bool runs)
    {
        VAction.InitVAction();
        var ran = false;
        new WaitInit(() => ran = true).Schedule();
        VorlenMain.InitState = ExecState.Processing;
        _kit.Step(5);
        Assert.Equal(0, _kit.PendingWork);

        VorlenMain.InitState = outcome;
        _kit.Step(5);
        _kit.RunPending();
        Assert.Equal(runs, ran);
        Assert.Equal(runs ? 0 : 1, VAction.ActionQueue.Count);
    }

    [Fact]
    public void A_unit_action_keeps_its_failure_and_a_later_success_clears_it()
    {
        var fail = true;
        var action = new UnitAction(() => { if (fail) throw new InvalidOperationException("once"); });
        action.Invoke();
        Assert.False(action.Done);
        Assert.Equal("once", action.Exception?.Message);

        fail = false;
        action.Invoke();
        Assert.True(action.Done);
        Assert.Null(action.Exception);
    }

    [Fact]
    public void A_failure_that_escapes_on_the_pool_is_recorded_and_logged()
    {
        using var kit = new KitTestHost(inlinePool: true);
        VAction.InitVAction();
        var action = new UnitAction<int>(() => throw new InvalidOperationException("escaped"));
        action.Schedule();
        kit.Step();
        Assert.Equal("escaped", action.Exception?.Message);
        Assert.Contains(kit.LogLines, l => l.Contains("escaped"));
    }

    [Fact]
    public void A_throwing_readiness_test_drops_its_action_with_an_error_line()
    {
        VAction.InitVAction();
        var bad = new GatedAction("bad", () => throw new InvalidOperationException("gate broke"));
        var good = new GatedAction("good", () => true);
        bad.Schedule();
        good.Schedule();
        _kit.Step(3);
        _kit.RunPending();
        Assert.Equal((0, 1), (bad.Runs, good.Runs));
        Assert.Empty(VAction.ActionQueue);
        Assert.Contains(_kit.LogLines, l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("gate broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scheduler_stops_at_quit()
    {
        VAction.InitVAction();
        new UnitAction(() => { }).Schedule();
        KitLifetime.Stop();
        _kit.Step(3);
        Assert.Equal(0, _kit.PendingWork);
    }

    [Fact]
    public void WaitInit_InvokeAndGet_blocks_until_the_init_succeeds_and_ends_at_quit_otherwise()
    {
        var waiting = new WaitInit<int>(() => 7);
        var call = Task.Run(waiting.InvokeAndGet);
        Assert.False(Bounded.EndsWithin(call, TimeSpan.FromMilliseconds(50)));
        VorlenMain.InitState = ExecState.Succeed;
        Assert.Equal(7, Bounded.Wait(call));

        VorlenMain.InitState = ExecState.Failed;
        var cancelled = new WaitInit<int>(() => 7);
        var withdrawn = Task.Run(cancelled.InvokeAndGet);
        cancelled.Cancel();
        Assert.IsType<OperationCanceledException>(Bounded.WaitForFailure(withdrawn));

        var stuck = Task.Run(new WaitInit<int>(() => 7).InvokeAndGet);
        KitLifetime.Stop();
        Assert.IsType<OperationCanceledException>(Bounded.WaitForFailure(stuck));
    }
}
