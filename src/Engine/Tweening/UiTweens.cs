namespace FlagPaint.Engine.Tweening;

/// <summary>Tweens of UI values: colour and alpha of graphics, fill amounts, anchored positions, group alpha.</summary>
public static class UiTweens
{
    public static Tweener<Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic);

    /// <summary>Fades the graphic's alpha; its colour stays.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration).SetTarget(graphic);

    /// <summary>Tweens the fill amount; the end value is clamped to 0..1 like the fill itself.</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        Tween.To(() => image.FillAmount, f => image.FillAmount = f, Mathf.Clamp01(to), duration).SetTarget(image);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration).SetTarget(rect);

    public static Tweener<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);
}
