using SkiaSharp;

namespace FlagPaint.Art;

public static partial class ArtCatalog
{
    private static void AddEffects(List<ArtItem> items)
    {
        // confetti are white so that a particle system can tint each piece
        items.Add(new ArtItem("confetti_rect", "Confetti", 36, 22, c => Confetti(c, ConfettiRect)) { OnDark = true });
        items.Add(new ArtItem("confetti_circle", "Confetti", 28, 28, c => Confetti(c, p => p.AddCircle(14, 14, 12))) { OnDark = true });
        items.Add(new ArtItem("confetti_triangle", "Confetti", 32, 30, c => Confetti(c, ConfettiTriangle)) { OnDark = true });
        items.Add(new ArtItem("confetti_star", "Confetti", 38, 38, c => Confetti(c, p => p.AddPath(Ink.Star(19, 20, 17, 7.5f)))) { OnDark = true });
        items.Add(new ArtItem("confetti_ribbon", "Confetti", 52, 22, c => Confetti(c, ConfettiRibbon)) { OnDark = true });

        foreach (var (name, word, tone) in new[]
                 {
                     ("praise_great", "Great!", Tone.Green), ("praise_awesome", "Awesome!", Tone.Orange),
                     ("praise_perfect", "Perfect!", Tone.Pink), ("praise_amazing", "Amazing!", Tone.Blue),
                     ("praise_excellent", "Excellent!", Tone.Purple), ("word_oops", "Oops!", Tone.Red),
                 })
        {
            items.Add(new ArtItem(name, "Praise", 720, 250, c => Praise(c, word, tone)));
        }
    }

    private static void Confetti(SKCanvas c, Action<SKPath> shape)
    {
        using var p = new SKPath();
        shape(p);
        var b = p.Bounds;
        using var fill = Ink.Vertical(b.Top, b.Bottom, SKColors.White, SKColor.Parse("#E4E4E4"));
        c.DrawPath(p, fill);
        using var edge = Ink.Stroke(SKColor.Parse("#D0D0D0"), 1.5f);
        c.DrawPath(p, edge);
    }

    private static void ConfettiRect(SKPath p) => p.AddRoundRect(new SKRect(2, 2, 34, 20), 3, 3);

    private static void ConfettiTriangle(SKPath p)
    {
        p.MoveTo(16, 2);
        p.LineTo(30, 28);
        p.LineTo(2, 28);
        p.Close();
    }

    private static void ConfettiRibbon(SKPath p)
    {
        using var wave = new SKPath();
        wave.MoveTo(5, 11);
        wave.CubicTo(14, -2, 20, 24, 28, 11);
        wave.CubicTo(36, -2, 40, 24, 47, 11);
        using var paint = Ink.Stroke(SKColors.White, 8);
        using var fill = paint.GetFillPath(wave);
        p.AddPath(fill);
    }

    private static void Praise(SKCanvas c, string word, Tone tone)
    {
        using var font = new SKFont(Ink.Typeface, 150);
        var width = font.MeasureText(word);
        var size = width > 600 ? 150 * 600 / width : 150;
        c.Save();
        c.RotateDegrees(-5, 360, 125);
        Ink.StickerText(c, word, size, 360, 122, tone, size * 0.17f);
        c.Restore();
        foreach (var (x, y, r) in new[] { (36f, 60f, 20f), (690f, 52f, 16f), (668f, 200f, 22f), (54f, 206f, 14f) })
        {
            Ink.Sparkle(c, x, y, r + 5, tone.Dark);
            Ink.Sparkle(c, x, y, r, SKColors.White);
        }
    }

    private static void AddPencil(List<ArtItem> items)
    {
        // three layers on one canvas, tip at the bottom: the body is white and grey so that a tint gives it
        // the selected colour; the wood and the top (ferrule and eraser) keep their own colours.
        float[] pivot = [0.5f, 8f / PencilH];
        items.Add(new ArtItem("pencil_body", "Pencil", PencilW, PencilH, PencilBody) { Pivot = pivot });
        items.Add(new ArtItem("pencil_wood", "Pencil", PencilW, PencilH, PencilWood) { Pivot = pivot });
        items.Add(new ArtItem("pencil_top", "Pencil", PencilW, PencilH, PencilTop) { Pivot = pivot });
    }

