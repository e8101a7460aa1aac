using System.Collections;
using Vorlen.Core.Sequences;
using Vorlen.Core.Singletons;

namespace Vorlen.Core.Host;

/// <summary>
/// The kit's host object on the scene object "Vorlen", kept for the whole run. It drives the kit's
/// queues each frame, runs the kit's routines, and turns focus, pause and quit into one stop and one
/// continue per transition. Main thread only, except subscribing to its events.
/// </summary>
public sealed class VGameObj : Behaviour
{
    public const string OBJECT_NAME = "Vorlen";

    private static readonly HostLocal<Hosted> PerHost = new(() => new Hosted());

    private bool gameStop;
    private List<IPioneerService>? pioneerServices;
    private List<ITerminalService>? terminalServices;

    public static bool ApplicationRunning => PerHost.Value.ApplicationRunning;

    // Each host's handlers; subscribing is safe from any thread.
    public static event EventHandler? OnGameStop
    {
        add => PerHost.Value.GameStop.Add(value);
        remove => PerHost.Value.GameStop.Remove(value);
    }

    public static event EventHandler? OnGameContinue
    {
        add => PerHost.Value.GameContinue.Add(value);
        remove => PerHost.Value.GameContinue.Remove(value);
    }

    public static event EventHandler? OnUpdate
    {
        add => PerHost.Value.Update.Add(value);
        remove => PerHost.Value.Update.Remove(value);
    }

    /// <summary>The host; an object named "Vorlen" already in the scene becomes it, else one is made.</summary>
    public static VGameObj Instance
    {
        get
        {
            var hosted = PerHost.Value;
            if (IsLive(hosted.Instance)) return hosted.Instance!;
            var go = World.Current.Find(OBJECT_NAME) ?? new GameObject(OBJECT_NAME);
            var host = go.GetComponent<VGameObj>() ?? go.AddComponent<VGameObj>();
            host.Enabled = true;
            // The game has one scene that is never unloaded, so nothing marks the object to survive.
            hosted.Instance = host;
            return host;
        }
    }

    /// <summary>True when the host has been made in the world that runs now.</summary>
    public static bool Exists => IsLive(PerHost.Value.Instance);

    public T AddIfNotExist<T>() where T : Component, new() => GetComponent<T>() ?? gameObject.AddComponent<T>();

    public Component AddIfNotExist(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component.", nameof(type));
        return gameObject.GetComponents<Component>().FirstOrDefault(type.IsInstanceOfType) ?? gameObject.AddComponent(type);
    }

    /// <summary>
    /// Runs a sequence once per frame. The routine around it only advances it: the sequence runs its
    /// own nested routines and waits, which the engine's runner would otherwise run a second time.
    /// </summary>
    public Routine StartSequence(ISequence sequence) => StartRoutine(Advance(sequence));

    private static IEnumerator Advance(ISequence sequence)
    {
        while (sequence.MoveNext()) yield return null;
    }

    protected override void Awake() => PerHost.Value.ApplicationRunning = true;

    protected override void Update() => KitRaise.Raise(PerHost.Value.Update.Handlers, nameof(OnUpdate));

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) CheckGameContinue();
        else CheckGameStop();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CheckGameStop();
        else CheckGameContinue();
    }

    protected override void OnApplicationQuit()
    {
        PerHost.Value.ApplicationRunning = false;
        CheckGameStop();
        KitLifetime.Stop();
    }

    private void CheckGameStop()
    {
        if (gameStop) return;
        gameStop = true;
        KitRaise.Raise(PerHost.Value.GameStop.Handlers, nameof(OnGameStop));
        terminalServices ??= Discover<ITerminalService>();
        foreach (var service in terminalServices)
            KitRaise.Guard(service.OnPostStop, $"{service.GetType().Name}.OnPostStop");
    }

    private void CheckGameContinue()
    {
        if (!gameStop) return;
        gameStop = false;
        pioneerServices ??= Discover<IPioneerService>();
        foreach (var service in pioneerServices)
            KitRaise.Guard(service.OnPreContinue, $"{service.GetType().Name}.OnPreContinue");
        KitRaise.Raise(PerHost.Value.GameContinue.Handlers, nameof(OnGameContinue));
    }

    private static List<T> Discover<T>() where T : class
    {
        try { return VGenerics.GetInstances<T>(); }
        catch (Exception e)
        {
            KitFaults.Report($"discovery of {typeof(T).Name}", e);
            return new List<T>();
        }
    }

    // A host object from a world that has ended was destroyed with it.
    private static bool IsLive(VGameObj? host) => host.IsAlive() && host.gameObject.IsAlive();

    private sealed class Hosted
    {
        public VGameObj? Instance;
        public volatile bool ApplicationRunning;
        public readonly KitEvent GameStop = new();
        public readonly KitEvent GameContinue = new();
        public readonly KitEvent Update = new();
    }
}
