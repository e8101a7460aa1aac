using System.Collections;
using System.Collections.Concurrent;

namespace Vorlen.Core.Collections;

/// <summary>
/// A concurrent dictionary whose compound operations (read, compute, then store or remove) run under a
/// lock of the one key concerned: two of them on one key never interleave, on different keys they run in
/// parallel. Lock-free reads see an entry before or after a compound operation's single write.
/// Where V can hold no value (a reference or nullable type), a computed null removes the entry or stores
/// nothing; for a plain value type the computed value is always stored.
/// </summary>
/// <remarks>
/// The base dictionary's own writes (TryAdd, TryUpdate, AddOrUpdate ...) bypass the key locks; kit code
/// writes only through the members declared here. A compute function may call single-key members of this
/// dictionary on its own key (the owner re-enters); it never calls <see cref="Clear"/>.
/// </remarks>
public class VConcurrentDict<K, V> : ConcurrentDictionary<K, V>, IDictionary where K : notnull
{
    protected readonly LockMap<K> lockMap;

    public VConcurrentDict() => lockMap = new LockMap<K>(Comparer);

    public VConcurrentDict(IEnumerable<KeyValuePair<K, V>> collection) : base(collection) =>
        lockMap = new LockMap<K>(Comparer);

    public VConcurrentDict(IEqualityComparer<K>? comparer) : base(comparer) => lockMap = new LockMap<K>(Comparer);

    public VConcurrentDict(IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
        : base(collection, comparer) => lockMap = new LockMap<K>(Comparer);

    public VConcurrentDict(int concurrencyLevel, IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
        : base(concurrencyLevel, collection, comparer) => lockMap = new LockMap<K>(Comparer);

    public VConcurrentDict(int concurrencyLevel, int capacity) : base(concurrencyLevel, capacity) =>
        lockMap = new LockMap<K>(Comparer);

    public VConcurrentDict(int concurrencyLevel, int capacity, IEqualityComparer<K>? comparer)
        : base(concurrencyLevel, capacity, comparer) => lockMap = new LockMap<K>(Comparer);

    internal LockMap<K> Locks => lockMap;

    /// <summary>The lock-free read; an absent key throws <see cref="KeyNotFoundException"/>. The write stores under the key's lock.</summary>
    public new V this[K key]
    {
        get => base[key];
        set
        {
            using (lockMap.Lock(key)) base[key] = value;
        }
    }

    /// <summary>Calls <paramref name="function"/> with (found, current or default) and stores its result;
    /// a result without a value removes the key. Returns the result.</summary>
    public V Compute(K key, Func<bool, V, V> function)
    {
        using (lockMap.Lock(key))
        {
            var found = TryGetValue(key, out var current);
            var result = function(found, found ? current! : default!);
            StoreOrRemove(key, result);
            return result;
        }
    }

    /// <summary>On a present key stores what <paramref name="ifPresent"/> makes of its value (no value
    /// removes the key) and returns (true, result); on an absent key returns (false, default) without calling it.</summary>
    public (bool, V) ComputeIfPresent(K key, Func<V, V> ifPresent)
    {
        using (lockMap.Lock(key))
        {
            if (!TryGetValue(key, out var current)) return (false, default!);
            var result = ifPresent(current);
            StoreOrRemove(key, result);
            return (true, result);
        }
    }

    /// <summary>Calls <paramref name="ifPresent"/> with the value of a present key; stores nothing.</summary>
    public bool ComputeIfPresent(K key, Action<V> ifPresent)
    {
        using (lockMap.Lock(key))
        {
            if (!TryGetValue(key, out var current)) return false;
            ifPresent(current);
            return true;
        }
    }

    /// <summary>On an absent key stores what <paramref name="ifAbsent"/> makes (if it has a value) and
    /// returns (true, result) either way; on a present key returns (false, <see cref="PresentResult"/>).</summary>
    public (bool, V) ComputeIfAbsent(K key, Func<V> ifAbsent)
    {
        using (lockMap.Lock(key))
        {
            if (TryGetValue(key, out var current)) return (false, PresentResult(current));
            var result = ifAbsent();
            if (result is not null) base[key] = result;
            return (true, result);
        }
    }

    /// <summary>Runs <paramref name="ifAbsent"/> when the key is absent; stores nothing.</summary>
    public bool ComputeIfAbsent(K key, Action ifAbsent)
    {
        using (lockMap.Lock(key))
        {
            if (ContainsKey(key)) return false;
            ifAbsent();
            return true;
        }
    }

    /// <summary>True when the pair's key is present with an equal value.</summary>
    public bool Contains(KeyValuePair<K, V> item)
    {
        using (lockMap.Lock(item.Key))
            return TryGetValue(item.Key, out var current) && EqualityComparer<V>.Default.Equals(current, item.Value);
    }

    /// <summary>Stores the value, overwriting a present one.</summary>
    public void Add(K key, V value) => this[key] = value;

    /// <summary>Removes the key; true if it was present.</summary>
    public bool Remove(K key)
    {
        using (lockMap.Lock(key)) return TryRemove(key, out _);
    }

    /// <summary>The present value, else stores <paramref name="orSet"/> and returns it. Reads lock-free first.</summary>
    public V GetOrSet(K key, V orSet)
    {
        if (TryGetValue(key, out var found)) return found;
        using (lockMap.Lock(key))
        {
            if (TryGetValue(key, out found)) return found;
            base[key] = orSet;
            return orSet;
        }
    }

    /// <summary>Overwrites the value of a present key; false (storing nothing) when it is absent.</summary>
    public bool Replace(K key, V value)
    {
        if (!ContainsKey(key)) return false;
        using (lockMap.Lock(key))
        {
            if (!ContainsKey(key)) return false;
            base[key] = value;
            return true;
        }
    }

    /// <summary>Lock-free: the present value, else <paramref name="orDefault"/>.</summary>
    public V GetOrDefault(K key, V orDefault) => TryGetValue(key, out var found) ? found : orDefault;

    /// <summary>Waits until no key of this dictionary is locked, keeping new key locks out, and clears it.</summary>
    public new void Clear()
    {
        using (lockMap.LockAll()) base.Clear();
    }

    /// <summary>What <see cref="ComputeIfAbsent(K, Func{V})"/> answers for a key that is present.</summary>
    protected virtual V PresentResult(V current) => current;

    // The key's lock is held here, so the base writes are as safe as the locked members and skip a re-entry.
    private void StoreOrRemove(K key, V result)
    {
        if (result is null) TryRemove(key, out _);
        else base[key] = result;
    }

    // Untyped access: a key or value of the wrong type is an invalid cast.
    object? IDictionary.this[object key]
    {
        get => this[(K)key];
        set
        {
            var typedKey = (K)key;
            using (lockMap.Lock(typedKey)) this[typedKey] = (V)value!;
        }
    }
}
