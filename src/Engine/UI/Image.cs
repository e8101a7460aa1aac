namespace FlagPaint.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom,
/// 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite (or, without one, a plain colour) filling the rect, tinted by <see cref="Graphic.Color"/>.
/// Sliced images keep the sprite's borders unscaled (nine-slice); filled images show a part of the
/// rect given by <see cref="FillAmount"/>, which the image holds clamped to 0..1.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts; see <see cref="Engine.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Sliced images draw their middle part when true.</summary>
    public bool FillCenter { get; set; } = true;
    /// <summary>Simple and filled images keep the sprite's aspect, fitted inside the rect.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Scales the sliced borders; 2 draws them half as wide.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Share of the rect shown by a filled image, clamped to 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Sizes the rect to the sprite's pixels (100 sprite pixels per unit map to one canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || rectTransform is not { } rt) return;
        var k = Sprite.DefaultPixelsPerUnit / Sprite.PixelsPerUnit;
        rt.SizeDelta = new Vector2(Sprite.Rect.Width * k, Sprite.Rect.Height * k) - (rt.AnchorMax - rt.AnchorMin) * ParentSize(rt);
    }

    private static Vector2 ParentSize(RectTransform rt) => rt.parent is RectTransform p ? p.Size : Vector2.Zero;

    protected internal override void Populate(GraphicContext ctx)
    {
        if (rectTransform is not { } rt) return;
        var color = ctx.FinalColor(this);
        if (color.A <= 0f) return;
        var rect = rt.LocalRect;
        var sprite = Sprite;
        var texture = sprite?.Texture;
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;

        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && HasBorder(sprite):
                PopulateSliced(ctx, rect, sprite, color);
                break;
            case ImageType.Filled:
                if (PreserveAspect && sprite is not null) rect = FitAspect(rect, sprite, rt.Pivot);
                PopulateFilled(ctx, texture, rect, uvMin, uvMax, color);
                break;
            default:
                if (PreserveAspect && sprite is not null) rect = FitAspect(rect, sprite, rt.Pivot);
                ctx.AddRect(texture, rect, uvMin, uvMax, color);
                break;
        }
    }

    private static bool HasBorder(Sprite s) =>
        s.Border.Left > 0 || s.Border.Right > 0 || s.Border.Top > 0 || s.Border.Bottom > 0;

    /// <summary>The largest rect of the sprite's aspect inside <paramref name="r"/>, placed by the pivot.</summary>
    internal static Rect FitAspect(Rect r, Sprite sprite, Vector2 pivot)
    {
        if (sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    private void PopulateSliced(GraphicContext ctx, Rect r, Sprite sprite, Color color)
    {
        var tex = sprite.Texture;
        var b = sprite.Border;
        var multiplier = PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f;
        var k = Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit / multiplier;
        float left = b.Left * k, right = b.Right * k, bottom = b.Bottom * k, top = b.Top * k;
        // Borders wider than the rect shrink together so the image never folds over itself.
        if (left + right > r.Width && left + right > 0)
        {
            var s = r.Width / (left + right);
            left *= s; right *= s;
        }
        if (bottom + top > r.Height && bottom + top > 0)
        {
            var s = r.Height / (bottom + top);
            bottom *= s; top *= s;
        }
        ReadOnlySpan<float> xs = stackalloc float[] { r.XMin, r.XMin + left, r.XMax - right, r.XMax };
        ReadOnlySpan<float> ys = stackalloc float[] { r.YMin, r.YMin + bottom, r.YMax - top, r.YMax };
        var sr = sprite.Rect;
        ReadOnlySpan<float> us = stackalloc float[]
            { sr.XMin / tex.Width, (sr.XMin + b.Left) / tex.Width, (sr.XMax - b.Right) / tex.Width, sr.XMax / tex.Width };
        ReadOnlySpan<float> vs = stackalloc float[]
            { sr.YMin / tex.Height, (sr.YMin + b.Bottom) / tex.Height, (sr.YMax - b.Top) / tex.Height, sr.YMax / tex.Height };

        var quads = 0;
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
                if (SlicedPart(i, j, xs, ys)) quads++;
        }

        if (quads == 0) return;
        var verts = ctx.DrawList.AddTriangles(tex, quads * 6);
        var c = color.ToColor32();
        var at = 0;
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (!SlicedPart(i, j, xs, ys)) continue;
                WriteQuad(verts.Slice(at, 6), ctx, c,
                    new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
                at += 6;
            }
        }
    }

    private bool SlicedPart(int i, int j, ReadOnlySpan<float> xs, ReadOnlySpan<float> ys) =>
        !(i == 1 && j == 1 && !FillCenter) && xs[i + 1] - xs[i] > 0 && ys[j + 1] - ys[j] > 0;

    private void PopulateFilled(GraphicContext ctx, Texture2D? tex, Rect r, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * amount;
                var du = (uvMax.X - uvMin.X) * amount;
                if (FillOrigin == UI.FillOrigin.Right)
                    ctx.AddRect(tex, new Rect(r.XMax - w, r.Y, w, r.Height), uvMin with { X = uvMax.X - du }, uvMax, color);
                else
                    ctx.AddRect(tex, new Rect(r.X, r.Y, w, r.Height), uvMin, uvMax with { X = uvMin.X + du }, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * amount;
                var dv = (uvMax.Y - uvMin.Y) * amount;
                if (FillOrigin == UI.FillOrigin.Top)
                    ctx.AddRect(tex, new Rect(r.X, r.YMax - h, r.Width, h), uvMin with { Y = uvMax.Y - dv }, uvMax, color);
                else
                    ctx.AddRect(tex, new Rect(r.X, r.Y, r.Width, h), uvMin, uvMax with { Y = uvMin.Y + dv }, color);
                break;
            }
            case FillMethod.Radial360:
                if (amount >= 1f) ctx.AddRect(tex, r, uvMin, uvMax, color);
                else PopulateRadial(ctx, tex, r, uvMin, uvMax, color, amount);
                break;
        }
    }

    /// <summary>A pie of <paramref name="amount"/> turns from the origin side, as a triangle fan from the
    /// centre over the rect's outline.</summary>
    private void PopulateRadial(GraphicContext ctx, Texture2D? tex, Rect r, Vector2 uvMin, Vector2 uvMax, Color color, float amount)
    {
        var start = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        var sweep = amount * 360f;
        var dir = FillClockwise ? -1f : 1f;

        // The outline in a unit square around the centre: start, the corners passed (in sweep order), end.
        Span<Vector2> outline = stackalloc Vector2[6];
        Span<float> offsets = stackalloc float[4];
        var n = 0;
        outline[n++] = SquarePoint(start);
        for (var corner = 45f; corner < 360f; corner += 90f)
        {
            var offset = Mathf.Repeat((corner - start) * dir, 360f);
            if (!(offset > 0f && offset < sweep)) continue;
            var at = n - 1;
            while (at > 0 && offsets[at - 1] > offset) { offsets[at] = offsets[at - 1]; outline[at + 1] = outline[at]; at--; }
            offsets[at] = offset;
            outline[at + 1] = SquarePoint(corner);
            n++;
        }
        outline[n++] = SquarePoint(start + dir * sweep);

        var c = color.ToColor32();
        var centre = Map(Vector2.Zero);
        var verts = ctx.DrawList.AddTriangles(tex, (n - 1) * 3);
        for (var i = 0; i + 1 < n; i++)
        {
            verts[i * 3] = centre;
            verts[i * 3 + 1] = Map(outline[i]);
            verts[i * 3 + 2] = Map(outline[i + 1]);
        }

        DrawVertex Map(Vector2 unit)
        {
            var t = (unit + Vector2.One) * 0.5f;
            var local = new Vector2(r.X + t.X * r.Width, r.Y + t.Y * r.Height);
            var uv = uvMin + (uvMax - uvMin) * t;
            return new DrawVertex(ctx.ToViewport(local), uv, c);
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the square [-1, 1]².</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        var a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static void WriteQuad(Span<DrawVertex> into, GraphicContext ctx, Color32 c, Vector2 min, Vector2 max,
        Vector2 uvMin, Vector2 uvMax) =>
        DrawList.WriteQuad(into, ctx.ToViewport(new Vector2(min.X, max.Y)), ctx.ToViewport(max),
            ctx.ToViewport(new Vector2(max.X, min.Y)), ctx.ToViewport(min), uvMin, uvMax, c);
}
