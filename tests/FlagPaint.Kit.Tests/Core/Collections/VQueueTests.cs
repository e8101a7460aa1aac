using Vorlen.Core.Collections;

namespace FlagPaint.Kit.Tests.Core.Collections;

public class VQueueTests
{
    private static VQueue<string> Of(params string[] items)
    {
        var queue = new VQueue<string>();
        queue.EnqueueAll(items);
        return queue;
    }

    [Theory]
    [InlineData("", "", "")]
    [InlineData("a,b,c", "", "a,b,c")]
    [InlineData("x", "a,b", "x,a,b")]
    public void EnqueueAll_appends_in_order(string before, string added, string after)
    {
        var queue = Of(Split(before));
        queue.EnqueueAll(Split(added));
        Assert.Equal(Split(after), queue.ToArray());
    }

    [Theory]
    [InlineData("a,b,c,b", "b", "a,c,b")]
    [InlineData("a,b", "z", "a,b")]
    [InlineData("a", "a", "")]
    public void Remove_takes_out_the_first_equal_item_only(string before, string item, string after)
    {
        var queue = Of(Split(before));
        queue.Remove(item);
        Assert.Equal(Split(after), queue.ToArray());
    }

    [Fact]
    public void Clear_drains_oldest_first_and_empties_the_queue()
    {
        Assert.Empty(new VQueue<string>().Clear());
        var queue = Of("a", "b", "c");
        Assert.Equal(new[] { "a", "b", "c" }, queue.Clear());
        Assert.True(queue.IsEmpty);
    }

    [Theory]
    [InlineData(100, 150, 101)]
    [InlineData(100, 101, 101)]
    [InlineData(100, 100, 100)]
    [InlineData(0, 5, 1)]
    public void A_limit_queue_holds_the_newest_limit_plus_one(int maxSize, int enqueued, int kept)
    {
        var queue = new VLimitQueue<int>(maxSize);
        for (var i = 0; i < enqueued; i++) queue.Enqueue(i);
        Assert.Equal(Enumerable.Range(enqueued - kept, kept), queue.ToArray());
    }

    [Fact]
    public void EnqueueAll_and_base_enqueues_ignore_the_limit_and_Enqueue_keeps_the_size_then()
    {
        var queue = new VLimitQueue<int>(100);
        queue.EnqueueAll(Enumerable.Range(0, 300));
        ((VQueue<int>)queue).Enqueue(300);
        Assert.Equal(301, queue.Count);
        queue.Enqueue(301);
        Assert.Equal(301, queue.Count);
        Assert.Equal(1, queue.First());
    }

    [Fact]
    public void Concurrent_drains_take_each_item_exactly_once()
    {
        var queue = new VQueue<int>();
        queue.EnqueueAll(Enumerable.Range(0, 20000));
        var drained = new List<int>[4];
        Parallel.For(0, 4, t => drained[t] = queue.Clear());
        Assert.Equal(Enumerable.Range(0, 20000), drained.SelectMany(d => d).Order());
    }

    private static string[] Split(string items) => items.Length == 0 ? [] : items.Split(',');
}
