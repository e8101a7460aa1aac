using Vorlen.Core.Host;

namespace Vorlen.Core.Singletons;

/// <summary>
/// A kit component that exists once, on the host object. Main thread only.
/// </summary>
public abstract class VComponentSingleton<T> : Behaviour where T : VComponentSingleton<T>, new()
{
    private static readonly HostLocal<Published> PerHost = new(() => new Published());

    public static T Instance
    {
        get
        {
            var published = PerHost.Value;
            if (!IsLive(published.Instance)) published.Instance = VGameObj.Instance.AddIfNotExist<T>();
            return published.Instance!;
        }
        protected set => PerHost.Value.Instance = value;
    }

    /// <summary>A later copy gives way to the one already published.</summary>
    protected override void Awake()
    {
        var published = PerHost.Value.Instance;
        if (IsLive(published) && !ReferenceEquals(published, this)) Destroy(this);
    }

    private static bool IsLive(T? c) => c.IsAlive() && c.gameObject.IsAlive();

    private sealed class Published
    {
        public T? Instance;
    }
}
