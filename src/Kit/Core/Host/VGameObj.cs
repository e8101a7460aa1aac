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

    private static VGameObj? _instance;
    private static volatile bool _applicationRunning;

    private bool gameStop;
    private List<IPioneerService>? pioneerServices;
    private List<ITerminalService>? terminalServices;

    public static bool ApplicationRunning => _applicationRunning;

    // Field-like events swap their handler list with a compare-and-swap loop: safe from any thread.
    public static event EventHandler? OnGameStop;
    public static event EventHandler? OnGameContinue;
    public static event EventHandler? OnUpdate;

    /// <summary>The host; an object named "Vorlen" already in the scene becomes it, else one is made.</summary>
    public static VGameObj Instance
    {
        get
        {
            if (IsLive(_instance)) return _instance!;
            var go = World.Current.Find(OBJECT_NAME) ?? new GameObject(OBJECT_NAME);
            var host = go.GetComponent<VGameObj>() ?? go.AddComponent<VGameObj>();
            host.Enabled = true;
            // The game has one scene that is never unloaded, so nothing marks the object to survive.
            _instance = host;
            return host;
        }
    }

    /// <summary>True when the host has been made in the world that runs now.</summary>
    public static bool Exists => IsLive(_instance);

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

    protected override void Awake() => _applicationRunning = true;

    protected override void Update() => KitRaise.Raise(OnUpdate, nameof(OnUpdate));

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
        _applicationRunning = false;
        CheckGameStop();
        KitLifetime.Stop();
    }

    private void CheckGameStop()
    {
        if (gameStop) return;
        gameStop = true;
        KitRaise.Raise(OnGameStop, nameof(OnGameStop));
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
        KitRaise.Raise(OnGameContinue, nameof(OnGameContinue));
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

    internal static void Reset()
    {
        _instance = null;
        _applicationRunning = false;
        OnGameStop = null;
        OnGameContinue = null;
        OnUpdate = null;
    }
}
