namespace FlagPaint.Scene;

/// <summary>A label with a soft drop shadow, so white captions read on bright art.</summary>
public class ShadowText : Text
{
    public Color shadowColor = Color.FromHtml("#1B1A3A").WithAlpha(0.45f);
    /// <summary>Shadow offset as a share of the font size, down and right.</summary>
    public float shadowOffset = 0.06f;

    protected override void Populate(GraphicContext ctx)
    {
        if (text.Length > 0 && Font is { } font)
        {
            var color = shadowColor with { A = shadowColor.A * ctx.FinalColor(this).A };
            var d = FontSize * shadowOffset;
            // A second pass of the label's own runs, down (y is up on the canvas) and right.
            if (color.A > 0f) DrawRuns(ctx, font, new Vector2(d * 0.5f, -d), color);
        }
        base.Populate(ctx);
    }
}
