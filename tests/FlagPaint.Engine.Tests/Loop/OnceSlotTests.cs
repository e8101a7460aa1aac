namespace FlagPaint.Engine.Tests.Loop;

public sealed class OnceSlotTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Racing_first_reads_make_one_instance_and_all_receive_it()
    {
        var slot = new OnceSlot<object>();
        var made = 0;
        using var start = new Barrier(8);
        var reads = Enumerable.Range(0, 8).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait(Limit);
            return slot.GetOrMake(() =>
            {
                Interlocked.Increment(ref made);
                Thread.Sleep(20); // widens the window in which an unguarded slot would make a second one
                return new object();
            });
        }, TaskCreationOptions.LongRunning)).ToArray();

        var instances = await Task.WhenAll(reads).WaitAsync(Limit);

        Assert.Equal(1, made);
        Assert.All(instances, i => Assert.Same(instances[0], i));
    }

    [Fact]
    public void A_throwing_maker_stores_nothing_and_the_next_read_tries_again()
    {
        var slot = new OnceSlot<string>();
        var calls = 0;
        string Make() => ++calls < 3 ? throw new InvalidOperationException("not yet") : "made";

        Assert.Throws<InvalidOperationException>(() => slot.GetOrMake(Make));
        Assert.Throws<InvalidOperationException>(() => slot.GetOrMake(Make));
        Assert.Equal("made", slot.GetOrMake(Make));
        Assert.Equal("made", slot.GetOrMake(() => "other"));
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Clear_forgets_the_instance_so_the_next_read_makes_a_new_one()
    {
        var slot = new OnceSlot<object>();
        var first = slot.GetOrMake(() => new object());
        slot.Clear();
        Assert.NotSame(first, slot.GetOrMake(() => new object()));
    }
}
