using FlagPaint.Drawing;

namespace FlagPaint.Screens.Widgets;

/// <summary>
/// Sizes the paper panel behind the flag to the level's framed flag, so wide (2:1) and tall flags alike
/// sit on the paper with the same margin instead of overhanging a panel cut for 3:2.
/// </summary>
public sealed class FlagBookFit : Behaviour
{
    /// <summary>Canvas units per world unit on the reference screen: 1920 across the camera's full height.</summary>
    public static readonly float CanvasUnitsPerWorldUnit = 1920f / (2f * GameplayConstances.DEFAULT_CAMERA_SIZE);

    /// <summary>The panel art's edge, in canvas units at scale 1, from its outer rim to the paper.</summary>
    public float paperInset = 48f;
    /// <summary>Paper left free around the frame, in canvas units as shown.</summary>
    public float margin = 12f;

    /// <summary>Sizes the panel for a framed flag of <paramref name="worldSize"/>, shown at <paramref name="shownScale"/>.</summary>
    public void Fit(Vector2 worldSize, float shownScale)
    {
        if (transform is not RectTransform rect || shownScale <= 0f) return;
        var shown = worldSize * CanvasUnitsPerWorldUnit + new Vector2(2f * margin);
        rect.SizeDelta = shown / shownScale + new Vector2(2f * paperInset);
    }

    /// <summary>The paper's rectangle in viewport pixels, as the panel stands now.</summary>
    public Rect PaperOnScreen()
    {
        var rect = (RectTransform)transform;
        var c = rect.GetWorldCorners();
        var scale = (c[2].X - c[0].X) / rect.Size.X;
        var inset = paperInset * scale;
        return Rect.MinMax(c[0].X + inset, c[0].Y + inset, c[2].X - inset, c[2].Y - inset);
    }
}
