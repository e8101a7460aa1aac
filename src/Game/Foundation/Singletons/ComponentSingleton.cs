namespace FlagPaint.Foundation.Singletons;

/// <summary>
/// A scene component reached through <see cref="Instance"/>: found in the scene (inactive objects too)
/// or else created on a new object. Main thread only.
/// </summary>
public abstract class ComponentSingleton<T> : Behaviour where T : Behaviour, new()
{
    /// <summary>The instance kept by the current world (a new host's world starts without one).</summary>
    protected static T? _Instance
    {
        get => SceneInstance.Stored<T>();
        set => SceneInstance.Set(value);
    }

    public static T Instance
    {
        get
        {
            if (SceneInstance.IsLive(_Instance)) return _Instance;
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
