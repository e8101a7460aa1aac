using FlagPaint.Services;

namespace FlagPaint.Tests.Services;

public sealed class LatchedEventTests
{
    [Fact]
    public void Handlers_run_in_order_once_a_removed_one_never_and_a_failing_one_does_not_stop_the_rest()
    {
        var e = new LatchedEvent<Action<int>, int>("test", (h, v) => h(v));
        var seen = new List<string>();
        Action<int> removed = v => seen.Add("removed");
        e.Add(v => seen.Add("a" + v));
        e.Add(removed);
        e.Add(_ => throw new InvalidOperationException("broken listener"));
        e.Add(v => seen.Add("b" + v));
        e.Remove(removed);

        Assert.True(e.Raise(7));
        Assert.False(e.Raise(8));
        e.Add(v => seen.Add("late" + v));

        Assert.Equal(new[] { "a7", "b7", "late7" }, seen);
    }

    [Fact]
    public async Task Handlers_added_while_another_thread_raises_each_run_exactly_once()
    {
        for (var round = 0; round < 200; round++)
        {
            var e = new LatchedEvent<Action<int>, int>("race", (h, v) => h(v));
            var counts = new int[64];
            using var start = new Barrier(2);
            var adder = Task.Run(() =>
            {
                start.SignalAndWait();
                for (var i = 0; i < counts.Length; i++)
                {
                    var slot = i;
                    e.Add(_ => Interlocked.Increment(ref counts[slot]));
                }
            });
            var raiser = Task.Run(() =>
            {
                start.SignalAndWait();
                e.Raise(1);
            });
            var both = Task.WhenAll(adder, raiser);
            Assert.Same(both, await Task.WhenAny(both, Task.Delay(TimeSpan.FromSeconds(10))));
            await both;
            Assert.All(counts, c => Assert.Equal(1, c));
        }
    }
}
