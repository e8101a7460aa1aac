using Vorlen.Core.Host;

namespace Vorlen.Core.Singletons;

/// <summary>
/// A kit component that exists once, on the host object. Main thread only.
/// </summary>
public abstract class VComponentSingleton<T> : Behaviour where T : VComponentSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (!IsLive(_instance)) _instance = VGameObj.Instance.AddIfNotExist<T>();
            return _instance!;
        }
        protected set => _instance = value;
    }

    /// <summary>A later copy gives way to the one already published.</summary>
    protected override void Awake()
    {
        if (IsLive(_instance) && !ReferenceEquals(_instance, this)) Destroy(this);
    }

    private static bool IsLive(T? c) => c.IsAlive() && c.gameObject.IsAlive();

    internal static void ResetInstance() => _instance = null;
}
