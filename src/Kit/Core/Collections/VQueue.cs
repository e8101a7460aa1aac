using System.Collections.Concurrent;

namespace Vorlen.Core.Collections;

/// <summary>A concurrent FIFO hand-off queue that can also be drained whole, filled from a sequence and
/// have one item withdrawn. No locks of its own: each member is a run of the base queue's operations.</summary>
public class VQueue<T> : ConcurrentQueue<T>
{
    /// <summary>Takes every item off, oldest first. Items enqueued meanwhile may or may not be included.</summary>
    public new List<T> Clear()
    {
        var drained = new List<T>();
        while (TryDequeue(out var item)) drained.Add(item);
        return drained;
    }

    /// <summary>Appends the items in order, without any limit a subclass applies to single enqueues.</summary>
    public void EnqueueAll(IEnumerable<T> collection)
    {
        foreach (var item in collection) base.Enqueue(item);
    }

    /// <summary>
    /// Withdraws the first item equal to <paramref name="item"/>. Not atomic: it drains and re-appends,
    /// so items other threads enqueue meanwhile come out ahead of the re-appended ones.
    /// </summary>
    public void Remove(T item)
    {
        var comparer = EqualityComparer<T>.Default;
        var found = false;
        foreach (var queued in this)
            if (comparer.Equals(queued, item)) { found = true; break; }
        if (!found) return;
        var drained = Clear();
        var index = drained.FindIndex(queued => comparer.Equals(queued, item));
        if (index >= 0) drained.RemoveAt(index);
        EnqueueAll(drained);
    }
}
