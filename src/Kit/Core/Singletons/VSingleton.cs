using System.Reflection;
using System.Runtime.ExceptionServices;
using FlagPaint.Engine.Loop;

namespace Vorlen.Core.Singletons;

/// <summary>
/// One shared instance of a plain kit class, made on the first read from whatever thread reads first.
/// A constructor that throws leaves nothing behind: the failure reaches that reader and the next read
/// tries again.
/// </summary>
public abstract class VSingleton<T> where T : class, new()
{
    private static readonly OnceSlot<T> Slot = new();

    protected VSingleton() { }

    public static T Instance => Slot.GetOrMake(Create);

    // The constructor's own failure reaches the reader, not the reflection wrapper around it.
    private static T Create()
    {
        try { return new T(); }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            ExceptionDispatchInfo.Throw(inner);
            throw;
        }
    }

    /// <summary>Forgets the instance, so that tests start from a fresh one.</summary>
    internal static void ResetInstance() => Slot.Clear();
}
