namespace FlagPaint.Engine.Tests.Loop;

public sealed class WorkSchedulerTests
{
    [Fact]
    public async Task Stepped_work_waits_for_the_step_and_runs_in_the_order_queued()
    {
        var work = new SteppedWork();
        var ran = new List<string>();
        var first = work.Run(() => { ran.Add("a"); return 1; });
        _ = work.Run(() =>
        {
            ran.Add("b");
            _ = work.Run(() => ran.Add("c")); // queued by running work: the same step runs it
        });
        Assert.Empty(ran);
        Assert.False(first.IsCompleted);

        Assert.Equal(3, work.RunPending());
        Assert.Equal(new[] { "a", "b", "c" }, ran);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(1, await first);
        Assert.Equal(0, work.RunPending());
    }

    public static TheoryData<string, WorkScheduler> Schedulers => new()
    {
        { "inline", WorkScheduler.Inline() },
        { "stepped", new SteppedWork() },
        { "pool", WorkScheduler.ThreadPool() },
    };

    [Theory]
    [MemberData(nameof(Schedulers))]
    public async Task A_throw_in_the_work_faults_its_task_and_nothing_else(string name, WorkScheduler work)
    {
        Func<int> throws = () => throw new InvalidOperationException("boom");
        var failed = work.Run(throws);
        Func<Task<int>> later = async () =>
        {
            await Task.Yield();
            return 2;
        };
        var fine = work.Run(later);
        (work as SteppedWork)?.RunPending();
        Assert.Equal(2, await fine.WaitAsync(TimeSpan.FromSeconds(10)));
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => failed.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("boom", e.Message);
        Assert.NotNull(name);
    }

    [Fact]
    public void A_held_file_load_stays_on_its_way_until_its_work_runs()
    {
        using var host = new TestHost();
        File.WriteAllText(host.Data.File("settings.json"), "{}");
        File.WriteAllText(host.Data.File("a.txt"), "text");
        AssetsFolder.Root = host.Data.Path;
        host.HoldWork = true;
        var request = AssetDatabase.For(host.World).LoadAsync<string>("a.txt");
        host.Step(10);
        Assert.False(request.IsDone);
        Assert.Equal(1, host.Work.PendingCount);

        host.HoldWork = false;
        host.StepUntil(() => request.IsDone, 2);
        Assert.Equal("text", request.Result);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stepped_work_that_awaits_a_reply_is_waited_for_until_the_reply_ends_it(bool fails)
    {
        var work = new SteppedWork();
        var reply = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var ended = work.Run(async () =>
        {
            await reply.Task.ConfigureAwait(false);
            if (fails) throw new IOException("no reply");
        });
        Assert.True(work.WaitForStarted(TimeSpan.Zero));   // still queued: nothing started to wait for

        work.RunPending();
        Assert.False(work.WaitForStarted(TimeSpan.Zero));
        Assert.False(ended.IsCompleted);

        // The reply lands on another thread, as a socket's would.
        var replier = new Thread(() => reply.SetResult());
        replier.Start();
        Assert.True(work.WaitForStarted(TimeSpan.FromSeconds(30)));
        Assert.True(ended.IsCompleted);
        Assert.Equal(fails, ended.IsFaulted);
    }

    [Fact]
    public void Stepped_work_set_to_run_at_once_runs_on_the_callers_thread_before_the_call_returns()
    {
        var work = new SteppedWork();
        var held = work.Run(() => 1);
        work.RunsAtOnce = true;
        var caller = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var now = work.Run(() => ranOn = Environment.CurrentManagedThreadId);
        Assert.True(now.IsCompletedSuccessfully);
        Assert.Equal(caller, ranOn);
        // Work queued before stays queued for the step.
        Assert.False(held.IsCompleted);
        Assert.Equal(1, work.RunPending());
        Assert.True(held.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task Work_sent_to_the_running_host_goes_to_its_scheduler_and_without_a_host_to_the_pool()
    {
        using (var host = new TestHost())
        {
            host.HoldWork = true;
            Assert.Same(host.Work, WorkScheduler.CurrentOrPool);
            var held = WorkScheduler.CurrentOrPool.Run(() => 1);
            Assert.Equal(1, host.Work.PendingCount);
            host.Work.RunPending();
            Assert.Equal(1, await held);
        }
        // Off the caller's thread: the work waits for the caller to go on past Run, which inline work would block.
        using var callerWentOn = new ManualResetEventSlim();
        var offTheCaller = WorkScheduler.CurrentOrPool.Run(() => callerWentOn.Wait(TimeSpan.FromSeconds(10)));
        callerWentOn.Set();
        Assert.True(await offTheCaller.WaitAsync(TimeSpan.FromSeconds(20)));
    }
}
