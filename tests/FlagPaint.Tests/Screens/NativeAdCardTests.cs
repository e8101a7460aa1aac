using FlagPaint.Ads;
using FlagPaint.Foundation.Popups;
using FlagPaint.Screens;
using FlagPaint.Screens.Popups;

namespace FlagPaint.Tests.Screens;

/// <summary>The win popup's native-ad card: the "AD" badge of its art stays uncovered and the ad-choices mark stays on the card.</summary>
public sealed class NativeAdCardTests : ScreensTestBase
{
    // Where the card art (ad_card, drawn 1:1 in its corners) has its rounded card and its badge, from its top-left corner.
    private static readonly Rect Card = Rect.MinMax(10, 8, 290, 286);
    private const float CardRadius = 30;
    private static readonly Rect Badge = Rect.MinMax(24, 22, 74, 52);

    /// <summary>A child's box in the card art's units, x from the card's left, y down from its top.</summary>
    private static Rect InCard(RectTransform card, Component child)
    {
        var c = card.GetWorldCorners();
        var (left, top) = (c.Min(p => p.X), c.Max(p => p.Y));
        var k = card.Size.X / (c.Max(p => p.X) - left);
        var o = ((RectTransform)child.transform).GetWorldCorners();
        return Rect.MinMax((o.Min(p => p.X) - left) * k, (top - o.Max(p => p.Y)) * k, (o.Max(p => p.X) - left) * k, (top - o.Min(p => p.Y)) * k);
    }

    private static bool OnCard(Vector2 p, float cardWidth, float cardHeight)
    {
        var inner = Rect.MinMax(Card.XMin, Card.YMin, cardWidth - (300 - Card.XMax), cardHeight - (300 - Card.YMax));
        if (!inner.Contains(p)) return false;
        var nearest = new Vector2(Math.Clamp(p.X, inner.XMin + CardRadius, inner.XMax - CardRadius),
            Math.Clamp(p.Y, inner.YMin + CardRadius, inner.YMax - CardRadius));
        return Vector2.Distance(p, nearest) <= CardRadius;
    }

    [Fact]
    public void The_icon_leaves_the_badge_uncovered_and_the_ad_choices_mark_lies_on_the_card()
    {
        BuildScene();
        var popup = Assets.Load<GameObject>(PopupManager.WIN_POPUP).GetComponent<WinPopup>()!;
        var view = popup.nativeAdView!;
        view.gameObject.SetActive(true);
        Host.Step();
        var card = (RectTransform)view.transform;

        var icon = InCard(card, view.adIconIm!);
        Assert.False(icon.XMin < Badge.XMax && Badge.XMin < icon.XMax && icon.YMin < Badge.YMax && Badge.YMin < icon.YMax,
            $"the icon {icon} covers the badge {Badge}");
        var mark = InCard(card, view.adChoicesIm!);
        foreach (var corner in new[] { new Vector2(mark.XMin, mark.YMin), new Vector2(mark.XMax, mark.YMin), new Vector2(mark.XMin, mark.YMax), new Vector2(mark.XMax, mark.YMax) })
            Assert.True(OnCard(corner, card.Size.X, card.Size.Y), $"the ad-choices mark {mark} overhangs the card at {corner}");
    }
}
