using System.Collections.Concurrent;

namespace Vorlen.Core.Collections;

/// <summary>
/// One re-entrant lock per key, plus a lock-all that waits until no key is held and keeps new key locks
/// out while it is pending or held. A key is locked exactly while it has an entry here. Waiting spins;
/// there is no time-out, so callers keep their critical sections short.
/// </summary>
/// <remarks>
/// Callers never take <see cref="LockAll"/> while holding a key of the same map, never take a key while
/// holding the lock-all, and nest two keys of one map only on a map that is never locked-all, always in
/// the same order: each of those waits for itself.
/// </remarks>
public sealed class LockMap<K> where K : notnull
{
    private readonly ConcurrentDictionary<K, LockKey<K>> dictionary;
    // Pending plus held lock-alls; key acquisitions fail while it is above zero.
    private int _lockAllCount;

    public LockMap() : this(null) { }

    /// <summary>A map whose keys match as <paramref name="comparer"/> says: it must be the comparer of the
    /// collection it guards, or two keys that collection treats as one would be locked apart.</summary>
    public LockMap(IEqualityComparer<K>? comparer)
    {
        dictionary = new ConcurrentDictionary<K, LockKey<K>>(comparer ?? EqualityComparer<K>.Default);
    }

    /// <summary>Keys locked at this moment (an acquisition that is withdrawing from a lock-all may count for an instant).</summary>
    public int LockedCount => dictionary.Count;

    internal bool IsLockAllActive => Volatile.Read(ref _lockAllCount) > 0;

    /// <summary>One attempt; never waits. The owner of a key always re-enters, also while a lock-all is pending.</summary>
    public bool TryLock(K key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LockKey<K>? lockKey)
    {
        LockKey<K>? spare = null;
        return TryLock(key, ref spare, out lockKey);
    }

    /// <summary>Tries until the key is free, yielding between attempts.</summary>
    public LockKey<K> Lock(K key)
    {
        LockKey<K>? spare = null;
        LockKey<K>? lockKey;
        if (TryLock(key, ref spare, out lockKey)) return lockKey;
        var spin = new SpinWait();
        do spin.SpinOnce();
        while (!TryLock(key, ref spare, out lockKey));
        return lockKey;
    }

    // One attempt. A waiter hands the same unused entry to every attempt, so spinning allocates nothing.
    private bool TryLock(K key, ref LockKey<K>? spare, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LockKey<K>? lockKey)
    {
        var thread = Environment.CurrentManagedThreadId;
        lockKey = null;
        if (Volatile.Read(ref _lockAllCount) == 0)
        {
            // The common case first: a free key costs one insert, not a lookup and an insert.
            var entry = spare ??= new LockKey<K>(this, key, thread);
            if (dictionary.TryAdd(key, entry))
            {
                // Pairs with the increment in LockAll: either that lock-all sees this entry and waits for
                // it, or this acquisition sees the lock-all and withdraws before anything ran under the key.
                Interlocked.MemoryBarrier();
                if (Volatile.Read(ref _lockAllCount) == 0)
                {
                    spare = null;
                    lockKey = entry;
                    return true;
                }
                dictionary.TryRemove(new KeyValuePair<K, LockKey<K>>(key, entry));
            }
        }
        // Held already: only its owner gets in, lock-all or not.
        if (dictionary.TryGetValue(key, out var held) && held.threadId == thread && held.TryLock())
        {
            lockKey = held;
            return true;
        }
        return false;
    }

    /// <summary>Keeps new key locks out from now on and returns once no key is held.</summary>
    public LockAllKey<K> LockAll()
    {
        Interlocked.Increment(ref _lockAllCount);
        var spin = new SpinWait();
        while (!dictionary.IsEmpty) spin.SpinOnce();
        return new LockAllKey<K>(this);
    }

    /// <summary>Frees the key if <paramref name="owner"/> is still its entry; a stale handle frees nothing.</summary>
    internal void Unlock(K key, LockKey<K> owner) =>
        dictionary.TryRemove(new KeyValuePair<K, LockKey<K>>(key, owner));

    internal void UnlockAll() => Interlocked.Decrement(ref _lockAllCount);
}
