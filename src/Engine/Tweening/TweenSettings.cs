namespace FlagPaint.Engine.Tweening;

/// <summary>
/// The chainable settings of a tween. Each returns the tween itself, so
/// <c>Tween.To(...).SetEase(Ease.OutSine).OnComplete(done)</c> keeps its type. Callbacks replace the one
/// set before; null clears it. Timing (delay, loops, speed) is fixed once the tween starts or joins a
/// sequence; a later change is ignored with a warning.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>An ease with its overshoot (Back only; 1.70158 by default).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEase(ease).overshoot = float.IsFinite(overshoot) ? overshoot : Easing.DefaultOvershoot;
        return tween;
    }

    /// <summary>A curve of one's own: linear progress 0..1 in, eased factor out (0 = start, 1 = end).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.customEase = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (TimingFixed(tween, "SetDelay")) return tween;
        tween.delay = Tween.NonNegativeSeconds(seconds);
        return tween;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed: units per second, or degrees per second for a
    /// rotation. The duration is then the distance from the start value to the end value over that speed.
    /// </summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        if (tween is TweenSequence)
        {
            Log.Warning("SetSpeedBased ignored: a sequence has no speed.");
            return tween;
        }
        if (TimingFixed(tween, "SetSpeedBased")) return tween;
        tween.speedBased = speedBased;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever); OnComplete runs after the last loop.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (TimingFixed(tween, "SetLoops")) return tween;
        if (tween is TweenSequence && loopType == LoopType.Yoyo)
        {
            Log.Warning("A sequence cannot play backwards; its loops restart.");
            loopType = LoopType.Restart;
        }
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Runs on unscaled time, so it moves on while the time scale is 0.</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.unscaledTime = unscaled;
        return tween;
    }

    /// <summary>
    /// Ties the tween to <paramref name="target"/> for <see cref="Tween.Kill(object, bool)"/>; a scene
    /// object as target also ends the tween, without callbacks, once it is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Runs once, when the delay is over and the start value has been taken.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Runs after every frame's new value is applied.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Runs exactly once, when the tween reaches its end; never when it is killed without completing.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>A uniform start value for a scale tween: <c>TweenScale(2f, 0.5f).From(0f)</c>.</summary>
    public static Tweener<Vector3> From(this Tweener<Vector3> tween, float uniform) => tween.From(new Vector3(uniform));

    private static bool TimingFixed(Tween tween, string what)
    {
        if (!tween.started && tween.parent is null && tween.Elapsed == 0f) return false;
        Log.Warning($"{what} ignored: the tween has started or sits in a sequence.");
        return true;
    }
}
