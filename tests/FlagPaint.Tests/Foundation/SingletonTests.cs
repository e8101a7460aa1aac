using FlagPaint.Foundation.Singletons;

namespace FlagPaint.Tests.Foundation;

public sealed class ProbeManager : ComponentSingleton<ProbeManager> { }

public sealed class KeptProbe : SingletonDontDestroy<KeptProbe> { }

public sealed class PlainProbe : Singleton<PlainProbe>
{
    private static int _made;

    public static int Made => _made;

    public PlainProbe()
    {
        Interlocked.Increment(ref _made);
        Thread.Sleep(20);   // widen the window in which racing first uses could each make one
    }
}

public sealed class SingletonTests : FoundationTestBase
{

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    private IEnumerable<string> MissingLines => LinesAt(LogLevel.Info).Where(l => l.StartsWith("Dont has InstanceOf", StringComparison.Ordinal));

    [Fact]
    public void A_component_singleton_finds_an_inactive_component_in_the_scene()
    {
        var go = new GameObject("Ads");
        go.SetActive(false);
        var placed = go.AddComponent<ProbeManager>();
        var objects = Host.World.AllObjects(true).Count();

        Assert.Same(placed, ProbeManager.Instance);
        Assert.Same(placed, ProbeManager.Instance);

        Assert.Equal(new[] { "Dont has InstanceOf ProbeManager class" }, MissingLines);
        Assert.Equal(objects, Host.World.AllObjects(true).Count());
    }

    [Fact]
    public void A_component_singleton_is_created_when_the_scene_has_none_and_again_after_it_is_destroyed()
    {
        var first = ProbeManager.Instance;
        Assert.Equal("ProbeManager Singleton", first.gameObject.Name);
        Assert.Same(first, ProbeManager.Instance);
        Assert.Single(MissingLines);

        EngineObject.Destroy(first.gameObject);
        Host.Step();

        var second = ProbeManager.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(2, MissingLines.Count());
    }

    [Fact]
    public void A_kept_singleton_never_looks_in_the_scene_and_is_made_again_after_a_destroy()
    {
        var placed = new GameObject("Placed").AddComponent<KeptProbe>();

        var first = KeptProbe.Instance;
        Assert.NotSame(placed, first);
        Assert.Equal("GameObject", first.gameObject.Name);
        Assert.Same(first, KeptProbe.Instance);

        EngineObject.Destroy(first.gameObject);
        Host.Step();
        var second = KeptProbe.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void A_plain_singleton_is_made_once_under_a_parallel_first_use()
    {
        const int threads = 16;
        var seen = new PlainProbe?[threads];
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = PlainProbe.Instance;
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        Assert.Equal(1, PlainProbe.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Same(seen[0], PlainProbe.Instance);
    }
}
