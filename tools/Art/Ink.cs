using SkiaSharp;

namespace FlagPaint.Art;

/// <summary>One colour family of the look: light and mid for the face, dark for shading, lip for the 3D edge.</summary>
public sealed record Tone(SKColor Light, SKColor Mid, SKColor Dark, SKColor Lip)
{
    public static readonly Tone Green = Of("#8EEA6E", "#52CC43", "#3AAE33", "#2B8527");
    public static readonly Tone Blue = Of("#74D6FF", "#3AAAF5", "#2588DC", "#1B66AA");
    public static readonly Tone Orange = Of("#FFC964", "#FFA233", "#F2841F", "#C46115");
    public static readonly Tone Red = Of("#FF8A92", "#FF5263", "#E8384D", "#AF2338");
    public static readonly Tone Purple = Of("#C7A2FF", "#9E70FA", "#8053E8", "#5D36B3");
    public static readonly Tone Yellow = Of("#FFEC8A", "#FFD645", "#F7BC2C", "#CC8F16");
    public static readonly Tone Pink = Of("#FFA8D4", "#FF73B8", "#F2529F", "#BA367D");
    public static readonly Tone Grey = Of("#DCE2EC", "#B1BACB", "#939EB2", "#6E778A");

    private static Tone Of(string a, string b, string c, string d) => new(SKColor.Parse(a), SKColor.Parse(b), SKColor.Parse(c), SKColor.Parse(d));
}

/// <summary>Small drawing helpers shared by every piece of art.</summary>
public static class Ink
{
    public static readonly SKColor Outline = SKColor.Parse("#3A2F6B");
    public static readonly SKColor Cream = SKColor.Parse("#FFF8EC");
    public static readonly SKColor Shadow = new(40, 20, 80, 70);

    private static SKTypeface? _typeface;

    public static void UseFont(string path) => _typeface = SKTypeface.FromFile(path) ?? throw new IOException($"cannot load the font {path}");

    public static SKTypeface Typeface => _typeface ?? throw new InvalidOperationException("Ink.UseFont first");

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>Draws <paramref name="path"/> with a soft shadow under it.</summary>
    public static void Shadowed(SKCanvas c, SKPath path, SKPaint paint, float dy = 6, float blur = 6, SKColor? shadow = null)
    {
        using var s = new SKPaint
        {
            IsAntialias = true, Color = shadow ?? Shadow,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, s);
        c.Restore();
        c.DrawPath(path, paint);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>A rounded face with a darker lip below it, a gloss band and a thin light rim: the button look.</summary>
    public static void Glossy(SKCanvas c, SKRect face, float radius, Tone tone, float lip, bool shadow = true)
    {
        using var lipPath = RoundRect(new SKRect(face.Left, face.Top, face.Right, face.Bottom + lip), radius);
        using var lipPaint = Fill(tone.Lip);
        if (shadow) Shadowed(c, lipPath, lipPaint, 5, 5);
        else c.DrawPath(lipPath, lipPaint);

        using var facePath = RoundRect(face, radius);
        using var facePaint = Vertical(face.Top, face.Bottom, tone.Light, tone.Mid, tone.Dark);
        c.DrawPath(facePath, facePaint);

        // gloss: a soft white band over the upper part of the face
        var inset = Math.Min(radius * 0.45f, face.Width * 0.12f);
        var gloss = new SKRect(face.Left + inset, face.Top + 5, face.Right - inset, face.Top + Math.Min(face.Height * 0.42f, radius * 0.95f));
        using var glossPath = RoundRect(gloss, Math.Min(radius * 0.7f, gloss.Height / 2));
        using var glossPaint = Vertical(gloss.Top, gloss.Bottom, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 20));
        c.DrawPath(glossPath, glossPaint);

        using var rim = Stroke(new SKColor(255, 255, 255, 90), 3);
        using var rimPath = RoundRect(SKRect.Inflate(face, -2.5f, -2.5f), radius - 2.5f);
        c.DrawPath(rimPath, rim);
    }

    /// <summary>A round glossy button centred in a square canvas of <paramref name="size"/>.</summary>
    public static void RoundButton(SKCanvas c, float size, Tone tone)
    {
        var r = size * 0.42f;
        var cx = size / 2;
        var cy = size / 2 - size * 0.035f;
        Glossy(c, new SKRect(cx - r, cy - r, cx + r, cy + r), r, tone, size * 0.055f);
    }

    /// <summary>The outline of a text in the art font, centred on cx with its baseline at y.</summary>
    public static SKPath TextPath(string text, float size, float cx, float baseline)
    {
        using var font = new SKFont(Typeface, size) { Subpixel = true };
        var width = font.MeasureText(text);
        return font.GetTextPath(text, new SKPoint(cx - width / 2, baseline));
    }

    /// <summary>Sticker text: a thick dark outline, a white rim, a gradient face, a soft shadow.</summary>
    public static void StickerText(SKCanvas c, string text, float size, float cx, float cy, Tone tone, float outline = 0)
    {
        using var font = new SKFont(Typeface, size);
        font.MeasureText(text, out var bounds);
        using var path = TextPath(text, size, cx, cy - bounds.MidY);
        var b = path.Bounds;
        var o = outline > 0 ? outline : size * 0.2f;
        using var dark = Stroke(Ink.Outline, o);
        using var shadowPath = dark.GetFillPath(path);
        using var shadowPaint = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 80, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.05f) };
        c.Save();
        c.Translate(0, size * 0.07f);
        c.DrawPath(shadowPath, shadowPaint);
        c.Restore();
        c.DrawPath(path, dark);
        using var white = Stroke(SKColors.White, o * 0.45f);
        c.DrawPath(path, white);
        using var face = Vertical(b.Top, b.Bottom, tone.Light, tone.Mid, tone.Dark);
        c.DrawPath(path, face);
        // a light streak across the upper half of the letters
        c.Save();
        c.ClipPath(path, antialias: true);
        using var streak = Vertical(b.Top, b.Top + b.Height * 0.45f, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0));
        c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.45f), streak);
        c.Restore();
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        using var p = new SKPath();
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx, cy, cx + r, cy);
        p.QuadTo(cx, cy, cx, cy + r);
        p.QuadTo(cx, cy, cx - r, cy);
        p.QuadTo(cx, cy, cx, cy - r);
        p.Close();
        using var paint = Fill(colour);
        c.DrawPath(p, paint);
    }

    /// <summary>Fills the path with an outline drawn outside it (stroke first, then the fill over it).</summary>
    public static void Outlined(SKCanvas c, SKPath path, SKPaint fill, float outline, SKColor? colour = null)
    {
        using var s = Stroke(colour ?? Outline, outline * 2);
        c.DrawPath(path, s);
        c.DrawPath(path, fill);
    }
}
