namespace FlagPaint.Engine.Tweening;

/// <summary>
/// The tweens of one world, a world service ticked once per frame in <see cref="FramePhase.Tweens"/>.
/// Each frame every playing tween advances by the scaled frame time (or the unscaled one, for tweens
/// that ask for it), in the order the tweens were made. A tween whose target is a scene object that is
/// no longer alive is killed without callbacks. Main thread only.
/// </summary>
public sealed class TweenManager
{
    // In the order the tweens were made (or replayed); a replayed tween leaves a hole where it was, so a
    // walk of the list under way is not disturbed, and the holes go at the end of the frame's tick.
    // It starts at the size of a busy screen's tweens, so the frames of play do not grow it.
    private readonly List<Tween?> _tweens = new(64);
    private int _tickedFrame = -1;
    private bool _ticking;

    private TweenManager(World world)
    {
        World = world;
        world.AddSystem(FramePhase.Tweens, Tick);
    }

    public World World { get; }

    /// <summary>The ease of tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static TweenManager For(World world) => world.GetService(static w => new TweenManager(w));

    public static TweenManager Current => For(World.Current);

    /// <summary>Tweens that run on their own (not inside a sequence) and are still active.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t is { IsActive: true, parent: null }) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>A replayed tween: where a tween made now would be, at the end.</summary>
    internal void MoveToEnd(Tween tween)
    {
        // By reference, and without the list's own search: that makes the type's comparer on first use.
        var at = -1;
        for (var i = 0; i < _tweens.Count && at < 0; i++)
            if (ReferenceEquals(_tweens[i], tween)) at = i;
        if (at >= 0 && _ticking) _tweens[at] = null;
        else if (at >= 0) _tweens.RemoveAt(at); // its place is taken again at once: the list does not grow
        _tweens.Add(tween);
    }

    internal int FirstFrameForNewTween() => _tickedFrame == Time.FrameCount ? Time.FrameCount + 1 : Time.FrameCount;

    internal void Tick()
    {
        var frame = Time.FrameCount;
        _tickedFrame = frame;
        // Tweens made while this runs (in callbacks) are not reached: they start next frame.
        var count = _tweens.Count;
        _ticking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t is null || !t.IsActive || t.parent is not null || t.firstFrame > frame) continue;
                if (t.HasDeadTarget) { t.Kill(); continue; }
                if (t.IsPaused) continue;
                var dt = t.unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
                if (dt > 0f) t.Advance(dt);
            }
        }
        finally
        {
            _ticking = false;
        }
        _tweens.RemoveAll(static t => t is null || !t.IsActive || t.parent is not null);
    }

    internal int KillTarget(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t is null || !t.IsActive || t.parent is not null) continue;
            if (Equals(t.target, target)) { t.Kill(complete); n++; }
            else if (t is TweenSequence s) n += s.KillTarget(target, complete);
        }
        return n;
    }

    internal int KillAll(bool complete)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t is null || !t.IsActive || t.parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in _tweens)
        {
            if (t is null || !t.IsActive || t.parent is not null) continue;
            if (Equals(t.target, target)) return true;
            if (t is TweenSequence s && s.HasTarget(target)) return true;
        }
        return false;
    }
}
