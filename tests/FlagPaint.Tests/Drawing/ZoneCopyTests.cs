using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

/// <summary>A level plays copies of its template's zones: each copy paints with its own canvas, stamps, pencil motion and remainder.</summary>
public sealed class ZoneCopyTests
{
    private static Draw CopyOf(ZoneFixture f)
    {
        var copy = EngineObject.Instantiate(f.Zone, f.Root.transform);
        copy.InitCloneChild();
        f.Host.Step(); // the copy starts
        return copy;
    }

    private static int Painted(Draw zone) => zone.drawZone!.Sprite!.Texture.Pixels.Count(p => p.A != 0);

    [Fact]
    public void A_stamp_on_a_copy_paints_the_copy_and_leaves_its_template_alone()
    {
        using var f = new ZoneFixture(60, 40);
        var copy = CopyOf(f);
        Assert.NotSame(f.Canvas, copy.drawZone!.Sprite!.Texture);
        copy.currentColor = new Color32[60 * 40];
        copy._painting = true;
        copy.maxRadius = 5;
        f.Pencil.Position = copy.PixelToPosition(30, 20);

        copy.AddColor();
        f.Host.Step(2); // the stamp's write into the canvas

        Assert.Single(copy.rippleEffects);
        Assert.Empty(f.Zone.rippleEffects);
        Assert.True(Painted(copy) > 0);
        Assert.Equal(0, f.PaintedCanvasPixels());
        Assert.Equal(0, f.Zone.currentTotalFillPos);
    }

    [Fact]
    public void A_copy_of_a_paused_free_hand_zone_shows_its_own_remainder()
    {
        using var f = new ZoneFixture(40, 40, author: z => z.CacheColorData());
        var copy = CopyOf(f);
        copy.StartDraw(false);
        f.Host.StepSeconds(0.4);
        // Nearly done: all but one stamp's worth of pixels painted.
        copy.currentTotalFillPos = Draw.FillThreshold(copy.totalPos) - 1;
        copy.PauseDraw();
        f.Host.Step();

        Assert.True(copy.Remainder is { IsShown: true });
        Assert.Null(f.Zone.Remainder);
        Assert.Same(copy.drawZone!.transform, copy.Remainder!.transform.parent);
    }
}
