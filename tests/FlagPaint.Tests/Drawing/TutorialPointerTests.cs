using FlagPaint.Drawing;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;
using FlagPaint.Screens.Widgets;
using FlagPaint.Tests.Screens;

namespace FlagPaint.Tests.Drawing;

/// <summary>The tutorial hand points at the zone painted next, wherever on the flag it starts.</summary>
public sealed class TutorialPointerTests
{
    [Fact]
    public void The_hand_points_where_the_next_zone_starts_and_follows_it_to_the_next()
    {
        using var f = new ZoneFixture(200, 100, author: d => (d._minZoneX, d._maxZoneY) = (10, 90));
        f.Level.Step = new DrawModel { DrawTarget = f.Zone };
        var canvas = RectTransform.Create("Overlay");
        canvas.gameObject.AddComponent<Canvas>();
        var tutorial = RectTransform.Create("Tap Hold Tutorial", canvas);
        tutorial.Stretch();
        var hand = RectTransform.Create("Hand", tutorial);
        hand.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.49f, 0.96f), new Vector2(150, -170), new Vector2(200, 250));
        hand.gameObject.AddComponent<PointAtNextZone>();

        // The fingertip (the hand's pivot) lies on the zone's first point, on screen.
        foreach (var (x, y) in new[] { (10, 90), (150, 20) })
        {
            (f.Zone._minZoneX, f.Zone._maxZoneY) = (x, y);   // the next zone starts elsewhere
            f.Host.Step(2);
            var screen = Camera.Main!.WorldToScreenPoint(f.Zone.PixelToPosition(x, y));
            Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(hand.Position.X, hand.Position.Y)) < 1.5f,
                $"tip {hand.Position} first point {screen}");
        }
    }
}

public sealed class TutorialPointerSceneTests : ScreensTestBase
{
    [Theory]
    [InlineData("Hand")]
    [InlineData("Tap Ring")]
    public void The_scene_tutorial_points_its_hand_and_ring_at_the_next_zone(string part)
    {
        BuildScene();
        var tutorial = OverlayUIController.Instance!.tapHoldTutorialUI!.transform;
        Assert.NotNull(tutorial.FindDeep(part)!.gameObject.GetComponent<PointAtNextZone>());
    }
}
