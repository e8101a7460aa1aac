namespace FlagPaint.Engine.Core;

/// <summary>Dispatches the behaviour callbacks in the engine's order and guards each against faults.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly Stack<List<Behaviour>> _spareLists = new();
    private readonly Stack<List<GameObject>> _spareObjectLists = new();

    public Lifecycle(World world) => _world = world;

    public void ComponentAdded(Component c)
    {
        if (c is not Behaviour b || !c.gameObject.ActiveInHierarchy) return;
        AwakeAndEnable(b);
    }

    public void Activate(GameObject go)
    {
        var objects = TakeObjects(go, includeInactive: false);
        var behaviours = TakeList();
        foreach (var g in objects)
        {
            BehavioursOf(g, behaviours);
            foreach (var b in behaviours)
                if (!b.destroyed && g.ActiveInHierarchy) AwakeAndEnable(b);
        }
        Return(behaviours);
        Return(objects);
    }

    private void AwakeAndEnable(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, "Awake", static x => x.Awake());
        }
        if (b.Enabled && !b.enabledCalled && !b.destroyed && b.gameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        Guard(b, "OnEnable", static x => x.OnEnable());
        if (!b.started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    private void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        Guard(b, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>The object just left the active hierarchy: its enabled behaviours and those below get
    /// OnDisable, and every routine they run ends.</summary>
    public void Deactivate(GameObject go)
    {
        var objects = TakeObjects(go, includeInactive: true);
        var behaviours = TakeList();
        foreach (var g in objects)
        {
            BehavioursOf(g, behaviours);
            foreach (var b in behaviours)
            {
                _world.Routines.StopAll(b);
                if (b.enabledCalled) Disable(b);
            }
        }
        Return(behaviours);
        Return(objects);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.gameObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.enabledCalled) Enable(b);
        else if (!b.Enabled && b.enabledCalled) Disable(b);
    }

    public void DestroyGameObject(GameObject go)
    {
        var all = go.SelfAndDescendants(includeInactive: true).ToArray();
        foreach (var g in all)
            foreach (var b in g.components.OfType<Behaviour>().ToArray())
            {
                _world.Routines.StopAll(b);
                if (b.enabledCalled) Disable(b);
            }
        foreach (var g in all)
        {
            foreach (var c in g.components.ToArray())
            {
                if (c is Behaviour b && b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
                c.destroyed = true;
            }
            g.destroyed = true;
        }
        go.transform.DetachForDestroy();
    }

    /// <summary>
    /// The world is going: every object ends as a destroy would end it, all at once, so OnDisable has run
    /// on every behaviour before the first OnDestroy (a handler of one may still reach another).
    /// </summary>
    public void DestroyAll()
    {
        _pendingStart.Clear();
        var ending = _world.Roots.ToArray().SelectMany(r => r.SelfAndDescendants(includeInactive: true)).Where(g => !g.destroyed).ToArray();
        foreach (var g in ending)
            foreach (var b in g.components.OfType<Behaviour>().ToArray())
            {
                _world.Routines.StopAll(b);
                if (b.enabledCalled && !b.destroyed) Disable(b);
            }
        foreach (var g in ending)
        {
            foreach (var c in g.components.ToArray())
            {
                if (c.destroyed) continue;
                if (c is Behaviour b && b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
                c.destroyed = true;
            }
            g.destroyed = true;
        }
    }

    public void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            _world.Routines.StopAll(b);
            if (b.enabledCalled) Disable(b);
            if (b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
        }
        c.destroyed = true;
        c.gameObject.components.Remove(c);
    }

    /// <summary>Start for each behaviour that is due, then Update for every started, enabled behaviour.</summary>
    public void RunUpdate()
    {
        RunPendingStarts();
        var list = TakeActiveBehaviours();
        foreach (var b in list)
            if (b.started && b.IsActiveAndEnabled) Guard(b, "Update", static x => x.Update());
        Return(list);
    }

    public void RunLateUpdate()
    {
        var list = TakeActiveBehaviours();
        foreach (var b in list)
            if (b.started && b.IsActiveAndEnabled) Guard(b, "LateUpdate", static x => x.LateUpdate());
        Return(list);
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var due = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var b in due)
        {
            if (b.destroyed || b.started) continue;
            if (!b.IsActiveAndEnabled) continue; // started again by its next OnEnable
            b.started = true;
            Guard(b, "Start", static x => x.Start());
        }
    }

    public void Broadcast(Action<Behaviour> call)
    {
        var list = TakeActiveBehaviours();
        foreach (var b in list)
            if (b.awoken) Guard(b, "application event", call);
        Return(list);
    }

    /// <summary>
    /// The behaviours of the active objects as the frame step begins, depth first in hierarchy order: a
    /// snapshot, so what the calls add, move or destroy takes effect from the next step. The lists are
    /// reused from frame to frame; a step run from inside another (an event broadcast during an update)
    /// gets a list of its own.
    /// </summary>
    private List<Behaviour> TakeActiveBehaviours()
    {
        var list = TakeList();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Collect(roots[i], list);
        return list;
    }

    private void Return(List<Behaviour> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    private List<Behaviour> TakeList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Behaviour>();

    /// <summary>
    /// The object and those below it, depth first, as a snapshot taken now (what the callbacks add or
    /// move is not visited): objects are shown and hidden many times a second, so the lists are reused.
    /// </summary>
    private List<GameObject> TakeObjects(GameObject go, bool includeInactive)
    {
        var list = _spareObjectLists.Count > 0 ? _spareObjectLists.Pop() : new List<GameObject>();
        CollectObjects(go, includeInactive, list);
        return list;
    }

    private static void CollectObjects(GameObject go, bool includeInactive, List<GameObject> into)
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        into.Add(go);
        foreach (var child in go.transform.children) CollectObjects(child.gameObject, includeInactive, into);
    }

    private void Return(List<GameObject> list)
    {
        list.Clear();
        _spareObjectLists.Push(list);
    }

    /// <summary>The object's behaviours now, into <paramref name="into"/> (cleared first).</summary>
    private static void BehavioursOf(GameObject g, List<Behaviour> into)
    {
        into.Clear();
        foreach (var c in g.components)
            if (c is Behaviour b) into.Add(b);
    }

    private static void Collect(GameObject go, List<Behaviour> list)
    {
        if (!go.destroyed)
            foreach (var c in go.components)
                if (c is Behaviour b && !b.destroyed) list.Add(b);
        foreach (var child in go.transform.children)
            if (child.gameObject.ActiveSelf) Collect(child.gameObject, list);
    }

    private static void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{what} on '{b.gameObject.Name}'"); }
    }
}
