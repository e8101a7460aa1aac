namespace Vorlen.Core.Collections;

/// <summary>
/// The hold of one key of a <see cref="LockMap{K}"/>, and its release handle. Re-entry by the owner
/// returns the same handle with one more hold; the key is freed when the outermost hold is released.
/// </summary>
public class LockKey<K> : IDisposable where K : notnull
{
    internal readonly LockMap<K> lockMap;
    internal readonly K key;
    internal readonly int threadId;
    // Written only by the owner; read by other threads only to tell a stale release.
    private int codeDepth;

    internal LockKey(LockMap<K> lockMap, K key, int threadId)
    {
        this.lockMap = lockMap;
        this.key = key;
        this.threadId = threadId;
        codeDepth = 1;
    }

    public K Key => key;
    public int OwnerThreadId => threadId;
    public int Depth => Volatile.Read(ref codeDepth);

    /// <summary>Another hold for the owner; false for any other thread or once the key has been freed.</summary>
    internal bool TryLock()
    {
        if (Environment.CurrentManagedThreadId != threadId || codeDepth == 0) return false;
        codeDepth++;
        return true;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases one hold. A release after the key was freed does nothing; a release from a
    /// thread that does not own the key throws, since it would free a hold someone else relies on.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing || Volatile.Read(ref codeDepth) == 0) return;
        if (Environment.CurrentManagedThreadId != threadId)
        {
            throw new SynchronizationLockException(
                $"Key '{key}' is held by thread {threadId}; thread {Environment.CurrentManagedThreadId} cannot release it.");
        }

        var depth = codeDepth - 1;
        Volatile.Write(ref codeDepth, depth);
        if (depth == 0) lockMap.Unlock(key, this);
    }
}
