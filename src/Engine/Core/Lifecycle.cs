namespace FlagPaint.Engine.Core;

/// <summary>Dispatches the behaviour callbacks in the engine's order and guards each against faults.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _pendingStart = new();

    public Lifecycle(World world) => _world = world;

    public void ComponentAdded(Component c)
    {
        if (c is not Behaviour b || !c.gameObject.ActiveInHierarchy) return;
        AwakeAndEnable(b);
    }

    public void Activate(GameObject go)
    {
        foreach (var g in go.SelfAndDescendants(includeInactive: false).ToArray())
            foreach (var b in g.components.OfType<Behaviour>().ToArray())
                if (!b.destroyed && g.ActiveInHierarchy) AwakeAndEnable(b);
    }

    private void AwakeAndEnable(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, "Awake", b.Awake);
        }
        if (b.Enabled && !b.enabledCalled && !b.destroyed && b.gameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        Guard(b, "OnEnable", b.OnEnable);
        if (!b.started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    private void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        Guard(b, "OnDisable", b.OnDisable);
    }

    /// <summary>The object just left the active hierarchy: its enabled behaviours and those below get
    /// OnDisable, and every routine they run ends.</summary>
    public void Deactivate(GameObject go)
    {
        foreach (var g in go.SelfAndDescendants(includeInactive: true).ToArray())
            foreach (var b in g.components.OfType<Behaviour>().ToArray())
            {
                _world.Routines.StopAll(b);
                if (b.enabledCalled) Disable(b);
            }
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
                if (c is Behaviour b && b.awoken) Guard(b, "OnDestroy", b.OnDestroy);
                c.destroyed = true;
            }
            g.destroyed = true;
        }
        go.transform.DetachForDestroy();
    }

    public void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            _world.Routines.StopAll(b);
            if (b.enabledCalled) Disable(b);
            if (b.awoken) Guard(b, "OnDestroy", b.OnDestroy);
        }
        c.destroyed = true;
        c.gameObject.components.Remove(c);
    }

    /// <summary>Start for each behaviour that is due, then Update for every started, enabled behaviour.</summary>
    public void RunUpdate()
    {
        RunPendingStarts();
        foreach (var b in ActiveBehaviours())
            if (b.started && b.IsActiveAndEnabled) Guard(b, "Update", b.Update);
    }

    public void RunLateUpdate()
    {
        foreach (var b in ActiveBehaviours())
            if (b.started && b.IsActiveAndEnabled) Guard(b, "LateUpdate", b.LateUpdate);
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
            Guard(b, "Start", b.Start);
        }
    }

    public void Broadcast(Action<Behaviour> call)
    {
        foreach (var b in ActiveBehaviours())
            if (b.awoken) Guard(b, "application event", () => call(b));
    }

    private List<Behaviour> ActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var g in _world.AllObjects(includeInactive: false))
            foreach (var c in g.components)
                if (c is Behaviour b && !b.destroyed) list.Add(b);
        return list;
    }

    private static void Guard(Behaviour b, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{what} on '{b.gameObject.Name}'"); }
    }
}
