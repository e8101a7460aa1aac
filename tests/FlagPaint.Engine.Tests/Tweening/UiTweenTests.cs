namespace FlagPaint.Engine.Tests.Tweening;

public sealed class UiTweenTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fill_tween_ends_clamped_and_fade_sequence_calls_back_at_full_black()
    {
        var rect = RectTransform.Create("bar");
        var image = rect.gameObject.AddComponent<Image>();
        image.FillAmount = 0.2f;
        image.TweenFillAmount(1.7f, 0.5f);
        _host.StepSeconds(0.5);
        Assert.Equal(1f, image.FillAmount);

        var fade = RectTransform.Create("fade").gameObject.AddComponent<Image>();
        fade.Color = Color.Black.WithAlpha(0);
        float? alphaAtCallback = null;
        Tween.Sequence()
            .Append(fade.TweenFade(1f, 0.5f).From(0f).OnComplete(() => alphaAtCallback = fade.Color.A))
            .Append(fade.TweenFade(0f, 0.5f));
        _host.StepSeconds(0.25);
        Assert.Null(alphaAtCallback);
        _host.StepSeconds(0.3);
        Assert.Equal(1f, alphaAtCallback);
        _host.StepSeconds(0.5);
        Assert.Equal(0f, fade.Color.A);
    }

    [Fact]
    public void Anchored_position_tween_reaches_its_end_and_dies_with_its_object()
    {
        var rect = RectTransform.Create("panel");
        var t = rect.TweenAnchorPos(new Vector2(0, 300), 0.25f);
        _host.StepSeconds(0.25);
        Assert.Equal(new Vector2(0, 300), rect.AnchoredPosition);

        var completed = false;
        rect.TweenAnchorPos(new Vector2(0, 0), 1f).OnComplete(() => completed = true);
        EngineObject.Destroy(rect.gameObject);
        _host.StepSeconds(1.5);
        Assert.False(completed);
    }
}