    private const int PencilW = 130, PencilH = 560;
    private const float ShaftL = 23, ShaftR = 107, ShaftTop = 100, ShaftBottom = 380, LeadTop = 496, Tip = 552;

    private static SKPath Cone(float fromY, float toY, float halfFrom, float halfTo)
    {
        const float cx = PencilW / 2f;
        var p = new SKPath();
        p.MoveTo(cx - halfFrom, fromY);
        p.LineTo(cx + halfFrom, fromY);
        p.LineTo(cx + halfTo, toY);
        p.LineTo(cx - halfTo, toY);
        p.Close();
        return p;
    }

    private static void PencilBody(SKCanvas c)
    {
        const float cx = PencilW / 2f;
        var half = (ShaftR - ShaftL) / 2;
        var leadHalf = half * (Tip - LeadTop) / (Tip - ShaftBottom);
        using var tipPath = new SKPath();
        tipPath.MoveTo(cx - half, ShaftBottom);
        tipPath.LineTo(cx + half, ShaftBottom);
        tipPath.LineTo(cx + 5, Tip - 2);
        tipPath.QuadTo(cx, Tip + 2, cx - 5, Tip - 2);
        tipPath.Close();
        using var shaft = Ink.RoundRect(new SKRect(ShaftL, ShaftTop, ShaftR, ShaftBottom + 4), 6);
        using var outline = Ink.Stroke(SKColor.Parse("#5A5A5A"), 10);
        c.DrawPath(shaft, outline);
        c.DrawPath(tipPath, outline);
        using var cone = Ink.Fill(SKColor.Parse("#E8E8E8"));
        c.DrawPath(tipPath, cone);
        // three facets of the hexagonal shaft
        var third = (ShaftR - ShaftL) / 3;
        using var f1 = Ink.Fill(SKColor.Parse("#E9E9E9"));
        using var f2 = Ink.Fill(SKColors.White);
        using var f3 = Ink.Fill(SKColor.Parse("#C4C4C4"));
        c.Save();
        c.ClipPath(shaft, antialias: true);
        c.DrawRect(new SKRect(ShaftL, ShaftTop, ShaftL + third, ShaftBottom + 4), f1);
        c.DrawRect(new SKRect(ShaftL + third, ShaftTop, ShaftL + 2 * third, ShaftBottom + 4), f2);
        c.DrawRect(new SKRect(ShaftL + 2 * third, ShaftTop, ShaftR, ShaftBottom + 4), f3);
        using var shine = Ink.Fill(new SKColor(255, 255, 255, 255));
        c.DrawRoundRect(new SKRect(ShaftL + third + 8, ShaftTop + 14, ShaftL + third + 16, ShaftBottom - 30), 4, 4, shine);
        c.Restore();
        // the lead, same tint as the body, a shade darker
        using var lead = Cone(LeadTop, Tip, leadHalf, 1);
        using var leadFill = Ink.Fill(SKColor.Parse("#A8A8A8"));
        c.Save();
        c.ClipPath(tipPath, antialias: true);
        c.DrawPath(lead, leadFill);
        c.Restore();
    }

