using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.Tests.Screens;

public sealed class FadeTests : ScreensTestBase
{
    private readonly OverlayUIController _overlay;
    private readonly GameObject _fade;
    private readonly Image _image;

    public FadeTests()
    {
        _overlay = BuildScene().Overlay;
        _fade = _overlay.fadeEffect!;
        _image = _fade.GetComponent<Image>()!;
    }

    [Fact]
    public void The_callback_runs_once_at_full_black_after_half_a_second_and_the_screen_clears_at_one()
    {
        var calls = new List<float>();
        _overlay.ActiveChangeScreenFade(() => calls.Add(_image.Color.A));
        Assert.True(_fade.ActiveSelf);

        Host.Step(29);
        Assert.Empty(calls);
        Host.Step(1);                          // 0.5 s
        Assert.Equal(new[] { 1f }, calls);
        Host.Step(29);
        Assert.True(_fade.ActiveSelf);
        Host.Step(1);                          // 1.0 s
        Assert.False(_fade.ActiveSelf);
        Assert.Equal(0f, _image.Color.A);
        Host.Step(60);
        Assert.Single(calls);
    }

    [Fact]
    public void Overlapping_fades_each_call_back_once_at_their_own_full_black()
    {
        var first = new List<int>();
        var second = new List<int>();
        var frame = 0;
        _overlay.ActiveChangeScreenFade(() => first.Add(frame));
        for (; frame < 18; frame++) Host.Step();       // 0.3 s in, the second fade starts
        _overlay.ActiveChangeScreenFade(() => second.Add(frame));
        for (; frame < 120; frame++)
        {
            Host.Step();
            // While either is dark the screen shows the darker: never a flash of light in between.
            if (frame is > 30 and < 48) Assert.True(_image.Color.A > 0.5f, $"frame {frame}: alpha {_image.Color.A}");
            // The first one ending leaves the second's clearing on screen until it ends too.
            if (frame is > 59 and < 76) Assert.True(_fade.ActiveSelf && _image.Color.A > 0f, $"frame {frame}: the second fade is gone");
        }

        Assert.Equal(new[] { 29 }, first);
        Assert.Equal(new[] { 47 }, second);
        Assert.False(_fade.ActiveSelf);
    }

    [Fact]
    public void A_fade_without_a_callback_still_takes_its_whole_second()
    {
        _overlay.ActiveChangeScreenFade(null);
        Host.Step(30);
        Assert.Equal(1f, _image.Color.A, 1e-4f);
        Host.Step(29);
        Assert.True(_fade.ActiveSelf);
        Host.Step(1);
        Assert.False(_fade.ActiveSelf);
    }
}
