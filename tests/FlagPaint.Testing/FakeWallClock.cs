namespace FlagPaint.Testing;

/// <summary>
/// A wall clock (date and time of day) that moves only when told, backwards too, as a user may set a
/// device's clock. Local time is UTC, so calendar days are plain. Timers made on it (time-outs, say) fire
/// on the thread that moves it past their due time. Safe from any thread. Frame time is the engine's
/// <see cref="FakeClock"/>, not this.
/// </summary>
public sealed class FakeWallClock : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<FakeTimer> _timers = new();
    private DateTimeOffset _now;

    public FakeWallClock(DateTimeOffset start) => _now = start;

    /// <summary>A clock whose local time is <paramref name="local"/>.</summary>
    public FakeWallClock(DateTime local) : this(new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeSpan.Zero)) { }

    /// <summary>Any fixed moment, for tests that only need time to stand still.</summary>
    public FakeWallClock() : this(new DateTimeOffset(2025, 3, 7, 10, 30, 0, TimeSpan.Zero)) { }

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate) return _now;
    }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by)
    {
        lock (_gate) _now += by;
        FireDue();
    }

    public void Set(DateTimeOffset to)
    {
        lock (_gate) _now = to;
        FireDue();
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FakeTimer(this, callback, state);
        lock (_gate) _timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    private void FireDue()
    {
        while (true)
        {
            FakeTimer? due;
            lock (_gate)
            {
                due = _timers.Where(t => t.Due <= _now).OrderBy(t => t.Due).FirstOrDefault();
                if (due == null) return;
                due.Due = due.Period > TimeSpan.Zero && due.Period != Timeout.InfiniteTimeSpan ? due.Due + due.Period : null;
            }
            // Outside the lock: a callback may read the clock or change its own timer.
            due.Callback(due.State);
        }
    }

    private sealed class FakeTimer(FakeWallClock clock, TimerCallback callback, object? state) : ITimer
    {
        public TimerCallback Callback { get; } = callback;
        public object? State { get; } = state;
        /// <summary>When it fires next, or null when it does not; guarded by the clock's lock.</summary>
        public DateTimeOffset? Due { get; set; }
        public TimeSpan Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                if (!clock._timers.Contains(this)) return false;
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : clock._now + dueTime;
                Period = period;
            }
            clock.FireDue();
            return true;
        }

        public void Dispose()
        {
            lock (clock._gate) clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
