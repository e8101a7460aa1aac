namespace FlagPaint.Engine.Tweening;

/// <summary>
/// A tween of one value from its start to an end value, read and written through a getter and a setter.
/// The start value is read when the tween starts (after its delay) unless <see cref="From"/> gave one.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenValueOps<T> _ops;
    private T _endGiven;
    private T _start;
    private T _end;
    private bool _hasFrom;
    private bool _relative;
    internal Func<T, T, T>? adjustEnd;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenValueOps<T> ops) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _ops = ops;
        _endGiven = end;
        _start = end;
        _end = end;
    }

    /// <summary>
    /// Plays this tween again, to <paramref name="end"/> over <paramref name="duration"/> seconds, as a tween
    /// made now with the same getter, setter and target would play: the run under way ends without its
    /// callbacks, and ease, callbacks and the other settings start again from a new tween's. Something that
    /// moves again and again (a pencil) so needs one tween, not one a move. False, and nothing changed,
    /// for a tween inside a sequence or when called from one of its own callbacks: make a new one then.
    /// </summary>
    public bool Replay(T end, float duration)
    {
        if (!Renew(duration)) return false;
        _endGiven = end;
        _start = end;
        _end = end;
        _hasFrom = false;
        _relative = false;
        return true;
    }

    /// <summary>The start value: the one given to <see cref="From"/>, else the value read at the start.</summary>
    public T StartValue => _start;
    /// <summary>The value the tween ends on (once started, after relative and shortest-way adjustments).</summary>
    public T EndValue => started ? _end : _endGiven;

    /// <summary>Starts from <paramref name="value"/>, which is applied at once, at this call.</summary>
    public Tweener<T> From(T value)
    {
        if (!IsActive || started)
        {
            Log.Warning("Tween.From ignored: the tween has already started or ended.");
            return this;
        }
        _start = value;
        _hasFrom = true;
        _setter(value);
        return this;
    }

    /// <summary>Reads the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (started) Log.Warning("Tween.SetRelative ignored: the tween has already started.");
        else _relative = relative;
        return this;
    }

    private protected override void Startup()
    {
        if (!_hasFrom) _start = _getter();
        _end = ResolveEnd(_start);
        if (!speedBased) return;
        duration = SpeedToDuration(_start, _end, duration);
        speedBased = false;
    }

    internal override void FixDurationForSequence()
    {
        if (!speedBased || started) return;
        var start = _hasFrom ? _start : _getter();
        duration = SpeedToDuration(start, ResolveEnd(start), duration);
        speedBased = false;
    }

    private T ResolveEnd(T start)
    {
        var end = _relative ? _ops.Add(start, _endGiven) : _endGiven;
        return adjustEnd is null ? end : adjustEnd(start, end);
    }

    private float SpeedToDuration(T start, T end, float speed)
    {
        if (!(speed > 0f))
        {
            Log.Warning("Speed-based tween with no speed: it jumps to its end.");
            return 0f;
        }
        var seconds = _ops.Distance(start, end) / speed;
        return NonNegativeSeconds(seconds);
    }

    private protected override void Render(long loop, float progress, double loopTime)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1f - progress;
        var f = EaseFactor(progress);
        // Land exactly on the ends, whatever rounding the interpolation does.
        _setter(f == 1f ? _end : f == 0f ? _start : _ops.Lerp(_start, _end, f));
    }
}

/// <summary>How a tween interpolates, measures (for speed-based tweens) and adds (for relative tweens) values of a type.</summary>
public sealed class TweenValueOps<T>
{
    public TweenValueOps(Func<T, T, float, T> lerpUnclamped, Func<T, T, float> distance, Func<T, T, T> add)
    {
        Lerp = lerpUnclamped ?? throw new ArgumentNullException(nameof(lerpUnclamped));
        Distance = distance ?? throw new ArgumentNullException(nameof(distance));
        Add = add ?? throw new ArgumentNullException(nameof(add));
    }

    /// <summary>Interpolation without clamping: eases that overshoot pass factors outside 0..1.</summary>
    public Func<T, T, float, T> Lerp { get; }
    public Func<T, T, float> Distance { get; }
    public Func<T, T, T> Add { get; }
}

/// <summary>The value operations of the built-in tween types.</summary>
public static class TweenValueOps
{
    public static readonly TweenValueOps<float> Float = new(
        static (a, b, t) => a + (b - a) * t,
        static (a, b) => MathF.Abs(b - a),
        static (a, b) => a + b);

    public static readonly TweenValueOps<Vector2> Vector2 = new(
        static (a, b, t) => a + (b - a) * t,
        static (a, b) => System.Numerics.Vector2.Distance(a, b),
        static (a, b) => a + b);

    public static readonly TweenValueOps<Vector3> Vector3 = new(
        static (a, b, t) => a + (b - a) * t,
        static (a, b) => System.Numerics.Vector3.Distance(a, b),
        static (a, b) => a + b);

    public static readonly TweenValueOps<Color> Color = new(
        static (a, b, t) => Primitives.Color.LerpUnclamped(a, b, t),
        static (a, b) => MathF.Sqrt(Sq(b.R - a.R) + Sq(b.G - a.G) + Sq(b.B - a.B) + Sq(b.A - a.A)),
        static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));

    private static float Sq(float v) => v * v;
}
