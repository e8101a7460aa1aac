using System.Collections.Concurrent;

namespace FlagPaint.Engine.Core;

/// <summary>The frame loop's phases, in the order they run each frame.</summary>
public enum FramePhase { Input, Queues, Update, Routines, Tweens, Late, EndOfFrame, Destroy, Render }

/// <summary>
/// The one scene: its root objects, the lifecycle dispatcher, the routine runner, the deferred-destroy
/// queue, the main-thread queue and the per-phase systems that the engine's services hook in.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly Dictionary<FramePhase, List<Action>> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();

    public World()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The world that new scene objects join: the running host's.</summary>
    public static World Current => EngineHost.Running.World;

    internal Lifecycle Lifecycle { get; }
    public RoutineRunner Routines { get; }
    public int MainThreadId { get; internal set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Registers a system ticked once per frame in its phase, after those registered before it.</summary>
    public void AddSystem(FramePhase phase, Action tick)
    {
        if (!_systems.TryGetValue(phase, out var list)) _systems[phase] = list = new List<Action>();
        list.Add(tick);
    }

    internal void RunSystems(FramePhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception(e, $"{phase} system"); }
        }
    }

    /// <summary>A per-world service, created on first use (tween manager, audio, assets ...).</summary>
    public T GetService<T>(Func<World, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Queues work for the main thread from any thread; run in the next frame's queue phase.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    /// <summary>How many posted actions wait for the next frame; a world that no longer runs keeps them unrun.</summary>
    public int PendingPosts => _mainThreadQueue.Count;

    /// <summary>Runs every action queued before the drain started, and those they queue meanwhile.</summary>
    internal void DrainMainThreadQueue()
    {
        while (_mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "main-thread action"); }
        }
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void FlushDestroys()
    {
        // Destroys requested by OnDestroy callbacks join the same flush.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: Lifecycle.DestroyGameObject(go); break;
            case Transform t: Lifecycle.DestroyGameObject(t.gameObject); break;
            case Component c: Lifecycle.DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    /// <summary>Every live object, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var root in _roots.ToArray())
            foreach (var g in root.SelfAndDescendants(includeInactive))
                if (!g.destroyed) yield return g;
    }

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            foreach (var root in _roots)
            {
                if (root.destroyed || root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                var t = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                if (t != null && t.gameObject.ActiveInHierarchy) return t.gameObject;
            }
            return null;
        }
        return AllObjects(false).FirstOrDefault(g => g.Name == nameOrPath);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        AllObjects(includeInactive).Select(g => g.GetComponent<T>()).FirstOrDefault(c => c is not null);

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        AllObjects(includeInactive).SelectMany(g => g.GetComponents<T>()).ToArray();

    /// <summary>
    /// Ends every object as a destroy would (OnDisable, then OnDestroy), so what a component hooked into
    /// static state goes with its world; then disposes the services that hold native or system resources
    /// (audio device, GPU caches ...).
    /// </summary>
    public void Dispose()
    {
        Lifecycle.DestroyAll();
        _destroyQueue.Clear();
        _roots.Clear();
        foreach (var service in _services.Values.OfType<IDisposable>().ToArray())
        {
            try { service.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"disposing {service.GetType().Name}"); }
        }
        _services.Clear();
    }

    /// <summary>Sends a focus change to every behaviour of the active objects.</summary>
    public void SendApplicationFocus(bool hasFocus) => Lifecycle.Broadcast(b => b.OnApplicationFocus(hasFocus));
    public void SendApplicationPause(bool paused) => Lifecycle.Broadcast(b => b.OnApplicationPause(paused));
    public void SendApplicationQuit() => Lifecycle.Broadcast(b => b.OnApplicationQuit());
}
