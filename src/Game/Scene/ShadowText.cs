namespace FlagPaint.Scene;

/// <summary>A label with a soft drop shadow, so white captions read on bright art.</summary>
public class ShadowText : Text
{
    public Color shadowColor = Color.FromHtml("#1B1A3A").WithAlpha(0.45f);
    /// <summary>Shadow offset as a share of the font size, down and right.</summary>
    public float shadowOffset = 0.06f;

    protected override void Populate(GraphicContext ctx)
    {
        if (text.Length > 0 && rectTransform is { } rt && Font is { } font)
        {
            var alpha = ctx.FinalColor(this).A;
            var color = shadowColor with { A = shadowColor.A * alpha };
            if (color.A > 0f)
            {
                var rect = rt.LocalRect;
                var d = FontSize * shadowOffset;
                var lines = GetLayout().Lines;
                for (var l = 0; l < lines.Count; l++)
                {
                    var runs = lines[l].Runs;
                    for (var i = 0; i < runs.Count; i++)
                    {
                        var run = runs[i];
                        if (run.Size <= 0 || string.IsNullOrWhiteSpace(run.Text)) continue;
                        var topLeft = ctx.ToViewport(new Vector2(rect.XMin + run.X + d * 0.5f, rect.YMax - run.Y - d));
                        ctx.DrawList.AddText(font, run.Text, topLeft, run.Size * ctx.Scale, color);
                    }
                }
            }
        }
        base.Populate(ctx);
    }
}