    private static void PencilWood(SKCanvas c)
    {
        const float cx = PencilW / 2f;
        var half = (ShaftR - ShaftL) / 2;
        var leadHalf = half * (Tip - LeadTop) / (Tip - ShaftBottom);
        using var wood = new SKPath();
        // scalloped edge where the paint stops
        wood.MoveTo(cx - half, ShaftBottom);
        var scallops = 3;
        var step = 2 * half / scallops;
        for (var i = 0; i < scallops; i++)
        {
            var x0 = cx - half + i * step;
            wood.QuadTo(x0 + step / 2, ShaftBottom + 22, x0 + step, ShaftBottom);
        }
        wood.LineTo(cx + leadHalf, LeadTop);
        wood.LineTo(cx - leadHalf, LeadTop);
        wood.Close();
        using var fill = Ink.Vertical(ShaftBottom, LeadTop, SKColor.Parse("#FBE0B5"), SKColor.Parse("#EBC08A"));
        using var outline = Ink.Stroke(SKColor.Parse("#8A5A34"), 4);
        c.DrawPath(wood, fill);
        c.DrawPath(wood, outline);
        using var grain = Ink.Stroke(new SKColor(200, 140, 80, 120), 3);
        c.DrawLine(cx - 12, ShaftBottom + 30, cx - 6, LeadTop - 8, grain);
        c.DrawLine(cx + 14, ShaftBottom + 34, cx + 7, LeadTop - 10, grain);
    }

    private static void PencilTop(SKCanvas c)
    {
        using var eraser = Ink.RoundRect(new SKRect(ShaftL, 8, ShaftR, 72), 22);
        using var ferrule = Ink.RoundRect(new SKRect(ShaftL - 3, 56, ShaftR + 3, ShaftTop + 8), 6);
        using var dark = Ink.Stroke(Ink.Outline, 10);
        c.DrawPath(eraser, dark);
        c.DrawPath(ferrule, dark);
        using var pink = Ink.Vertical(8, 72, Tone.Pink.Light, Tone.Pink.Dark);
        c.DrawPath(eraser, pink);
        using var metal = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(ShaftL, 0), new SKPoint(ShaftR, 0),
                [SKColor.Parse("#9AA3B5"), SKColor.Parse("#F4F7FC"), SKColor.Parse("#B8C0CE"), SKColor.Parse("#7D869A")], [0f, 0.35f, 0.65f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawPath(ferrule, metal);
        using var ridge = Ink.Stroke(SKColor.Parse("#6E778A"), 3);
        c.DrawLine(ShaftL, 70, ShaftR, 70, ridge);
        c.DrawLine(ShaftL, 92, ShaftR, 92, ridge);
        using var shine = Ink.Fill(new SKColor(255, 255, 255, 120));
        c.DrawRoundRect(new SKRect(ShaftL + 12, 16, ShaftL + 24, 48), 6, 6, shine);
    }

    private static void AddPalette(List<ArtItem> items)
    {
        items.Add(new ArtItem("colour_button", "Palette", 140, 140, ColourButton));
        items.Add(new ArtItem("colour_button_rim", "Palette", 140, 140, ColourRim));
        items.Add(new ArtItem("colour_button_ring", "Palette", 170, 170, ColourRing));
    }

    private static void ColourButton(SKCanvas c)
    {
        // white and light grey: tinted to the palette colour at run time
        using var disc = Ink.Radial(new SKPoint(60, 56), 64, [SKColors.White, SKColor.Parse("#F0F0F0"), SKColor.Parse("#C8C8C8")], [0f, 0.6f, 1f]);
        c.DrawCircle(70, 68, 52, disc);
        using var gloss = Ink.Fill(new SKColor(255, 255, 255, 200));
        c.DrawOval(new SKRect(42, 30, 82, 52), gloss);
    }

    private static void ColourRim(SKCanvas c)
    {
        using var rim = Ink.Circle(70, 68, 60);
        using var white = Ink.Fill(SKColors.White);
        Ink.Shadowed(c, rim, white, 5, 5);
        using var edge = Ink.Stroke(SKColor.Parse("#D9D0F2"), 3);
        c.DrawCircle(70, 68, 60, edge);
    }

    private static void ColourRing(SKCanvas c)
    {
        using var dark = Ink.Stroke(Ink.Outline, 14);
        c.DrawCircle(85, 83, 74, dark);
        using var white = Ink.Stroke(SKColors.White, 8);
        c.DrawCircle(85, 83, 74, white);
        Ink.Sparkle(c, 146, 26, 14, Tone.Yellow.Mid);
    }
}
