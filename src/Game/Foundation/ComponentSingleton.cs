using FlagPaint.Engine;

namespace FlagPaint.Foundation;

/// <summary>
/// A scene component reached through <see cref="Instance"/>: found in the scene (inactive objects too)
/// or else created on a new object. Main thread only.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour where T : Behaviour, new()
{
    protected static T? _Instance { get; set; }

    public static T Instance
    {
        get
        {
            if (SingletonSupport.IsLiveInCurrentWorld(_Instance)) return _Instance!;
            // Logged whenever the stored instance is absent, also when the search below finds one.
            Log.Info("Dont has InstanceOf " + typeof(T).Name + " class");
            _Instance = World.Current.FindObjectOfType<T>(includeInactive: true);
            if (_Instance is null)
            {
                var go = new GameObject(typeof(T).Name + " Singleton");
                _Instance = go.AddComponent<T>();
            }
            return _Instance;
        }
    }
}

internal static class SingletonSupport
{
    /// <summary>
    /// A stored component counts as present while its object lives in the world that runs now; a world
    /// that has been replaced (a new host) takes its objects with it.
    /// </summary>
    public static bool IsLiveInCurrentWorld(Component? c) =>
        c.IsAlive() && c.gameObject.IsAlive() && ReferenceEquals(c.gameObject.World, World.Current);
}
