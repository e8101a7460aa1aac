using System.Diagnostics.CodeAnalysis;

namespace FlagPaint.Engine.Core;

/// <summary>
/// Base of everything that lives in the scene. Destruction is deferred to the end of the frame; after it
/// an object is dead, which callers test with <see cref="EngineObjectExt.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyRequested;
    internal bool destroyed;

    public abstract string Name { get; set; }

    /// <summary>Marks the object for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyRequested) return;
        obj.destroyRequested = true;
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys at once; for tools and tests that work outside the frame loop.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.destroyRequested = true;
        World.Current.DestroyNow(obj);
    }

    /// <summary>Deep-clones a template hierarchy; references inside it are mapped to the copies.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) =>
        SceneCloner.Clone(template, parent, worldPositionStays);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = SceneCloner.Clone(templateComponent.gameObject, parent, false);
        return (T)SceneCloner.FindCounterpart(templateComponent, templateComponent.gameObject, copy);
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}

public static class EngineObjectExt
{
    /// <summary>True for an object that exists and has not been destroyed yet.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}
