using SkiaSharp;

namespace FlagPaint.Art;

public static partial class ArtCatalog
{
    private static readonly SKColor Skin = SKColor.Parse("#FFD8B5");
    private static readonly SKColor SkinShade = SKColor.Parse("#F3B78E");

    private static void AddTutorial(List<ArtItem> items)
    {
        // the fingertip is the pivot: the hand is placed where the player should touch
        items.Add(new ArtItem("tutorial_hand", "Tutorial", 200, 250, Hand) { Pivot = [0.49f, 0.96f] });
        items.Add(new ArtItem("tap_ring", "Tutorial", 160, 160, TapRing) { OnDark = true });
        items.Add(new ArtItem("prompt_panel", "Tutorial", 200, 110, PromptPanel) { Border = [54, 54, 54, 54] });
    }

    private static void AddPopups(List<ArtItem> items)
    {
        items.Add(new ArtItem("tick", "Popups", 260, 260, Tick));
        items.Add(new ArtItem("popup_panel", "Popups", 400, 400, PopupPanel) { Border = [90, 96, 90, 90] });
        items.Add(new ArtItem("popup_ribbon", "Popups", 480, 150, Ribbon) { Border = [110, 50, 110, 40] });
        items.Add(new ArtItem("reward_row", "Popups", 320, 130, RewardRow) { Border = [50, 50, 50, 50] });
        items.Add(new ArtItem("ad_card", "Popups", 300, 300, AdCard) { Border = [80, 60, 60, 80] });
        items.Add(new ArtItem("input_field", "Popups", 300, 100, InputField) { Border = [44, 44, 44, 44] });
        items.Add(new ArtItem("flag_frame", "Popups", 320, 240, FlagFrame) { Border = [50, 50, 50, 50] });
        items.Add(new ArtItem("fade", "Popups", 16, 16, c => c.Clear(SKColors.White)) { OnDark = true });
    }

