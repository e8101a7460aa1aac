namespace FlagPaint.Engine.Tweening;

/// <summary>How a tween with several loops starts each new one.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards. Single tweens only; a sequence restarts.</summary>
    Yoyo,
}

/// <summary>
/// A running animation: a value tween (<see cref="Tweener{T}"/>), a delayed call or a
/// <see cref="TweenSequence"/>. Tweens belong to the <see cref="TweenManager"/> of the current world, which
/// advances them once per frame in the tween phase on scaled time. A tween made before that phase of a
/// frame (in Update or a routine) moves in that frame already, so a routine that starts a 0.25 s tween and
/// waits 0.25 s finds it finished; one made later moves from the next frame on. Once complete or killed a
/// tween is inactive for good and its handle does nothing. Main thread only.
/// </summary>
public abstract class Tween
{
    // Frame deltas are summed in single precision; this keeps 15 frames of 1/60 s a whole 0.25 s.
    private const double EndTolerance = 1e-5;

    private enum State { Active, Completed, Killed }

    private State _state;
    private double _position; // seconds since the start, delay included
    private long _loop;
    private bool _paused;
    private bool _busy;
    private bool _completePending;

    internal int firstFrame;
    internal TweenSequence? parent;
    internal bool started;

    // One loop in seconds; a speed-based tween holds its speed here until it starts.
    internal float duration;
    internal float delay;
    internal int loops = 1; // -1: for ever
    internal LoopType loopType;
    internal bool speedBased;
    internal bool unscaledTime;
    internal Ease ease;
    internal float overshoot = Easing.DefaultOvershoot;
    internal Func<float, float>? customEase;
    internal object? target;
    internal Action? onStart, onUpdate, onComplete;

    private protected Tween(float duration)
    {
        var manager = TweenManager.Current;
        firstFrame = manager.FirstFrameForNewTween();
        ease = manager.DefaultEase;
        this.duration = NonNegative(duration);
        manager.Add(this);
    }

    /// <summary>
    /// Ends the run under way without callbacks, as <see cref="Kill"/> would, and plays the tween again
    /// as one made now: at the end of its manager's list, from frame to frame as a new tween would, its
    /// settings and callbacks back to a new tween's. False, and nothing done, inside a sequence or from
    /// one of its own callbacks.
    /// </summary>
    private protected bool Renew(float newDuration)
    {
        if (parent is not null || _busy) return false;
        Kill();
        var manager = TweenManager.Current;
        _state = State.Active;
        _position = 0;
        _loop = 0;
        _paused = false;
        _completePending = false;
        started = false;
        duration = NonNegative(newDuration);
        delay = 0f;
        loops = 1;
        loopType = default;
        speedBased = false;
        unscaledTime = false;
        ease = manager.DefaultEase;
        overshoot = Easing.DefaultOvershoot;
        customEase = null;
        onStart = onUpdate = onComplete = null;
        firstFrame = manager.FirstFrameForNewTween();
        manager.MoveToEnd(this);
        return true;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _state == State.Active;
    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => _state == State.Active && !_paused;
    /// <summary>True once the tween reached its end (by playing or by <see cref="Complete"/>).</summary>
    public bool IsComplete => _state == State.Completed;
    /// <summary>True once the delay is over and the start value has been taken.</summary>
    public bool HasStarted => started;
    public object? Target => target;
    /// <summary>One loop in seconds; for a speed-based tween known once it has started.</summary>
    public float Duration => speedBased && !started ? 0f : duration;
    public float Delay => delay;
    public int Loops => loops;
    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> it stops where it is and OnComplete never runs;
    /// with it, it jumps to its end value first and runs OnComplete once.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_state != State.Active) return;
        if (complete) { GoTo(_position, forceEnd: true); return; }
        _state = State.Killed;
        OnKilled();
    }

