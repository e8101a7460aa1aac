namespace FlagPaint.Engine.UI;

/// <summary>A whole texture (or a part of it, <see cref="UvRect"/>) stretched over the rect, for
/// textures made at run time that have no sprite.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    /// <summary>The part of the texture shown, in UV units (v = 0 at the bottom row).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(GraphicContext ctx)
    {
        if (rectTransform is not { } rt) return;
        var color = ctx.FinalColor(this);
        if (color.A <= 0f) return;
        var uv = UvRect;
        ctx.AddRect(Texture, rt.LocalRect, new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMax), color);
    }
}
