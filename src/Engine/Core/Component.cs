namespace FlagPaint.Engine.Core;

/// <summary>A part of a scene object. Behaviours add the lifecycle callbacks.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    internal GameObject? gameObjectOrNull => _gameObject;
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set => gameObject.Name = value;
    }

    internal virtual void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal Component CloneRaw() => (Component)MemberwiseClone();

    /// <summary>Called on the copy after a deep clone, with the map from template objects to copies.</summary>
    protected internal virtual void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map) { }
}
