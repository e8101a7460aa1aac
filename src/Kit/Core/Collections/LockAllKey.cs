namespace Vorlen.Core.Collections;

/// <summary>The hold of one lock-all of a <see cref="LockMap{K}"/>; releasing it twice releases it once.</summary>
public class LockAllKey<K> : IDisposable where K : notnull
{
    internal readonly LockMap<K> lockMap;
    private int _released;

    internal LockAllKey(LockMap<K> lockMap) => this.lockMap = lockMap;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing && Interlocked.Exchange(ref _released, 1) == 0) lockMap.UnlockAll();
    }
}
