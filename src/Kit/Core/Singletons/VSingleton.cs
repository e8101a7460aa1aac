using System.Reflection;
using System.Runtime.ExceptionServices;
using FlagPaint.Engine.Loop;

namespace Vorlen.Core.Singletons;

/// <summary>
/// One instance of a plain kit class per host, made on the first read from whatever thread reads first.
/// A constructor that throws leaves nothing behind: the failure reaches that reader and the next read
/// tries again.
/// </summary>
public abstract class VSingleton<T> where T : class, new()
{
    private static readonly HostLocal<OnceSlot<T>> Slot = new(() => new OnceSlot<T>());

    protected VSingleton() { }

    public static T Instance => Slot.Value.GetOrMake(Create);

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
}
