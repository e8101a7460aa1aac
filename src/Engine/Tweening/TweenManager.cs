namespace FlagPaint.Engine.Tweening;

/// <summary>
/// The tweens of one world, a world service ticked once per frame in <see cref="FramePhase.Tweens"/>.
/// Each frame every playing tween advances by the scaled frame time (or the unscaled one, for tweens
/// that ask for it), in the order the tweens were made. A tween whose target is a scene object that is
/// no longer alive is killed without callbacks. Main thread only.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private int _tickedFrame = -1;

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
                if (t.IsActive && t.parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    internal int FirstFrameForNewTween() => _tickedFrame == Time.FrameCount ? Time.FrameCount + 1 : Time.FrameCount;

    internal void Tick()
    {
        var frame = Time.FrameCount;
        _tickedFrame = frame;
        // Tweens made while this runs (in callbacks) are not reached: they start next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.parent is not null || t.firstFrame > frame) continue;
            if (t.HasDeadTarget) { t.Kill(); continue; }
            if (t.IsPaused) continue;
            var dt = t.unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (dt > 0f) t.Advance(dt);
        }
        _tweens.RemoveAll(static t => !t.IsActive || t.parent is not null);
    }

    internal int KillTarget(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.parent is not null) continue;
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
            if (!t.IsActive || t.parent is not null) continue;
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
            if (!t.IsActive || t.parent is not null) continue;
            if (Equals(t.target, target)) return true;
            if (t is TweenSequence s && s.HasTarget(target)) return true;
        }
        return false;
    }
}