    /// <summary>Jumps to the end value and runs OnComplete once (the end of the current loop when looping for ever).</summary>
    public void Complete() => Kill(complete: true);

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>The ease of tweens that set none, for the current world; OutQuad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => TweenManager.Current.DefaultEase;
        set => TweenManager.Current.DefaultEase = value;
    }

    /// <summary>Tweens a value reached through a getter and a setter to <paramref name="end"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, TweenValueOps.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, TweenValueOps.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, TweenValueOps.Vector3);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, TweenValueOps.Color);

    /// <summary>Tweens a value of any type that <paramref name="ops"/> can interpolate.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, TweenValueOps<T> ops)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(ops);
        return new Tweener<T>(getter, setter, end, duration, ops);
    }

    /// <summary>
    /// Tweens an angle in degrees the shortest way round: from 350 to 10 it turns +20, not -340. The setter
    /// may receive values outside 0..360.
    /// </summary>
    public static Tweener<float> ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration)
    {
        var t = To(getter, setter, endDegrees, duration);
        t.adjustEnd = static (start, end) => start + Mathf.DeltaAngle(start, end);
        return t;
    }

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new CallbackTween(seconds, callback);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and the callbacks.</summary>
    public static TweenSequence Sequence() => new();

    /// <summary>Kills every tween whose target is <paramref name="target"/>, nested ones included; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Current.KillTarget(target, complete);

    public static int KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);

    public static bool IsTweening(object target) => TweenManager.Current.IsTweening(target);

    /// <summary>Takes the start value and works out what depends on it; runs once, when the delay is over.</summary>
    private protected virtual void Startup() { }

    /// <summary>Shows the tween at <paramref name="progress"/> (0..1, linear) of loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(long loop, float progress, double loopTime);

    private protected virtual void OnKilled() { }

    /// <summary>Runs just before OnComplete.</summary>
    private protected virtual void OnFinished() { }

    /// <summary>A sequence times its children when they are added, so a speed-based child fixes its duration then.</summary>
    internal virtual void FixDurationForSequence() { }

    /// <summary>Back to the start of its first loop, for a sequence that starts a new loop; start values are kept.</summary>
    internal virtual void Rewind()
    {
        if (_state == State.Completed) _state = State.Active;
        _position = 0;
        _loop = 0;
    }

    /// <summary>Delay plus every loop; infinite when looping for ever.</summary>
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : delay + (double)loops * duration;

    internal bool HasDeadTarget => target is EngineObject obj && !obj.IsAlive();

    internal bool IsPaused => _paused;

    internal void Advance(float deltaTime) => GoTo(_position + deltaTime, forceEnd: false);

    /// <summary>Moves the tween to <paramref name="position"/> seconds from its start and shows it there.</summary>
    internal void GoTo(double position, bool forceEnd)
    {
        // A callback of this very tween that completes it: finish the current step first.
        if (_busy)
        {
            if (forceEnd) _completePending = true;
            return;
        }
        _busy = true;
        try { Step(position, forceEnd); }
        finally { _busy = false; }
        if (!_completePending) return;
        _completePending = false;
        if (_state == State.Active) GoTo(_position, forceEnd: true);
    }

    private void Step(double position, bool forceEnd)
    {
        if (_state != State.Active) return;
        _position = Math.Max(0, position);
        if (!forceEnd && _position < delay) return;

        if (!started)
        {
            started = true;
            try { Startup(); }
            catch (Exception e) { Fail(e, "start"); return; }
            Call(onStart, "OnStart");
            if (_state != State.Active) return;
        }

        long loop;
        float progress;
        double loopTime;
        var end = false;
        var local = _position - delay;
        if (duration <= 0f)
        {
            // Nothing to play: straight to the end of the last loop.
            loop = loops < 0 ? 0 : loops - 1;
            progress = 1f;
            loopTime = 0;
            end = loops >= 0;
        }
        else if (loops >= 0 && (forceEnd || local >= (double)loops * duration - EndTolerance))
        {
            loop = loops - 1;
            progress = 1f;
            loopTime = duration;
            end = true;
        }
        else if (forceEnd)
        {
            loop = _loop;
            progress = 1f;
            loopTime = duration;
            end = true;
        }
        else
        {
            loop = (long)Math.Floor(local / duration);
            loopTime = Math.Clamp(local - loop * (double)duration, 0, duration);
            progress = (float)(loopTime / duration);
        }
        if (end && loops >= 0) _position = FullDuration;
        _loop = loop;

        try { Render(loop, progress, loopTime); }
        catch (Exception e) { Fail(e, "update"); return; }
        if (_state != State.Active) return;
        Call(onUpdate, "OnUpdate");
        if (_state != State.Active || !end) return;

        _state = State.Completed;
        OnFinished();
        Call(onComplete, "OnComplete");
    }

    /// <summary>The eased factor for a linear progress, by the tween's own curve.</summary>
    private protected float EaseFactor(float progress)
    {
        if (customEase is null) return Easing.Evaluate(ease, progress, overshoot);
        try { return customEase(progress); }
        catch (Exception e) { Log.Exception(e, "custom tween ease"); return progress; }
    }

    private protected static void Call(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"tween {what}"); }
    }

    // A tween whose value cannot be read or written stops, without OnComplete.
    private void Fail(Exception e, string stage)
    {
        Log.Exception(e, $"tween {stage}, tween killed");
        if (_state != State.Active) return;
        _state = State.Killed;
        OnKilled();
    }

    private static float NonNegative(float v) => v > 0f && float.IsFinite(v) ? v : 0f;

    internal static float NonNegativeSeconds(float v) => NonNegative(v);
}

/// <summary>A tween with no value: a delayed call, its action run when its time is up.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    public CallbackTween(float seconds, Action callback) : base(seconds) => _callback = callback;

    private protected override void Render(long loop, float progress, double loopTime) { }

    private protected override void OnFinished() => Call(_callback, "delayed call");
}
