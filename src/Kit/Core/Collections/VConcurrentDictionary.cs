namespace Vorlen.Core.Collections;

/// <summary>
/// <see cref="VConcurrentDict{K,V}"/> in every respect but one: <c>ComputeIfAbsent</c> with a
/// value-returning function answers (false, default) for a key that is present, not its value.
/// </summary>
public class VConcurrentDictionary<K, V> : VConcurrentDict<K, V> where K : notnull
{
    public VConcurrentDictionary() { }
    public VConcurrentDictionary(IEnumerable<KeyValuePair<K, V>> collection) : base(collection) { }
    public VConcurrentDictionary(IEqualityComparer<K>? comparer) : base(comparer) { }
    public VConcurrentDictionary(IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer) : base(collection, comparer) { }
    public VConcurrentDictionary(int concurrencyLevel, IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
        : base(concurrencyLevel, collection, comparer) { }
    public VConcurrentDictionary(int concurrencyLevel, int capacity) : base(concurrencyLevel, capacity) { }
    public VConcurrentDictionary(int concurrencyLevel, int capacity, IEqualityComparer<K>? comparer)
        : base(concurrencyLevel, capacity, comparer) { }

    protected override V PresentResult(V current) => default!;
}
