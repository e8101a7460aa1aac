namespace FlagPaint.Engine.Skeletal;

/// <summary>Repacks the texture regions of a skin's attachments into one atlas texture.</summary>
public static class SkinPacker
{
    /// <summary>
    /// A new skin whose textured attachments draw from one atlas of at most <paramref name="maxSize"/>
    /// pixels a side, <paramref name="padding"/> pixels between regions (shelf packing, tallest first).
    /// Attachments without a region are kept as they are. Null when the regions do not fit.
    /// </summary>
    public static Skin? Repack(Skin source, string name, int maxSize, int padding, out Texture2D? atlas)
    {
        atlas = null;
        var entries = source.Attachments.ToList();
        var regions = new Dictionary<(Texture2D, Vector2, Vector2), (int X, int Y, int W, int H)>();
        foreach (var (_, _, a) in entries)
        {
            if (a is TexturedAttachment { Region: { } r })
            {
                var key = (r.Texture, r.UvMin, r.UvMax);
                if (!regions.ContainsKey(key))
                    regions[key] = (0, 0, Math.Max(1, (int)MathF.Round(r.PixelWidth)), Math.Max(1, (int)MathF.Round(r.PixelHeight)));
            }
        }

        var order = regions.Keys.OrderByDescending(k => regions[k].H).ThenByDescending(k => regions[k].W).ToList();
        int x = 0, y = 0, rowHeight = 0, usedWidth = 0;
        foreach (var key in order)
        {
            var (_, _, w, h) = regions[key];
            if (w > maxSize || h > maxSize) return null;
            if (x > 0 && x + w > maxSize)
            {
                x = 0;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            if (y + h > maxSize) return null;
            regions[key] = (x, y, w, h);
            x += w + padding;
            rowHeight = Math.Max(rowHeight, h);
            usedWidth = Math.Max(usedWidth, x - padding);
        }
        var usedHeight = y + rowHeight;
        var texture = new Texture2D(Math.Max(1, usedWidth), Math.Max(1, usedHeight), name + " atlas");
        foreach (var (key, place) in regions)
        {
            var (src, uvMin, _) = key;
            var sx = (int)MathF.Round(uvMin.X * src.Width);
            var sy = (int)MathF.Round(uvMin.Y * src.Height);
            for (var row = 0; row < place.H; row++)
            {
                for (var col = 0; col < place.W; col++)
                {
                    int px = Math.Clamp(sx + col, 0, src.Width - 1), py = Math.Clamp(sy + row, 0, src.Height - 1);
                    texture.SetPixel(place.X + col, place.Y + row, src.GetPixel(px, py));
                }
            }
        }
        texture.Apply();

        var packed = new Skin(name);
        foreach (var (slot, attName, a) in entries)
        {
            if (a is not TexturedAttachment { Region: { } r } textured)
            {
                packed.SetAttachment(slot, attName, a);
                continue;
            }
            var place = regions[(r.Texture, r.UvMin, r.UvMax)];
            var copy = (TexturedAttachment)textured.Copy();
            copy.Region = new AttachmentRegion(texture,
                new Vector2((float)place.X / texture.Width, (float)place.Y / texture.Height),
                new Vector2((float)(place.X + place.W) / texture.Width, (float)(place.Y + place.H) / texture.Height),
                r.PremultipliedAlpha);
            packed.SetAttachment(slot, attName, copy);
        }
        atlas = texture;
        return packed;
    }
}
