namespace FlagPaint.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _host = new();
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        public string Tag = "p";
        protected internal override void Awake() => Calls.Add($"{Tag}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Tag}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Tag}.Start");
        protected internal override void Update() => Calls.Add($"{Tag}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Tag}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Tag}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
        protected internal override void OnApplicationFocus(bool f) => Calls.Add($"{Tag}.Focus({f})");
        protected internal override void OnApplicationPause(bool p) => Calls.Add($"{Tag}.Pause({p})");
        protected internal override void OnApplicationQuit() => Calls.Add($"{Tag}.Quit");
    }

    // Each script drives one object; "|" marks the end of a frame.
    private static readonly Dictionary<string, Action<LifecycleTests, GameObject>> Scripts = new()
    {
        ["active object"] = (t, go) => { go.AddComponent<Probe>(); t.Frame(); t.Frame(); },
        ["inactive object, then activated"] = (t, go) =>
        {
            go.SetActive(false); go.AddComponent<Probe>(); t.Frame(); go.SetActive(true); t.Frame();
        },
        ["disabled before start, enabled later"] = (t, go) =>
        {
            var p = go.AddComponent<Probe>(); p.Enabled = false; t.Frame(); p.Enabled = true; t.Frame();
        },
        ["deactivated, then destroyed"] = (t, go) =>
        {
            go.AddComponent<Probe>(); t.Frame(); go.SetActive(false); EngineObject.Destroy(go); t.Frame();
        },
        ["destroyed inactive parent"] = (t, go) =>
        {
            go.SetActive(false);
            var child = new GameObject("child");
            child.transform.SetParent(go.transform);
            child.AddComponent<Probe>();
            t.Frame(); EngineObject.Destroy(go); t.Frame();
        },
        ["window events"] = (t, go) =>
        {
            go.AddComponent<Probe>();
            t._host.Backend.PushWindowEvent(WindowEvents.FocusLost | WindowEvents.Minimised);
            t.Frame();
            t._host.Backend.PushWindowEvent(WindowEvents.Restored | WindowEvents.FocusGained);
            t.Frame();
            t._host.Host.Dispose();
        },
    };

    public static TheoryData<string, string> Expectations => new()
    {
        { "active object", "p.Awake p.OnEnable p.Start p.Update p.LateUpdate | p.Update p.LateUpdate |" },
        { "inactive object, then activated", "| p.Awake p.OnEnable p.Start p.Update p.LateUpdate |" },
        { "disabled before start, enabled later", "p.Awake p.OnEnable p.OnDisable | p.OnEnable p.Start p.Update p.LateUpdate |" },
        { "deactivated, then destroyed", "p.Awake p.OnEnable p.Start p.Update p.LateUpdate | p.OnDisable p.OnDestroy |" },
        // Never awoken, so never destroyed with callbacks either.
        { "destroyed inactive parent", "| |" },
        { "window events", "p.Awake p.OnEnable p.Focus(False) p.Pause(True) p.Start p.Update p.LateUpdate | " +
                           "p.Pause(False) p.Focus(True) p.Update p.LateUpdate | p.Quit p.OnDisable p.OnDestroy" },
    };

    private void Frame()
    {
        _host.Step();
        Calls.Add("|");
    }

    [Theory]
    [MemberData(nameof(Expectations))]
    public void Callbacks_arrive_in_lifecycle_order(string scenario, string expected)
    {
        Scripts[scenario](this, new GameObject("obj"));
        Assert.Equal(expected, string.Join(' ', Calls));
    }

    // A prompt, a pencil, a tutorial hand: shown and hidden while the game runs, so a toggle allocates nothing.
    [Fact]
    public void Hiding_and_showing_a_tree_calls_every_behaviour_in_it_and_allocates_nothing()
    {
        var root = new GameObject("prompt");
        var counts = new int[2];
        root.SetActive(false);
        var inner = new GameObject("hand");
        inner.transform.SetParent(root.transform);
        foreach (var go in new[] { root, inner })
        {
            var p = go.AddComponent<ToggleCounter>();
            p.Counts = counts;
        }
        root.SetActive(true);
        _host.Step();
        root.SetActive(false);
        root.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { 2 * 52, 2 * 51 }, counts); // both behaviours, on each of the 52 shows and 51 hides
    }

    private sealed class ToggleCounter : Behaviour
    {
        public int[] Counts = [];
        protected internal override void OnEnable() => Counts[0]++;
        protected internal override void OnDisable() => Counts[1]++;
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame()
    {
        var go = new GameObject("a");
        var child = new GameObject("b");
        child.transform.SetParent(go.transform);
        var seenAliveInFrame = false;
        var killer = new GameObject("k").AddComponent<ActionProbe>();
        killer.OnUpdate = () =>
        {
            if (!go.IsAlive()) return;
            EngineObject.Destroy(go);
            seenAliveInFrame = go.IsAlive() && child.IsAlive() && go.transform.ChildCount == 1;
        };
        _host.Step();
        Assert.True(seenAliveInFrame);
        Assert.False(go.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(go.transform.IsAlive());
        Assert.Null(GameObject.Find("a"));
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Disposing_the_host_ends_every_object_disabling_all_before_destroying_any()
    {
        var parent = new GameObject("parent");
        parent.AddComponent<Probe>().Tag = "a";
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().Tag = "b";
        var dormant = new GameObject("dormant");
        var dormantProbe = dormant.AddComponent<Probe>();
        dormantProbe.Tag = "c";
        var device = new DisposableService();
        _host.World.SetService(device);
        _host.Step();
        dormant.SetActive(false); // awoken, no longer enabled
        var neverActive = new GameObject("never");
        neverActive.SetActive(false);
        neverActive.AddComponent<Probe>().Tag = "d";
        Calls.Clear();

        _host.Host.Dispose();

        Assert.Equal("a.Quit b.Quit a.OnDisable b.OnDisable a.OnDestroy b.OnDestroy c.OnDestroy", string.Join(' ', Calls));
        Assert.False(parent.IsAlive());
        Assert.False(dormant.IsAlive());
        Assert.False(dormantProbe.IsAlive());
        Assert.True(device.Disposed);
    }

    private sealed class DisposableService : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    private sealed class StaticSubscriber : Behaviour
    {
        public static event Action? Raised;
        public static void Raise() => Raised?.Invoke();
        public int Calls;
        private void OnRaised() => Calls++;
        protected internal override void OnEnable() => Raised += OnRaised;
        protected internal override void OnDisable() => Raised -= OnRaised;
    }

    [Fact]
    public void A_static_event_handler_added_in_OnEnable_is_gone_with_its_host()
    {
        var subscriber = new GameObject("listener").AddComponent<StaticSubscriber>();
        _host.Step();
        StaticSubscriber.Raise();
        Assert.Equal(1, subscriber.Calls);

        _host.Host.Dispose();
        StaticSubscriber.Raise();

        Assert.Equal(1, subscriber.Calls);
    }

    [Fact]
    public void The_last_callbacks_of_a_disposed_host_reach_its_own_world_not_the_one_made_after_it()
    {
        var inFirst = new GameObject("first").AddComponent<ActionProbe>();
        _host.Step();
        using var later = new TestHost();
        GameObject? madeInTeardown = null;
        inFirst.OnDestroyed = () => madeInTeardown = new GameObject("made in teardown");

        _host.Host.Dispose();

        Assert.NotNull(madeInTeardown);
        Assert.Same(_host.World, madeInTeardown.World);
        Assert.DoesNotContain(madeInTeardown, later.World.Roots);
        Assert.Same(later.Host, EngineHost.Current);
    }

    private sealed class ActionProbe : Behaviour
    {
        public Action? OnUpdate;
        public Action? OnDestroyed;
        protected internal override void Update() => OnUpdate?.Invoke();
        protected internal override void OnDestroy() => OnDestroyed?.Invoke();
    }
}
