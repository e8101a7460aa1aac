using FlagPaint.Scene;

namespace FlagPaint.Tests.Screens;

/// <summary>The optional frame-rate label in the top corner: what the player reads off it.</summary>
public sealed class FrameRateLabelTests : ScreensTestBase
{
    // Frame lengths that floats hold exactly, so the rate is a whole number with nothing to round.
    [Theory]
    [InlineData(0.0625, 1f, "16 FPS")]
    [InlineData(0.03125, 1f, "32 FPS")]
    [InlineData(0.0625, 0.5f, "32 FPS")]  // on scaled time: slowed play reads as more frames
    [InlineData(0.0625, 0f, "- FPS")]     // time stands still: no rate to show
    public void With_the_option_the_label_shows_the_last_frame_s_rate(double frameSeconds, float timeScale, string shown)
    {
        Host.Backend.FrameSeconds = frameSeconds;
        var overlay = GameScene.Build(new GameSceneOptions { ShowFps = true }).Overlay;
        Host.Step();

        Time.TimeScale = timeScale;
        Host.Step(2);

        Assert.True(overlay.fpsTxt!.gameObject.ActiveSelf);
        Assert.Equal(shown, overlay.fpsTxt.text);
    }

    [Fact]
    public void Without_the_option_the_label_is_hidden_and_left_empty()
    {
        var overlay = BuildScene().Overlay;
        Host.Step(2);

        Assert.False(overlay.fpsTxt!.gameObject.ActiveSelf);
        Assert.Equal("", overlay.fpsTxt.text);
    }
}
