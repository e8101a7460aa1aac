namespace FlagPaint.LevelFlow;

/// <summary>
/// One job of a component, kept in its own type. A cloned component gets its own copy of the part, with
/// the state as it stood and pointing at the clone: shared, a level and its retry would drive one another.
/// </summary>
internal abstract class ComponentPart<TOwner> : ISceneCloneable where TOwner : Component
{
    protected ComponentPart(TOwner owner) => Owner = owner;

    protected TOwner Owner { get; private set; }

    object ISceneCloneable.CloneFor(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (ComponentPart<TOwner>)MemberwiseClone();
        if (map.TryGetValue(Owner, out var mapped)) copy.Owner = (TOwner)mapped;
        return copy;
    }
}
