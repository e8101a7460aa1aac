namespace FlagPaint.Screens.Widgets;

/// <summary>A gentle breathing of the object's scale while it is shown, to draw the eye (markers, the tutorial hand).</summary>
public sealed class PulseScale : Behaviour
{
    public float from = 1f;
    public float to = 1.12f;
    public float seconds = 0.5f;
    public Ease ease = Ease.InOutSine;

    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        transform.LocalScale = new Vector3(from, from, 1f);
        _tween = transform.TweenLocalScale(new Vector3(to, to, 1f), seconds).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
        transform.LocalScale = new Vector3(from, from, 1f);
    }
}
