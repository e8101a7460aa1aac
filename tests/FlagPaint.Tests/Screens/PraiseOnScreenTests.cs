using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Scene;

namespace FlagPaint.Tests.Screens;

/// <summary>A praise word is read whole: from its spawn to its end it stays inside the gameplay view, however wide the flag.</summary>
public sealed class PraiseOnScreenTests : ScreensTestBase
{
    private static Rect Drawn(SpriteRenderer sprite)
    {
        var r = sprite.LocalBounds;
        var corners = new[] { new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax) }
            .Select(c => sprite.transform.TransformPoint(new Vector3(c, 0)).XY()).ToList();
        return Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    [Theory]
    [InlineData(4.3f, 1.12f, 3)]     // "Amazing!" at the right end of a wide flag
    [InlineData(-4.3f, 1.12f, 4)]    // "Excellent!" at its left end
    [InlineData(-0.2f, 1.12f, 0)]    // near the middle, flying right the whole of its life
    [InlineData(0.2f, 6.5f, 2)]      // at the top of a tall flag, jumping up
    public void A_praise_word_stays_inside_the_view_all_its_life(float x, float y, int variant)
    {
        var scene = BuildScene();
        scene.Loading.gameObject.SetActive(false);
        scene.Effects.gameObject.SetActive(true);
        var pick = CompleteDrawEffect.PickIndex;
        CompleteDrawEffect.PickIndex = _ => variant;
        try { scene.Effects.SpawnCompleteDrawEffect(new Vector3(x, y, -2), x < 0); }
        finally { CompleteDrawEffect.PickIndex = pick; }
        var word = Host.World.FindObjectsOfType<CompleteDrawEffect>().Single(e => e != scene.Effects.completeDrawEffect);
        var sprite = word.spriteRenderer!;
        var view = scene.GameplayCamera.WorldBounds;

        for (var frame = 0; frame < 80 && word.IsAlive() && word.gameObject.IsAlive(); frame++)
        {
            Host.Step();
            if (!word.IsAlive() || !word.gameObject.IsAlive()) break;
            var box = Drawn(sprite);
            Assert.True(box.XMin >= view.XMin && box.XMax <= view.XMax && box.YMin >= view.YMin && box.YMax <= view.YMax,
                $"frame {frame}: {box} leaves the view {view}");
        }
    }
}