    // A pointing index: the finger rises from the left of the fist (its tip stays at the sprite's pivot),
    // the other three fingers fold to the right, and the thumb lies across the front, sticking out left.
    private static void Hand(SKCanvas c)
    {
        using var finger = Ink.RoundRect(new SKRect(80, 10, 118, 150), 19);
        using var palm = Ink.RoundRect(new SKRect(70, 100, 192, 214), 36);
        using var k1 = Ink.RoundRect(new SKRect(112, 96, 146, 144), 17);
        using var k2 = Ink.RoundRect(new SKRect(140, 106, 172, 152), 16);
        using var k3 = Ink.RoundRect(new SKRect(162, 122, 192, 168), 15);
        using var thumb = Ink.RoundRect(new SKRect(0, 0, 98, 38), 19);
        thumb.Transform(SKMatrix.CreateTranslation(30, 168).PreConcat(SKMatrix.CreateRotationDegrees(-20)));
        var shape = new SKPath();
        foreach (var part in new[] { finger, palm, k1, k2, k3, thumb })
        {
            var merged = shape.Op(part, SKPathOp.Union);
            shape.Dispose();
            shape = merged;
        }
        using (shape)
        {
            using var dark = Ink.Stroke(Ink.Outline, 14);
            using var shadowed = dark.GetFillPath(shape);
            using var body = Ink.Fill(Skin);
            using (var outlineFill = Ink.Fill(Ink.Outline)) Ink.Shadowed(c, shadowed, outlineFill, 6, 6);
            c.DrawPath(shape, body);
            c.Save();
            c.ClipPath(shape, antialias: true);
            using var shade = new SKPaint { IsAntialias = true, Color = SkinShade, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
            c.DrawOval(new SKRect(140, 160, 220, 240), shade);
            using var shine = Ink.Fill(new SKColor(255, 255, 255, 120));
            c.DrawRoundRect(new SKRect(88, 22, 98, 70), 5, 5, shine);
            c.Restore();
            using var lines = Ink.Stroke(Ink.Outline, 5);
            // the folded fingers' knuckles
            c.DrawLine(146, 114, 146, 146, lines);
            c.DrawLine(170, 128, 170, 160, lines);
            // the thumb's own edge across the fist, and its nail
            using var thumbEdge = Ink.Stroke(Ink.Outline, 6);
            c.DrawPath(thumb, thumbEdge);
            c.Save();
            c.SetMatrix(SKMatrix.CreateTranslation(30, 168).PreConcat(SKMatrix.CreateRotationDegrees(-20)));
            using var nailFill = Ink.Fill(new SKColor(255, 236, 226));
            c.DrawRoundRect(new SKRect(70, 8, 90, 30), 8, 8, nailFill);
            using var nail = Ink.Stroke(SkinShade, 4);
            c.DrawRoundRect(new SKRect(70, 8, 90, 30), 8, 8, nail);
            c.Restore();
            using var tip = Ink.Stroke(SkinShade, 4);
            c.DrawArc(new SKRect(88, 18, 110, 40), 200, 140, false, tip);
        }
        // the cuff of a blue sleeve
        using var cuff = Ink.RoundRect(new SKRect(74, 204, 188, 244), 14);
        using var cuffFill = Ink.Vertical(204, 244, Tone.Blue.Light, Tone.Blue.Dark);
        Ink.Outlined(c, cuff, cuffFill, 5);
    }

    private static void TapRing(SKCanvas c)
    {
        using var outer = Ink.Stroke(new SKColor(255, 255, 255, 230), 10);
        c.DrawCircle(80, 80, 66, outer);
        using var inner = Ink.Radial(new SKPoint(80, 80), 58, [new SKColor(255, 255, 255, 140), new SKColor(255, 255, 255, 0)]);
        c.DrawCircle(80, 80, 58, inner);
    }

    private static void PromptPanel(SKCanvas c)
    {
        var r = new SKRect(8, 6, 192, 100);
        using var path = Ink.RoundRect(r, 46);
        using var fill = Ink.Fill(new SKColor(40, 28, 90, 200));
        Ink.Shadowed(c, path, fill, 4, 5);
        using var rim = Ink.Stroke(new SKColor(255, 255, 255, 220), 5);
        using var rimPath = Ink.RoundRect(SKRect.Inflate(r, -4, -4), 42);
        c.DrawPath(rimPath, rim);
    }

    private static void Tick(SKCanvas c)
    {
        using var ring = Ink.Circle(130, 124, 112);
        using var white = Ink.Fill(SKColors.White);
        Ink.Shadowed(c, ring, white, 8, 8);
        Ink.Glossy(c, new SKRect(30, 24, 230, 222), 100, Tone.Green, 6, shadow: false);
        using var check = new SKPath();
        check.MoveTo(80, 128);
        check.LineTo(116, 164);
        check.LineTo(184, 88);
        using var lip = Ink.Stroke(Tone.Green.Lip, 34);
        c.Save();
        c.Translate(0, 6);
        c.DrawPath(check, lip);
        c.Restore();
        using var mark = Ink.Stroke(SKColors.White, 30);
        c.DrawPath(check, mark);
        Ink.Sparkle(c, 44, 40, 18, SKColors.White);
        Ink.Sparkle(c, 222, 206, 14, SKColors.White);
    }

    private static void PopupPanel(SKCanvas c)
    {
        var r = new SKRect(16, 12, 384, 380);
        using var outer = Ink.RoundRect(r, 64);
        using var rim = Ink.Vertical(r.Top, r.Bottom, SKColors.White, SKColor.Parse("#F1E6FF"));
        Ink.Shadowed(c, outer, rim, 10, 10);
        using var edge = Ink.Stroke(SKColor.Parse("#C9B8F0"), 4);
        c.DrawPath(outer, edge);
        var inner = SKRect.Inflate(r, -18, -18);
        using var innerPath = Ink.RoundRect(inner, 48);
        using var cream = Ink.Vertical(inner.Top, inner.Bottom, Ink.Cream, SKColor.Parse("#FFF0D9"));
        c.DrawPath(innerPath, cream);
        using var innerEdge = Ink.Stroke(SKColor.Parse("#F2DDBB"), 3);
        c.DrawPath(innerPath, innerEdge);
    }

    private static void Ribbon(SKCanvas c)
    {
        var tone = Tone.Red;
        // folded tails behind the band
        foreach (var side in new[] { -1, 1 })
        {
            using var tail = new SKPath();
            var x0 = side < 0 ? 10f : 470f;
            var x1 = side < 0 ? 90f : 390f;
            tail.MoveTo(x0, 52);
            tail.LineTo(x1, 52);
            tail.LineTo(x1, 132);
            tail.LineTo(x0, 132);
            tail.LineTo(x0 + side * -26, 92);
            tail.Close();
            using var fill = Ink.Fill(tone.Dark);
            Ink.Outlined(c, tail, fill, 3);
        }
        var band = new SKRect(50, 18, 430, 112);
        using var bandPath = Ink.RoundRect(band, 20);
        using var bandFill = Ink.Vertical(band.Top, band.Bottom, tone.Light, tone.Mid, tone.Dark);
        Ink.Shadowed(c, bandPath, bandFill, 6, 5);
        using var edge = Ink.Stroke(tone.Lip, 4);
        c.DrawPath(bandPath, edge);
        using var stitch = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 150),
            PathEffect = SKPathEffect.CreateDash([12, 9], 0),
        };
        c.DrawLine(66, 30, 414, 30, stitch);
        c.DrawLine(66, 100, 414, 100, stitch);
    }

    private static void RewardRow(SKCanvas c)
    {
        var r = new SKRect(8, 6, 312, 118);
        using var path = Ink.RoundRect(r, 36);
        using var fill = Ink.Vertical(r.Top, r.Bottom, SKColor.Parse("#E3F4FF"), SKColor.Parse("#C8E7FF"));
        Ink.Shadowed(c, path, fill, 4, 4);
        using var edge = Ink.Stroke(SKColor.Parse("#8CC8F5"), 4);
        c.DrawPath(path, edge);
    }

    private static void AdCard(SKCanvas c)
    {
        var r = new SKRect(10, 8, 290, 286);
        using var path = Ink.RoundRect(r, 30);
        using var fill = Ink.Fill(SKColors.White);
        Ink.Shadowed(c, path, fill, 5, 6);
        using var edge = Ink.Stroke(SKColor.Parse("#D5DAE5"), 4);
        c.DrawPath(path, edge);
        using var tag = Ink.RoundRect(new SKRect(24, 22, 74, 52), 8);
        using var yellow = Ink.Fill(Tone.Yellow.Mid);
        c.DrawPath(tag, yellow);
        using var text = Ink.TextPath("AD", 22, 49, 45);
        using var dark = Ink.Fill(Ink.Outline);
        c.DrawPath(text, dark);
    }

    private static void InputField(SKCanvas c)
    {
        var r = new SKRect(6, 6, 294, 92);
        using var path = Ink.RoundRect(r, 30);
        using var fill = Ink.Fill(SKColors.White);
        c.DrawPath(path, fill);
        using var edge = Ink.Stroke(SKColor.Parse("#B9A7EE"), 5);
        c.DrawPath(path, edge);
        // an inner shadow along the top edge
        c.Save();
        c.ClipPath(path, antialias: true);
        using var inner = Ink.Vertical(r.Top, r.Top + 18, new SKColor(60, 40, 120, 45), new SKColor(60, 40, 120, 0));
        c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 18), inner);
        c.Restore();
    }

    private static void FlagFrame(SKCanvas c)
    {
        var outer = new SKRect(8, 6, 312, 226);
        var hole = SKRect.Inflate(outer, -24, -24);
        using var frame = new SKPath { FillType = SKPathFillType.EvenOdd };
        frame.AddRoundRect(outer, 30, 30);
        frame.AddRoundRect(hole, 10, 10);
        using var white = Ink.Vertical(outer.Top, outer.Bottom, SKColors.White, SKColor.Parse("#EDE4FF"));
        Ink.Shadowed(c, frame, white, 6, 6);
        using var edge = Ink.Stroke(SKColor.Parse("#B9A7EE"), 4);
        using var outerPath = Ink.RoundRect(outer, 30);
        c.DrawPath(outerPath, edge);
        using var innerEdge = Ink.Stroke(SKColor.Parse("#8F7BD8"), 4);
        using var holePath = Ink.RoundRect(hole, 10);
        c.DrawPath(holePath, innerEdge);
        // four studs in the corners
        foreach (var (x, y) in new[] { (20f, 18f), (300f, 18f), (20f, 214f), (300f, 214f) })
        {
            using var stud = Ink.Vertical(y - 6, y + 6, Tone.Yellow.Light, Tone.Yellow.Dark);
            c.DrawCircle(x, y, 6, stud);
        }
    }
}
