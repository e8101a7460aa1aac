namespace FlagPaint.Engine.Tests.Loop;

/// <summary>The current host follows the code that runs: two hosts can run side by side on two threads.</summary>
public sealed class CurrentHostTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private static readonly HostLocal<string> Name = new(() => "fresh", () => "outside");

    [Fact]
    public void Two_hosts_alive_at_once_on_two_threads_each_see_only_their_own_state()
    {
        using var bothAlive = new Barrier(2);
        var seen = new (EngineHost Own, EngineHost? Current, World World, WorkScheduler Work, string Name, World OwnWorld, WorkScheduler OwnWork)[2];
        OnThreads(2, i =>
        {
            using var host = new TestHost();
            Name.Value = $"host {i}";
            Assert.True(bothAlive.SignalAndWait(Limit));
            seen[i] = (host.Host, EngineHost.Current, World.Current, WorkScheduler.Current, Name.Value, host.World, host.Work);
            // Neither ends before both have read.
            Assert.True(bothAlive.SignalAndWait(Limit));
        });

        for (var i = 0; i < 2; i++)
        {
            Assert.Same(seen[i].Own, seen[i].Current);
            Assert.Same(seen[i].OwnWorld, seen[i].World);
            Assert.Same(seen[i].OwnWork, seen[i].Work);
            Assert.Equal($"host {i}", seen[i].Name);
        }
        Assert.NotSame(seen[0].Own, seen[1].Own);
    }

    public static TheoryData<string, bool> Queuers => new()
    {
        { "pool", false }, { "pool", true },
        { "inline", false }, { "inline", true },
        { "stepped", false }, { "stepped", true },
    };

    [Theory]
    [MemberData(nameof(Queuers))]
    public async Task Work_runs_under_the_host_that_owns_its_scheduler_whichever_thread_queued_it(string scheduler, bool fromThreadWithoutHost)
    {
        var work = Make(scheduler);
        using var host = new HeadlessHost(work: work);
        // A host made later and alive on another thread: the work must not take it for its own.
        using var later = new HostThread();
        Func<Task<(EngineHost?, EngineHost?, string)>> read = async () =>
        {
            var before = EngineHost.Current;
            await Task.Yield();
            return (before, EngineHost.Current, Name.Value);
        };

        Task<(EngineHost?, EngineHost?, string)>? seen = null;
        if (fromThreadWithoutHost) OnThreads(1, _ => seen = OnItsOwn(() => work.Run(read)));
        else seen = work.Run(read);
        (work as SteppedWork)?.RunPending();

        var (before, after, name) = await seen!.WaitAsync(Limit);
        Assert.Same(host.Host, before);
        Assert.Same(host.Host, after);
        Assert.Equal("fresh", name);
    }

    [Fact]
    public async Task After_its_dispose_nothing_sees_the_host_not_even_its_own_late_work()
    {
        var work = WorkScheduler.ThreadPool();
        var host = new HeadlessHost(work: work);
        using var later = new HostThread();
        var reply = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var late = work.Run(async () =>
        {
            await reply.Task.ConfigureAwait(false);
            return (EngineHost.Current, Name.Value);
        });

        host.Dispose();
        reply.SetResult();

        Assert.Null(EngineHost.Current);
        Assert.Equal((null, "outside"), await late.WaitAsync(Limit));
        Assert.Null(await work.Run(() => EngineHost.Current).WaitAsync(Limit));
    }

    private static WorkScheduler Make(string scheduler) => scheduler switch
    {
        "pool" => WorkScheduler.ThreadPool(),
        "inline" => WorkScheduler.Inline(),
        _ => new SteppedWork(),
    };

    /// <summary>Runs <paramref name="body"/> on a thread that inherits no host, then hands back its result.</summary>
    private static T OnItsOwn<T>(Func<T> body)
    {
        Assert.Null(EngineHost.Current);
        return body();
    }

    /// <summary>Runs <paramref name="body"/> on <paramref name="count"/> new threads that inherit nothing from the test's, and waits for them.</summary>
    private static void OnThreads(int count, Action<int> body)
    {
        var failures = new Exception?[count];
        var threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            var index = i;
            threads[i] = new Thread(() =>
            {
                try { body(index); }
                catch (Exception e) { failures[index] = e; }
            });
        }
        using (ExecutionContext.SuppressFlow())
            foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) Assert.True(thread.Join(Limit));
        foreach (var failure in failures)
            if (failure is not null) throw new InvalidOperationException("A thread of the test failed.", failure);
    }
}
