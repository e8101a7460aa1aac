using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

/// <summary>A free-hand zone nearly done shows the player, once the finger is up, where the rest of it is.</summary>
public sealed class RemainderPulseTests
{
    /// <summary>A free-hand zone under way, its canvas painted but for a 20 x 10 spot at (60..79, 20..29), or a larger share.</summary>
    private static ZoneFixture NearlyPainted(bool nearly)
    {
        var f = new ZoneFixture(100, 60, author: d => { d.isHandDraw = true; d.maxRadius = 6; });
        f.Zone.CacheColorData();
        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.3);
        var painted = 0;
        for (var y = 0; y < 60; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                var open = nearly ? x is >= 60 and < 80 && y is >= 20 and < 30 : x >= 40;
                if (open) continue;
                f.Zone.currentColor[y * 100 + x] = new Color32(255, 0, 0, 255);
                painted++;
            }
        }

        f.Zone.currentTotalFillPos = painted;
        return f;
    }

    [Fact]
    public void Lifting_the_finger_near_the_end_pulses_the_unpainted_rest_and_pressing_again_hides_it()
    {
        using var f = NearlyPainted(nearly: true);
        f.Zone.PauseDraw();
        f.Host.Step(2);
        var pulse = f.Zone.Remainder!;
        Assert.True(pulse.IsShown);
        var shown = pulse.view!.Sprite!.Texture;
        Assert.NotEqual(0, shown.GetPixel(64, 24).A);                      // the spot
        Assert.NotEqual(0, shown.GetPixel(60 - RemainderPulse.Widen, 24).A); // widened so a speck shows
        Assert.Equal(0, shown.GetPixel(60 - RemainderPulse.Widen - 1, 24).A);
        Assert.Equal(0, shown.GetPixel(10, 10).A);                          // painted ground stays clear
        Assert.Equal(new Color(1, 0, 0).R, pulse.view.Color.R);

        // It pulses.
        var alphas = new List<float>();
        for (var i = 0; i < 60; i++) { f.Host.Step(); alphas.Add(pulse.view.Color.A); }
        Assert.True(alphas.Max() - alphas.Min() > 0.5f);

        f.Zone.StartDraw(false);
        f.Host.StepSeconds(0.2);
        Assert.False(pulse.IsShown);
    }

    [Fact]
    public void A_zone_far_from_done_shows_nothing_when_the_finger_lifts()
    {
        using var f = NearlyPainted(nearly: false);
        f.Zone.PauseDraw();
        f.Host.Step(2);
        Assert.True(f.Zone.Remainder is null || !f.Zone.Remainder.IsShown);
    }

    [Fact]
    public void The_pulse_goes_with_an_undo()
    {
        using var f = NearlyPainted(nearly: true);
        f.Zone.PauseDraw();
        f.Host.Step(2);
        f.Zone.Undo();
        Assert.False(f.Zone.Remainder!.IsShown);
    }
}
