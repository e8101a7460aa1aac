using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Init;
using Vorlen.Core.Threading;

namespace FlagPaint.Kit.Tests.Core.Threading;

public sealed class MainThreadHandOffTests : IDisposable
{
    private readonly KitTestHost _kit = new();
    private readonly List<string> _ran = new();

    public void Dispose() => _kit.Dispose();

    private MainThreadAction Recording(string name) => new(() => { lock (_ran) _ran.Add(name); });

    private void AttachHooks() => KitHooks.Run(KitPhase.AfterFirstScene);

    /// <summary>Steps frames, noting after each what has run so far.</summary>
    private List<string> RanAfterEachFrame(int frames)
    {
        var seen = new List<string>();
        for (var frame = 0; frame < frames; frame++)
        {
            _kit.Step();
            seen.Add(string.Join("", _ran));
        }
        return seen;
    }

    [Fact]
    public void Three_actions_queued_from_another_thread_run_in_the_next_three_frames_in_order()
    {
        AttachHooks();
        var actions = new[] { Recording("a"), Recording("b"), Recording("c") };
        Bounded.OnOtherThread(() => { foreach (var a in actions) a.Invoke(); });
        Assert.Empty(_ran);

        Assert.Equal(["a", "ab", "abc", "abc"], RanAfterEachFrame(4));
    }

    [Fact]
    public void Hooks_run_twice_still_take_one_action_a_frame()
    {
        AttachHooks();
        AttachHooks();
        var actions = new[] { Recording("a"), Recording("b") };
        Bounded.OnOtherThread(() => { foreach (var a in actions) a.Invoke(); });
        Assert.Equal(["a", "ab"], RanAfterEachFrame(2));
    }

    [Fact]
    public void A_cancelled_queued_action_leaves_the_queue_and_a_copy_left_behind_never_runs()
    {
        AttachHooks();
        var (a, b, c) = (Recording("a"), Recording("b"), Recording("c"));
        // b is queued twice: the cancel takes one copy out, the other stays and must be skipped.
        Bounded.OnOtherThread(() => { a.Invoke(); b.Invoke(); b.Invoke(); c.Invoke(); });
        b.Cancel();

        Assert.Equal(["a", "a", "ac", "ac"], RanAfterEachFrame(4));
    }

    [Fact]
    public void TryInvoke_of_an_action_cancelled_while_queued_fails_with_a_cancellation_and_runs_nothing()
    {
        AttachHooks();
        var runs = 0;
        var action = new MainThreadAction<int>(() => ++runs);
        var call = Task.Run(() => action.TryInvoke(out _));
        // No frame runs until the cancel: the queue step would take the action first.
        Assert.True(SpinWait.SpinUntil(() => VThreadService.MainThreadActions.Count > 0 || call.IsCompleted, Bounded.Limit), "the action was never queued");
        action.Cancel();
        _kit.Step(2);

        Assert.IsType<OperationCanceledException>(Bounded.WaitForFailure(call));
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Invoke_on_the_main_thread_runs_at_once_after_the_hook_and_waits_for_it_before()
    {
        var early = Recording("early");
        early.Invoke();
        _kit.Step(2);
        Assert.Empty(_ran);

        AttachHooks();
        Recording("now").Invoke();
        Assert.Equal(["now"], _ran);

        _kit.Step();
        Assert.Equal(["now", "early"], _ran);
    }

    public static TheoryData<Func<int>, string?> TryInvokeCases => new()
    {
        { () => 42, null },
        { () => throw new InvalidOperationException("boom"), "boom" },
    };

    [Theory]
    [MemberData(nameof(TryInvokeCases))]
    public void TryInvoke_from_the_pool_waits_for_the_main_thread_and_returns_its_outcome(Func<int> function, string? failure)
    {
        AttachHooks();
        var action = new MainThreadAction<int>(function);
        var call = Task.Run(() => action.TryInvoke(out var value) ? value : -1);
        Bounded.StepUntil(_kit, () => call.IsCompleted);

        if (failure is null) Assert.Equal(42, Bounded.Wait(call));
        else Assert.Equal(failure, Bounded.WaitForFailure(call).Message);
    }

    [Fact]
    public void TryInvoke_rethrows_a_failure_its_unit_action_recorded()
    {
        AttachHooks();
        var unit = new UnitAction<int>(() => throw new FormatException("bad"));
        var action = new MainThreadAction<int>(unit);
        var call = Task.Run(() => action.TryInvoke(out _));
        Bounded.StepUntil(_kit, () => call.IsCompleted);
        Assert.IsType<FormatException>(Bounded.WaitForFailure(call));
        Assert.IsType<FormatException>(unit.Exception);
    }

    [Fact]
    public void TryInvoke_before_the_hook_returns_false_and_runs_nothing()
    {
        var runs = 0;
        var action = new MainThreadAction<int>(() => ++runs);
        var answer = Bounded.Wait(Task.Run(() => (action.TryInvoke(out var v), v)));
        _kit.Step(3);
        Assert.Equal((false, 0), answer);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void A_continue_records_the_main_thread_again()
    {
        AttachHooks();
        Assert.Equal(Environment.CurrentManagedThreadId, VThreadService.MainThreadId);
        Bounded.OnOtherThread(() => new VThreadService().OnPreContinue());
        Assert.NotEqual(Environment.CurrentManagedThreadId, VThreadService.MainThreadId);
    }
}
