namespace FlagPaint.Foundation.Singletons;

/// <summary>
/// The scene's one instance of a component type, kept by the world it lives in: the world of a new host
/// starts without one. Main thread only.
/// </summary>
public static class SceneInstance
{
    private sealed class Slot<T> where T : Component
    {
        public T? Value;
    }

    /// <summary>The stored instance while it and its object live; else null.</summary>
    public static T? Get<T>(World? world = null) where T : Component
    {
        var stored = Stored<T>(world);
        return IsLive(stored) ? stored : null;
    }

    /// <summary>The stored instance as it was stored, destroyed or not.</summary>
    public static T? Stored<T>(World? world = null) where T : Component =>
        (world ?? World.Current).TryGetService<Slot<T>>()?.Value;

    public static void Set<T>(T? value) where T : Component =>
        World.Current.GetService(_ => new Slot<T>()).Value = value;

    public static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? c) =>
        c.IsAlive() && c.gameObject.IsAlive();
}
