using FlagPaint.Platform.Ui;

namespace FlagPaint.Platform.Ads;

public enum TestBannerPosition { Top, Bottom }

/// <summary>A labelled test banner across the top or the bottom of the window.</summary>
public sealed class TestBannerStrip : Behaviour
{
    public const float Height = 150f;

    public static TestBannerStrip Create(string network, TestBannerPosition position, Action? onClick)
    {
        var canvas = OverlayUi.Canvas("Test Banner", OverlayUi.TopmostOrder - 10);
        var strip = canvas.gameObject.AddComponent<TestBannerStrip>();
        var anchor = position == TestBannerPosition.Top ? OverlayUi.Top : OverlayUi.Bottom;
        var y = position == TestBannerPosition.Top ? -Height / 2 : Height / 2;
        var box = OverlayUi.Box("Strip", canvas.transform, Color.FromHtml("#F2F4F7"), anchor, new Vector2(0, y), new Vector2(1080, Height));
        OverlayUi.Label("Label", box.transform, "Test Banner · " + network, 44, Color.FromHtml("#33415C"), OverlayUi.Center,
            Vector2.Zero, new Vector2(1000, Height));
        if (onClick != null) box.gameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return strip;
    }

    public bool Visible
    {
        get => gameObject.ActiveSelf;
        set => gameObject.SetActive(value);
    }
}
