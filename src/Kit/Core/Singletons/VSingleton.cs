using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Vorlen.Core.Singletons;

/// <summary>
/// One shared instance of a plain kit class, made on the first read from whatever thread reads first.
/// A constructor that throws leaves nothing behind: the failure reaches that reader and the next read
/// tries again.
/// </summary>
public abstract class VSingleton<T> where T : class, new()
{
    private static T? _instance;
    private static readonly object Gate = new();

    protected VSingleton() { }

    public static T Instance
    {
        get
        {
            var made = Volatile.Read(ref _instance);
            if (made is not null) return made;
            lock (Gate)
            {
                made = _instance;
                if (made is null)
                {
                    made = Create();
                    Volatile.Write(ref _instance, made);
                }
                return made;
            }
        }
    }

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
    internal static void ResetInstance()
    {
        lock (Gate) Volatile.Write(ref _instance, null);
    }
}
