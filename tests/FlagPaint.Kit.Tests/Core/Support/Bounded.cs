namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>Cross-thread waits in tests end after a bound, so a fault fails the test instead of hanging it.</summary>
public static class Bounded
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static T Wait<T>(Task<T> task)
    {
        Assert.True(task.Wait(Limit), "the other thread did not finish in time");
        return task.Result;
    }

    /// <summary>Runs the work on a pool thread and waits for it.</summary>
    public static void OnOtherThread(Action work) => Wait(Task.Run(() => { work(); return 0; }));

    /// <summary>True when the task ends within the short time given (a test that expects it to block).</summary>
    public static bool EndsWithin(Task task, TimeSpan time) => task.Wait(time);

    public static Exception WaitForFailure(Task task)
    {
        var ex = Assert.ThrowsAny<AggregateException>(() => task.Wait(Limit));
        return ex.InnerException!;
    }

    /// <summary>Steps frames on this thread until the condition holds.</summary>
    public static void StepUntil(KitTestHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true in time");
            host.Step();
            Thread.Yield();
        }
    }
}
