namespace FlagPaint.Engine.Core;

/// <summary>A scene object: a name, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;

    public override string Name { get; set; }
    public Transform transform { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public World World { get; }

    public GameObject(string name = "GameObject") : this(name, World.Current, new Transform()) { }

    /// <summary>An object whose transform is a subclass, such as a UI rect transform.</summary>
    public GameObject(string name, Transform transform) : this(name, World.Current, transform) { }

    internal GameObject(string name, World world, Transform transform, bool register = true)
    {
        if (transform.gameObjectOrNull is not null) throw new ArgumentException("The transform belongs to another object.");
        Name = name;
        World = world;
        this.transform = transform;
        transform.Attach(this);
        components.Add(transform);
        if (register) world.AddRoot(this);
    }

    public bool ActiveSelf => _activeSelf;

    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !destroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) World.Lifecycle.Activate(this);
        else World.Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A scene object has exactly one transform.");
        c.Attach(this);
        components.Add(c);
        World.Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class =>
        components.Where(c => !c.destroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SelfAndDescendants(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants(includeInactive).SelectMany(g => g.GetComponents<T>()).ToArray();

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first, this object first, children in order.</summary>
    internal IEnumerable<GameObject> SelfAndDescendants(bool includeInactive)
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        yield return this;
        foreach (var child in transform.children.ToArray())
        {
            foreach (var g in child.gameObject.SelfAndDescendants(includeInactive))
                yield return g;
        }
    }

    /// <summary>
    /// Finds an active object by name, or by a path of names from a root ("Gameplay/frame0/Zone").
    /// </summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Find(nameOrPath);
}
