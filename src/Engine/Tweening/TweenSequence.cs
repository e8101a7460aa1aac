namespace FlagPaint.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. The sequence owns what it holds: its children no longer
/// run on their own, killing the sequence kills them, and completing it completes them. A callback runs
/// once when the sequence passes its time (once per loop). Children take their start values when the
/// sequence reaches them, so two tweens of one value in a row hand over smoothly. A sequence is built
/// before it starts playing; its own time runs linearly (its ease is not used).
/// </summary>
public sealed class TweenSequence : Tween
{
    // Same tolerance as a tween's end: callbacks at a frame boundary are not put off by rounding.
    private const double TimeTolerance = 1e-5;

    private sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    private readonly List<Entry> _entries = new();
    private float _lastStart;
    private long _renderedLoop;

    internal TweenSequence() : base(0f) => ease = Ease.Linear;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween) => Add(duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the last thing appended, joined or inserted.</summary>
    public TweenSequence Join(Tween tween) => Add(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start.</summary>
    public TweenSequence Insert(float atTime, Tween tween) => Add(NonNegativeSeconds(atTime), tween);

    /// <summary>Moves everything later by the tween's length and puts the tween first.</summary>
    public TweenSequence Prepend(Tween tween)
    {
        CheckChild(tween);
        CheckOpen();
        tween.FixDurationForSequence();
        Shift((float)ChildLength(tween));
        return Add(0f, tween);
    }

    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastStart = duration;
        duration += NonNegativeSeconds(seconds);
        return this;
    }

    public TweenSequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(NonNegativeSeconds(seconds));
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        var at = NonNegativeSeconds(atTime);
        Place(new Entry { Start = at, Callback = callback });
        _lastStart = at;
        duration = Math.Max(duration, at);
        return this;
    }

    private TweenSequence Add(float at, Tween tween)
    {
        CheckChild(tween);
        CheckOpen();
        tween.FixDurationForSequence();
        if (tween.loops < 0)
        {
            Log.Warning("A tween that loops for ever cannot end a sequence; it plays one loop there.");
            tween.loops = 1;
        }
        tween.parent = this;
        Place(new Entry { Start = at, Tween = tween });
        _lastStart = at;
        duration = Math.Max(duration, (float)(at + ChildLength(tween)));
        return this;
    }

    private static double ChildLength(Tween tween) =>
        tween.loops < 0 ? tween.delay + (double)tween.duration : tween.FullDuration;

    // Entries stay ordered by start time, those at the same time in the order they were added.
    private void Place(Entry entry)
    {
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    private void Shift(float seconds)
    {
        foreach (var e in _entries) e.Start += seconds;
        duration += seconds;
        _lastStart += seconds;
    }

    private void CheckOpen()
    {
        if (!IsActive || started)
            throw new InvalidOperationException("A sequence cannot change once it has started or ended.");
        if (parent is not null)
            throw new InvalidOperationException("A sequence cannot change once it sits in another sequence.");
    }

    private void CheckChild(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (!tween.IsActive || tween.started || tween.Elapsed > 0f)
            throw new InvalidOperationException("Only a tween that has not started playing can join a sequence.");
        for (Tween? s = this; s is not null; s = s.parent)
            if (ReferenceEquals(s, tween)) throw new InvalidOperationException("A sequence cannot hold itself.");
    }

    /// <summary>The tweens the sequence holds, in timeline order (callbacks left out).</summary>
    public IEnumerable<Tween> Children
    {
        get
        {
            foreach (var e in _entries)
                if (e.Tween is not null) yield return e.Tween;
        }
    }

    private protected override void Render(long loop, float progress, double loopTime)
    {
        // Loops passed over end as if played, each callback running once per loop, then start over.
        while (_renderedLoop < loop)
        {
            RenderUpTo(duration);
            if (!IsActive) return;
            foreach (var e in _entries)
            {
                e.Done = false;
                e.Tween?.Rewind();
            }
            _renderedLoop++;
        }
        RenderUpTo(loopTime);
    }

    // What happens at a moment (callbacks, children reaching their end) happens in time order, even when
    // one frame passes several such moments; children still playing are then shown once, at the frame's time.
    private void RenderUpTo(double time)
    {
        while (true)
        {
            var next = double.PositiveInfinity;
            foreach (var e in _entries)
                if (!e.Done) next = Math.Min(next, EventTime(e));
            if (next > time + TimeTolerance) break;
            foreach (var e in _entries)
            {
                if (e.Done || EventTime(e) > next + TimeTolerance) continue;
                Play(e, EventTime(e), atEnd: true);
                e.Done = true;
                if (!IsActive) return;
            }
        }
        foreach (var e in _entries)
        {
            if (e.Done || e.Start > time + TimeTolerance) continue;
            Play(e, time, atEnd: false);
            if (!IsActive) return;
        }
    }

    private static double EventTime(Entry e) => e.Tween is { } t ? e.Start + ChildLength(t) : e.Start;

    private static void Play(Entry e, double time, bool atEnd)
    {
        if (e.Callback is not null)
        {
            e.Done = true;
            Call(e.Callback, "sequence callback");
            return;
        }
        var child = e.Tween!;
        if (child.IsActive && child.HasDeadTarget) child.Kill();
        if (child.IsActive) child.GoTo(Math.Max(0, time - e.Start), forceEnd: atEnd);
        if (!child.IsActive) e.Done = true;
    }

    private protected override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.Kill();
    }

    internal override void Rewind()
    {
        base.Rewind();
        _renderedLoop = 0;
        foreach (var e in _entries)
        {
            e.Done = false;
            e.Tween?.Rewind();
        }
    }

    internal int KillTarget(object target, bool complete)
    {
        var n = 0;
        foreach (var e in _entries.ToArray())
        {
            if (e.Tween is not { IsActive: true } child) continue;
            if (Equals(child.target, target)) { child.Kill(complete); n++; }
            else if (child is TweenSequence s)
            {
                n += s.KillTarget(target, complete);
            }
        }
        return n;
    }

    internal bool HasTarget(object target)
    {
        foreach (var e in _entries)
        {
            if (e.Tween is not { IsActive: true } child) continue;
            if (Equals(child.target, target)) return true;
            if (child is TweenSequence s && s.HasTarget(target)) return true;
        }
        return false;
    }
}
