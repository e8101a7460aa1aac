namespace FlagPaint.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> at its pixels-per-unit size around its pivot, tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    /// <summary>Tint, multiplied with the texture (and the material colour when there is a material).</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Mirrors the sprite about the object's origin.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The sprite's rectangle in local units, before flipping.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite is null) return default;
            var size = Sprite.WorldSize;
            return new Rect(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var r = LocalBounds;
        float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
        if (FlipX) (x0, x1) = (-x0, -x1);
        if (FlipY) (y0, y1) = (-y0, -y1);
        var m = context.LocalToViewport(transform);
        Vector2 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0f), m).XY();
        var tint = SharedMaterial is { } mat ? Color * mat.Color : Color;
        context.DrawList.AddQuad(sprite.Texture, P(x0, y1), P(x1, y1), P(x1, y0), P(x0, y0), sprite.UvMin, sprite.UvMax, tint);
    }
}
