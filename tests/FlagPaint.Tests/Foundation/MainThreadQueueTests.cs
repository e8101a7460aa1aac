using FlagPaint.Foundation.Threading;

namespace FlagPaint.Tests.Foundation;

public sealed class MainThreadQueueTests : FoundationTestBase
{
    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Actions_from_worker_threads_run_on_the_main_thread_in_the_next_frame_in_each_thread_s_order()
    {
        const int threads = 4, each = 250;
        var ran = new List<(int Thread, int Index)>();
        var offMain = 0;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < each; i++)
            {
                var (tt, ii) = (t, i);
                ExecuteOnMainThread.RunOnMainThread.Enqueue(() =>
                {
                    if (!Host.World.IsMainThread) offMain++;
                    ran.Add((tt, ii));   // main thread only: no lock needed
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Assert.Empty(ran);   // nothing runs before a frame

        Host.Step();

        Assert.Equal(threads * each, ran.Count);
        Assert.Equal(0, offMain);
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, each), ran.Where(r => r.Thread == t).Select(r => r.Index));
        Assert.True(ExecuteOnMainThread.RunOnMainThread.IsEmpty);
    }

    [Fact]
    public void Two_actions_queued_between_frames_run_in_order_in_the_next_frame_without_a_component_in_the_scene()
    {
        var ran = new List<string>();
        Host.Step();
        var worker = new Thread(() =>
        {
            ExecuteOnMainThread.RunOnMainThread.Enqueue(() => ran.Add($"one@{Time.FrameCount}"));
            ExecuteOnMainThread.RunOnMainThread.Enqueue(() => ran.Add($"two@{Time.FrameCount}"));
        });
        worker.Start();
        worker.Join();
        var frame = Time.FrameCount;

        Host.Step();

        Assert.Equal(new[] { $"one@{frame + 1}", $"two@{frame + 1}" }, ran);
        Assert.Null(Host.World.FindObjectOfType<ExecuteOnMainThread>(true));
    }

    [Fact]
    public void An_action_queued_during_the_drain_runs_in_the_same_frame_and_empty_entries_are_skipped()
    {
        var ran = new List<int>();
        ExecuteOnMainThread.RunOnMainThread.Enqueue(() =>
        {
            ran.Add(Time.FrameCount);
            ExecuteOnMainThread.RunOnMainThread.Enqueue(null);
            ExecuteOnMainThread.RunOnMainThread.Enqueue(() => ran.Add(Time.FrameCount));
        });
        Host.Step();
        Assert.Equal(2, ran.Count);
        Assert.Equal(ran[0], ran[1]);
    }

    [Fact]
    public void A_failing_action_ends_the_frame_s_drain_and_the_rest_run_next_frame()
    {
        var ran = new List<string>();
        var q = ExecuteOnMainThread.RunOnMainThread;
        q.Enqueue(() => ran.Add("a"));
        q.Enqueue(() => throw new InvalidOperationException("bad action"));
        q.Enqueue(() => ran.Add("c"));

        Host.Step();
        Assert.Equal(new[] { "a" }, ran);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains("bad action"));

        Host.Step();
        Assert.Equal(new[] { "a", "c" }, ran);
    }

    [Fact]
    public void A_new_world_drains_its_own_queue_and_not_what_an_earlier_one_left()
    {
        var ran = new List<string>();
        ExecuteOnMainThread.RunOnMainThread.Enqueue(() => ran.Add("stepped"));
        Host.Step();
        ExecuteOnMainThread.RunOnMainThread.Enqueue(() => ran.Add("left"));   // the earlier world never steps again
        using var next = new TestHost();
        ExecuteOnMainThread.RunOnMainThread.Enqueue(() => ran.Add("next"));
        next.Step();
        Assert.Equal(new[] { "stepped", "next" }, ran);
    }

    [Fact]
    public void The_main_thread_queue_component_drains_in_Update_and_keeps_what_follows_a_failure()
    {
        var ran = new List<string>();
        var q = MainThreadQueue.Instance;
        q.AddAction(() => ran.Add("a"));
        q.AddAction(null);
        q.AddAction(() => throw new InvalidOperationException("bad"));
        q.AddAction(() => ran.Add("d"));

        Host.Step();
        Assert.Equal(new[] { "a" }, ran);
        Host.Step();
        Assert.Equal(new[] { "a", "d" }, ran);
        Assert.Empty(q.actions);
    }
}
