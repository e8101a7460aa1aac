namespace FlagPaint.Foundation.Singletons;

/// <summary>
/// A component created by code on first use and kept for the whole run. It never looks for an existing
/// component in the scene. Main thread only.
/// </summary>
/// <remarks>
/// The game has one scene and never unloads it, so an object kept for the run needs no marker: nothing
/// but an explicit destroy removes it.
/// </remarks>
public abstract class SingletonDontDestroy<T> : Behaviour where T : Behaviour, new()
{
    public static T Instance
    {
        get
        {
            if (SceneInstance.Get<T>() is { } kept) return kept;
            var made = new GameObject().AddComponent<T>();
            SceneInstance.Set(made);
            return made;
        }
    }
}
