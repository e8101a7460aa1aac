using System.Globalization;
using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Collections;

namespace FlagPaint.Kit.Tests.Core.Collections;

public sealed class LockMapTests : IDisposable
{
    private readonly LockMap<string> _map = new();
    private readonly OwnerThread _other = new();

    public void Dispose() => _other.Dispose();

    private bool OtherCanLock(string key) =>
        _other.Run(() =>
        {
            if (!_map.TryLock(key, out var held)) return false;
            held.Dispose();
            return true;
        });

    [Fact]
    public void Owner_reenters_and_the_key_is_freed_only_by_the_outermost_release()
    {
        var outer = _map.Lock("k");
        Assert.True(_map.TryLock("k", out var inner));
        Assert.Same(outer, inner);
        Assert.Equal(2, outer.Depth);

        inner.Dispose();
        Assert.False(OtherCanLock("k"));
        outer.Dispose();
        Assert.Equal(0, _map.LockedCount);
        Assert.True(OtherCanLock("k"));
    }

    [Fact]
    public void A_waiting_Lock_returns_once_the_owner_lets_go()
    {
        var held = _map.Lock("k");
        var waiting = _other.Start(() => { using (_map.Lock("k")) return Environment.CurrentManagedThreadId; });
        held.Dispose();
        Assert.Equal(_other.ManagedThreadId, OwnerThread.Wait(waiting));
        Assert.Equal(0, _map.LockedCount);
    }

    [Fact]
    public void Release_by_another_thread_throws_and_the_hold_stays()
    {
        var held = _map.Lock("k");
        var release = _other.Start(() => held.Dispose());
        var error = Assert.Throws<AggregateException>(() => release.Wait(OwnerThread.Bound));
        Assert.IsType<SynchronizationLockException>(error.InnerException);
        Assert.False(OtherCanLock("k"));
        held.Dispose();
        Assert.True(OtherCanLock("k"));
    }

    [Fact]
    public void A_stale_release_never_frees_a_later_hold()
    {
        var first = _map.Lock("k");
        first.Dispose();
        var second = _map.Lock("k");
        first.Dispose();
        Assert.False(OtherCanLock("k"));
        second.Dispose();
        Assert.True(OtherCanLock("k"));
    }

    [Fact]
    public void Keys_match_by_the_comparer_given()
    {
        var ignoreCase = new LockMap<string>(StringComparer.OrdinalIgnoreCase);
        using (ignoreCase.Lock("A"))
            Assert.False(_other.Run(() => ignoreCase.TryLock("a", out _)));
    }

    [Fact]
    public void LockAll_with_nothing_locked_returns_at_once_and_keeps_every_key_out_until_released()
    {
        var all = _map.LockAll();
        Assert.Equal(0, _map.LockedCount);
        Assert.False(OtherCanLock("free"));
        all.Dispose();
        all.Dispose();
        Assert.True(OtherCanLock("free"));
    }

    [Fact]
    public void A_pending_lock_all_lets_the_owner_reenter_keeps_new_keys_out_and_completes_after_the_release()
    {
        var held = _other.Run(() => _map.Lock("k"));
        var lockAll = Task.Run(() => _map.LockAll());
        OwnerThread.Until(() => _map.IsLockAllActive, "the lock-all to be pending");

        Assert.False(_map.TryLock("other", out _));
        Assert.True(_other.Run(() =>
        {
            if (!_map.TryLock("k", out var again)) return false;
            again.Dispose();
            return true;
        }));
        Assert.False(lockAll.IsCompleted);

        _other.Run(() => held.Dispose());
        var all = OwnerThread.Wait(lockAll);
        Assert.Equal(0, _map.LockedCount);
        all.Dispose();
        Assert.True(OtherCanLock("k"));
    }

    [Fact]
    public void Overlapping_lock_alls_keep_keys_out_until_both_are_released()
    {
        var first = _map.LockAll();
        var second = _other.Run(() => _map.LockAll());
        first.Dispose();
        Assert.False(OtherCanLock("k"));
        second.Dispose();
        Assert.True(OtherCanLock("k"));
    }

    [Fact]
    public void A_null_key_is_refused_before_anything_is_held()
    {
        Assert.Throws<ArgumentNullException>(() => _map.TryLock(null!, out _));
        Assert.Equal(0, _map.LockedCount);
    }

    [Fact]
    public void Many_threads_on_few_keys_never_share_a_key()
    {
        var inside = new int[4];
        var overlaps = 0;
        Parallel.For(0, 4000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var key = i % 4;
            using (_map.Lock(key.ToString(CultureInfo.InvariantCulture)))
            {
                if (Interlocked.Increment(ref inside[key]) != 1) Interlocked.Increment(ref overlaps);
                Thread.SpinWait(20);
                Interlocked.Decrement(ref inside[key]);
            }
        });
        Assert.Equal(0, overlaps);
        Assert.Equal(0, _map.LockedCount);
    }

    [Fact]
    public void No_key_work_runs_while_a_lock_all_is_held()
    {
        var active = 0;
        var allHeld = 0;
        var violations = 0;
        using var stop = new CancellationTokenSource();
        var workers = Enumerable.Range(0, Math.Max(2, Environment.ProcessorCount - 1)).Select(w => Task.Run(() =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                using (_map.Lock($"{w}-{i % 3}"))
                {
                    Interlocked.Increment(ref active);
                    if (Volatile.Read(ref allHeld) != 0) Interlocked.Increment(ref violations);
                    Interlocked.Decrement(ref active);
                }
            }
        })).ToArray();
        for (var round = 0; round < 2000; round++)
        {
            using (_map.LockAll())
            {
                Volatile.Write(ref allHeld, 1);
                if (Volatile.Read(ref active) != 0) Interlocked.Increment(ref violations);
                Volatile.Write(ref allHeld, 0);
            }
        }

        stop.Cancel();
        OwnerThread.WaitAll(workers);
        Assert.Equal(0, violations);
    }
}
