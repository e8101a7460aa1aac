using FlagPaint.Engine.Loop;

namespace FlagPaint.Foundation.Singletons;

/// <summary>A plain object created once per host, on first use, from any thread.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly HostLocal<T> Slot = new(static () => new T());

    /// <summary>The host's one T; exactly one is made even when the first uses race on several threads.</summary>
    public static T Instance => Slot.Value;
}
