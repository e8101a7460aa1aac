namespace Vorlen.Core.Collections;

/// <summary>
/// A <see cref="VQueue{T}"/> whose own <see cref="Enqueue"/> drops the oldest item once the count is past
/// the limit, so it settles at <c>maxSize + 1</c> items. With several producers at once the bound is
/// approximate (the count, the drop and the append are separate steps); <see cref="VQueue{T}.EnqueueAll"/>
/// and enqueues through the base type are not limited.
/// </summary>
public class VLimitQueue<T> : VQueue<T>
{
    private readonly int maxSize;

    public VLimitQueue(int maxSize) => this.maxSize = maxSize;

    public int MaxSize => maxSize;

    public new void Enqueue(T item)
    {
        if (Count > maxSize) TryDequeue(out _);
        base.Enqueue(item);
    }
}
