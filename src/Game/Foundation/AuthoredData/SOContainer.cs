using FlagPaint.Foundation.Singletons;

namespace FlagPaint.Foundation.AuthoredData;

/// <summary>A registry of authored data assets, found by type. The first registry created stays; later ones remove themselves.</summary>
public sealed class SOContainer : Behaviour
{
    public object[] Container = Array.Empty<object>();


    /// <summary>The live registry; null when none exists.</summary>
    public static SOContainer? Instance => SceneInstance.Get<SOContainer>();

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        SceneInstance.Set(this);
    }

    /// <summary>The first asset of the container, in order, that is a T; null when none is.</summary>
    public T? GetSO<T>() where T : class
    {
        foreach (var asset in Container ?? Array.Empty<object>())
            if (asset is T t) return t;
        return null;
    }
}
