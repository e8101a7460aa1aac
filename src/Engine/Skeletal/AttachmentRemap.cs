namespace FlagPaint.Engine.Skeletal;

/// <summary>How <see cref="AttachmentRemap.RemapToSprite"/> fits a template attachment to a sprite.</summary>
public sealed record AttachmentRemapSettings
{
    /// <summary>The material the copy draws with; null keeps the template's.</summary>
    public Material? Material { get; init; }
    /// <summary>Draw from a copy of the sprite's texture with its colours multiplied by alpha.</summary>
    public bool PremultiplyAlpha { get; init; }
    /// <summary>A mesh copy shares the template's shape (a linked mesh) instead of owning a copy of it.</summary>
    public bool CloneMeshAsLinked { get; init; } = true;
    /// <summary>Keep the template's size; otherwise the sprite's own proportions (regions: its own size) are used.</summary>
    public bool UseOriginalRegionSize { get; init; }
    /// <summary>Move a mesh's texture coordinates so the sprite's pivot lands where the region's centre was.</summary>
    public bool PivotShiftsMeshUVCoords { get; init; } = true;
    /// <summary>Keep the template's scale on top of the new size.</summary>
    public bool UseOriginalRegionScale { get; init; }
}

/// <summary>Copies of template attachments drawn with another sprite, for equipment chosen at run time.</summary>
public static class AttachmentRemap
{
    /// <summary>
    /// A copy of <paramref name="template"/> that draws <paramref name="sprite"/>. A region takes the
    /// sprite's size in world units (its pixels over its pixels per unit) and is shifted so that the
    /// sprite's pivot sits at the template's centre; a mesh keeps its authored height and takes the
    /// sprite's width-to-height ratio, scaled about its bone's origin. The template is not changed.
    /// </summary>
    public static Attachment RemapToSprite(this Attachment template, Sprite sprite, AttachmentRemapSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(sprite);
        var s = settings ?? new AttachmentRemapSettings();
        var texture = s.PremultiplyAlpha ? PremultipliedCopy(sprite.Texture) : sprite.Texture;
        var region = AttachmentRegion.FromSprite(sprite, texture, s.PremultiplyAlpha);
        var size = sprite.WorldSize;

        switch (template)
        {
            case RegionAttachment r:
            {
                var copy = (RegionAttachment)r.Copy();
                copy.Region = region;
                copy.Material = s.Material ?? r.Material;
                if (!s.UseOriginalRegionScale) copy.ScaleX = copy.ScaleY = 1f;
                if (!s.UseOriginalRegionSize)
                {
                    copy.Width = size.X;
                    copy.Height = size.Y;
                }
                var shift = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * new Vector2(copy.Width * copy.ScaleX, copy.Height * copy.ScaleY);
                var a = copy.Rotation * MathF.PI / 180f;
                copy.X += shift.X * MathF.Cos(a) - shift.Y * MathF.Sin(a);
                copy.Y += shift.X * MathF.Sin(a) + shift.Y * MathF.Cos(a);
                return copy;
            }
            case MeshAttachment m:
            {
                var copy = s.CloneMeshAsLinked ? m.NewLinkedMesh() : (MeshAttachment)m.Copy();
                copy.Region = region;
                copy.Material = s.Material ?? m.Material;
                var scale = s.UseOriginalRegionScale ? m.Scale : Vector2.One;
                if (!s.UseOriginalRegionSize)
                {
                    var bounds = m.Bounds;
                    if (bounds.Width > 0 && bounds.Height > 0 && size.Y > 0)
                        scale = scale with { X = scale.X * (size.X / size.Y) / (bounds.Width / bounds.Height) };
                }
                copy.Scale = scale;
                copy.UvShift = s.PivotShiftsMeshUVCoords ? sprite.Pivot - new Vector2(0.5f, 0.5f) : Vector2.Zero;
                return copy;
            }
            default:
                throw new NotSupportedException($"Attachment '{template.Name}' ({template.GetType().Name}) cannot draw a sprite.");
        }
    }

    /// <summary>An RGBA copy of the texture with each colour multiplied by its alpha.</summary>
    public static Texture2D PremultipliedCopy(Texture2D source)
    {
        var copy = new Texture2D(source.Width, source.Height, source.Name + " (premultiplied)") { Filter = source.Filter };
        var src = source.Pixels;
        var dst = copy.Pixels;
        for (var i = 0; i < src.Length; i++)
        {
            var p = src[i];
            dst[i] = new Color32((byte)((p.R * p.A + 127) / 255), (byte)((p.G * p.A + 127) / 255), (byte)((p.B * p.A + 127) / 255), p.A);
        }
        copy.Apply();
        return copy;
    }
}
