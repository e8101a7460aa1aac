namespace FlagPaint.Engine.Rendering;

/// <summary>
/// A rectangle of a texture with a pivot, drawn at <see cref="PixelsPerUnit"/> pixels per world unit.
/// Rect is in texture pixels from the bottom left; pivot is normalised within the rect.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite of a whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for a plain sprite.</summary>
    public (float Left, float Bottom, float Right, float Top) Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>UV corners of the rect (v = 0 at the texture's bottom row).</summary>
    public Vector2 UvMin => new(Rect.X / Texture.Width, Rect.Y / Texture.Height);
    public Vector2 UvMax => new(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);
}
