namespace FlagPaint.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, z rotation and scale. Each has the transform as its target, so
/// <c>Tween.Kill(transform)</c> ends them and destroying the object ends them without callbacks.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, to, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, to, duration).SetTarget(transform);

    /// <summary>Moves the world x only; y and z stay free for others to change meanwhile.</summary>
    public static Tweener<float> TweenMoveX(this Transform transform, float x, float duration) =>
        Tween.To(() => transform.Position.X, v => transform.Position = transform.Position with { X = v }, x, duration)
            .SetTarget(transform);

    public static Tweener<float> TweenMoveY(this Transform transform, float y, float duration) =>
        Tween.To(() => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, y, duration)
            .SetTarget(transform);

    public static Tweener<float> TweenLocalMoveX(this Transform transform, float x, float duration) =>
        Tween.To(() => transform.LocalPosition.X,
                v => transform.LocalPosition = transform.LocalPosition with { X = v }, x, duration)
            .SetTarget(transform);

    public static Tweener<float> TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Tween.To(() => transform.LocalPosition.Y,
                v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, duration)
            .SetTarget(transform);

    /// <summary>
    /// Turns the world z angle to <paramref name="zDegrees"/> the shortest way. Made speed-based, the
    /// duration reads as degrees per second.
    /// </summary>
    public static Tweener<float> TweenRotate(this Transform transform, float zDegrees, float duration) =>
        Tween.ToAngle(() => transform.Angle, a => transform.Angle = a, zDegrees, duration).SetTarget(transform);

    public static Tweener<float> TweenLocalRotate(this Transform transform, float zDegrees, float duration) =>
        Tween.ToAngle(() => transform.LocalAngle, a => transform.LocalAngle = a, zDegrees, duration).SetTarget(transform);

    /// <summary>Scales the transform (its local scale, the one a transform owns) to <paramref name="to"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 to, float duration) =>
        transform.TweenLocalScale(to, duration);

    public static Tweener<Vector3> TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenLocalScale(new Vector3(to), duration);

    public static Tweener<Vector3> TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, to, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalScale(this Transform transform, float to, float duration) =>
        transform.TweenLocalScale(new Vector3(to), duration);
}
