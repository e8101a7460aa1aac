namespace FlagPaint.Engine.Tests.Loop;

public sealed class HostLocalTests
{
    private static readonly HostLocal<List<string>> Bag = new(() => ["fresh"], () => ["outside"]);

    [Fact]
    public void Each_host_starts_from_its_own_value_and_drops_it_when_disposed()
    {
        List<string> first;
        using (new TestHost())
        {
            first = Bag.Value;
            first.Add("set in the first host");
            Assert.Same(first, Bag.Value);
        }
        Assert.Equal(["outside"], Bag.Value);
        using (new TestHost())
        {
            Assert.NotSame(first, Bag.Value);
            Assert.Equal(["fresh"], Bag.Value);
        }
    }

    [Fact]
    public void A_host_made_inside_another_has_its_own_value_and_the_outer_keeps_its()
    {
        using var outer = new TestHost();
        Bag.Value = ["outer"];
        using (new TestHost())
        {
            Assert.Equal(["fresh"], Bag.Value);
            Bag.Value = ["inner"];
        }
        Assert.Equal(["outer"], Bag.Value);
    }

    [Fact]
    public void Without_a_host_reads_get_the_outside_value_and_a_set_is_a_clear_error()
    {
        Assert.Null(EngineHost.Current);
        Assert.Equal(["outside"], Bag.Value);
        Assert.Same(Bag.Outside, Bag.Value);
        var e = Assert.Throws<InvalidOperationException>(() => Bag.Value = ["lost"]);
        Assert.Contains("No engine host is running", e.Message);
    }

    [Fact]
    public void Reading_a_value_already_made_allocates_nothing()
    {
        using var host = new TestHost();
        _ = Bag.Value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) _ = Bag.Value;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_hosts_value_is_ended_once_when_the_host_is_disposed_and_one_never_made_is_not()
    {
        var ended = new List<string>();
        var named = new HostLocal<string>(() => "made", ended: ended.Add);
        using (new TestHost()) named.Value = "the first host's";
        using (new TestHost()) { }
        Assert.Equal(["the first host's"], ended);
    }
}
