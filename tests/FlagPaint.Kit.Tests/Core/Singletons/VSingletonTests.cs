using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Host;
using Vorlen.Core.Singletons;

namespace FlagPaint.Kit.Tests.Core.Singletons;

public sealed class VSingletonTests : IDisposable
{
    // A fresh host has none of the singletons yet.
    private readonly KitTestHost _kit = new();

    public void Dispose() => _kit.Dispose();

    public sealed class FlakyService : VSingleton<FlakyService>
    {
        public static int FailuresLeft { get; set; }

        public FlakyService()
        {
            if (FailuresLeft-- > 0) throw new InvalidOperationException("not yet");
        }
    }

    public sealed class CountedService : VSingleton<CountedService>
    {
        private static int _made;

        public static int Made { get => _made; set => _made = value; }

        public CountedService()
        {
            Interlocked.Increment(ref _made);
            Thread.Sleep(20); // widens the window in which racing first reads would make a second one
        }
    }

    public sealed class HostedPart : VComponentSingleton<HostedPart>
{ }

    [Fact]
    public void A_throwing_constructor_reaches_the_reader_and_the_next_read_tries_again()
    {
        FlakyService.FailuresLeft = 2;
        Assert.Throws<InvalidOperationException>(() => FlakyService.Instance);
        Assert.Throws<InvalidOperationException>(() => FlakyService.Instance);
        var made = FlakyService.Instance;
        Assert.Same(made, FlakyService.Instance);
    }

    [Fact]
    public async Task Racing_first_reads_from_many_threads_make_one_instance()
    {
        CountedService.Made = 0;
        using var start = new Barrier(8);
        var reads = Enumerable.Range(0, 8).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait(Bounded.Limit);
            return CountedService.Instance;
        }, TaskCreationOptions.LongRunning)).ToArray();
        var instances = await Task.WhenAll(reads).WaitAsync(Bounded.Limit);
        Assert.Equal(1, CountedService.Made);
        Assert.All(instances, i => Assert.Same(instances[0], i));
    }

    [Fact]
    public void A_component_singleton_lives_on_the_host_and_a_later_copy_gives_way()
    {
        var part = HostedPart.Instance;
        Assert.Same(VGameObj.Instance.gameObject, part.gameObject);
        Assert.Same(part, HostedPart.Instance);

        var copy = new GameObject("copy").AddComponent<HostedPart>();
        _kit.Step();
        Assert.False(copy.IsAlive());
        Assert.True(part.IsAlive());
    }
}
