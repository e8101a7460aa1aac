using SkiaSharp;

namespace FlagPaint.Art;

public static partial class ArtCatalog
{
    private static void AddBoosters(List<ArtItem> items)
    {
        items.Add(new ArtItem("booster_show_flag", "Boosters", 180, 180, c => IconButton(c, 180, Tone.Green, FlagIcon)));
        items.Add(new ArtItem("booster_auto_draw", "Boosters", 180, 180, c => IconButton(c, 180, Tone.Purple, WandIcon, WandStar)));
        items.Add(new ArtItem("booster_undo", "Boosters", 180, 180, c => IconButton(c, 180, Tone.Orange, UndoIcon)));
        items.Add(new ArtItem("count_bubble", "Boosters", 80, 80, CountBubble));
        items.Add(new ArtItem("ad_badge", "Boosters", 116, 68, AdBadge));
        items.Add(new ArtItem("recommend_glow", "Boosters", 240, 240, RecommendGlow));
    }

    private static void AddSettings(List<ArtItem> items)
    {
        items.Add(new ArtItem("button_settings", "Settings", 150, 150, c => IconButton(c, 150, Tone.Blue, GearIcon)));
        var icons = new (string Name, Action<SKPath> Icon)[] { ("music", MusicIcon), ("sound", SoundIcon), ("vibrate", VibrateIcon) };
        foreach (var (name, icon) in icons)
        {
            items.Add(new ArtItem($"toggle_{name}_on", "Settings", 150, 150, c => IconButton(c, 150, Tone.Green, icon)));
            items.Add(new ArtItem($"toggle_{name}_off", "Settings", 150, 150, c => IconButton(c, 150, Tone.Grey, icon, slashed: true)));
        }
        items.Add(new ArtItem("settings_panel", "Settings", 200, 300, SettingsPanel) { Border = [60, 60, 60, 60] });
    }

    /// <summary>A round button with a white icon; the icon is drawn in a 180-wide frame centred on the face.</summary>
    private static void IconButton(SKCanvas c, float size, Tone tone, Action<SKPath> icon, Action<SKCanvas>? overlay = null, bool slashed = false)
    {
        Ink.RoundButton(c, size, tone);
        using var path = new SKPath();
        c.Save();
        c.Translate(size / 2, size / 2 - size * 0.035f);
        c.Scale(size / 180f);
        icon(path);
        // the icon sits on a soft lip of the button's own dark colour
        c.Save();
        c.Translate(0, 4);
        using (var lip = Ink.Fill(tone.Lip.WithAlpha(200))) c.DrawPath(path, lip);
        c.Restore();
        using (var white = Ink.Fill(SKColors.White)) c.DrawPath(path, white);
        overlay?.Invoke(c);
        if (slashed) Slash(c);
        c.Restore();
    }

    private static void AddStroke(SKPath target, SKPath line, float width)
    {
        using var paint = Ink.Stroke(SKColors.White, width);
        using var fill = paint.GetFillPath(line);
        Union(target, fill);
    }

    /// <summary>Adds a shape to a path as a union, so that overlapping pieces never cancel out.</summary>
    private static void Union(SKPath target, SKPath add)
    {
        using var merged = target.IsEmpty ? new SKPath(add) : target.Op(add, SKPathOp.Union);
        if (merged == null) return;
        target.Reset();
        target.AddPath(merged);
    }

    /// <summary>A path with its outline widened a little: softens the corners of a shape.</summary>
    private static void AddSoft(SKPath target, SKPath shape, float width)
    {
        Union(target, shape);
        AddStroke(target, shape, width);
    }

    private static void Slash(SKCanvas c)
    {
        using var white = Ink.Stroke(SKColors.White, 22);
        using var red = Ink.Stroke(Tone.Red.Mid, 12);
        c.DrawLine(-44, -44, 44, 44, white);
        c.DrawLine(-44, -44, 44, 44, red);
    }

    private static void FlagIcon(SKPath p)
    {
        using var pole = Ink.RoundRect(new SKRect(-38, -40, -28, 48), 5);
        using var ball = Ink.Circle(-33, -44, 8);
        Union(p, pole);
        Union(p, ball);
        using var cloth = new SKPath();
        cloth.MoveTo(-28, -38);
        cloth.CubicTo(-8, -52, 10, -24, 42, -38);
        cloth.LineTo(42, 8);
        cloth.CubicTo(10, 22, -8, -6, -28, 8);
        cloth.Close();
        AddSoft(p, cloth, 4);
    }

    private static void WandIcon(SKPath p)
    {
        using var stick = new SKPath();
        stick.AddRoundRect(new SKRect(-9, -44, 9, 44), 8, 8);
        stick.Transform(SKMatrix.CreateRotationDegrees(45).PostConcat(SKMatrix.CreateTranslation(-12, 14)));
        Union(p, stick);
        using var sparkleA = Ink.Star(-30, -30, 11, 3, 4, 0);
        using var sparkleB = Ink.Star(40, 26, 9, 2.5f, 4, 0);
        Union(p, sparkleA);
        Union(p, sparkleB);
    }

    /// <summary>The wand's yellow star, over the white stick.</summary>
    private static void WandStar(SKCanvas c)
    {
        using var star = Ink.Star(20, -24, 30, 13);
        c.Save();
        c.Translate(0, 4);
        using (var lip = Ink.Fill(Tone.Purple.Lip.WithAlpha(200))) c.DrawPath(star, lip);
        c.Restore();
        using var outline = Ink.Stroke(SKColors.White, 7);
        c.DrawPath(star, outline);
        using var yellow = Ink.Vertical(-54, 6, Tone.Yellow.Light, Tone.Yellow.Dark);
        c.DrawPath(star, yellow);
    }

    private static void UndoIcon(SKPath p)
    {
        // a hook: from the lower right, up over the top, then left to an arrow head pointing left
        const float cx = 12, cy = 10, r = 30;
        using var hook = new SKPath();
        hook.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 70, -160);
        hook.LineTo(cx - 20, cy - r);
        AddStroke(p, hook, 17);
        using var head = new SKPath();
        head.MoveTo(cx - 50, cy - r);
        head.LineTo(cx - 20, cy - r - 24);
        head.LineTo(cx - 20, cy - r + 24);
        head.Close();
        AddSoft(p, head, 7);
    }

    private static float Deg(float d) => d * MathF.PI / 180f;

    private static void GearIcon(SKPath p)
    {
        const int teeth = 8;
        const float outer = 48, root = 36;
        using var gear = new SKPath();
        for (var i = 0; i < teeth; i++)
        {
            var a0 = Deg(i * 360f / teeth - 13);
            var a1 = Deg(i * 360f / teeth - 9);
            var a2 = Deg(i * 360f / teeth + 9);
            var a3 = Deg(i * 360f / teeth + 13);
            var a4 = Deg((i + 1) * 360f / teeth - 13);
            SKPoint At(float a, float r) => new(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (i == 0) gear.MoveTo(At(a0, root)); else gear.LineTo(At(a0, root));
            gear.LineTo(At(a1, outer));
            gear.LineTo(At(a2, outer));
            gear.LineTo(At(a3, root));
            gear.ArcTo(new SKRect(-root, -root, root, root), (a3 * 180 / MathF.PI), (a4 - a3) * 180 / MathF.PI, false);
        }
        gear.Close();
        using var soft = Ink.Stroke(SKColors.White, 6);
        using var softGear = soft.GetFillPath(gear);
        using var body = softGear.Op(gear, SKPathOp.Union);
        using var hole = Ink.Circle(0, 0, 16);
        using var result = body.Op(hole, SKPathOp.Difference);
        Union(p, result);
    }

    private static void MusicIcon(SKPath p)
    {
        void Head(float x, float y)
        {
            using var h = new SKPath();
            h.AddOval(new SKRect(x - 17, y - 12, x + 17, y + 12));
            h.Transform(SKMatrix.CreateRotationDegrees(-22, x, y));
            Union(p, h);
        }
        Head(-20, 30);
        Head(26, 20);
        using var stemA = new SKPath();
        stemA.AddRect(new SKRect(-8, -30, 0, 28));
        using var stemB = new SKPath();
        stemB.AddRect(new SKRect(38, -40, 46, 18));
        Union(p, stemA);
        Union(p, stemB);
        using var beam = new SKPath();
        beam.MoveTo(-8, -30);
        beam.LineTo(46, -44);
        beam.LineTo(46, -26);
        beam.LineTo(-8, -12);
        beam.Close();
        Union(p, beam);
    }

    private static void SoundIcon(SKPath p)
    {
        using var body = new SKPath();
        body.MoveTo(-40, -14);
        body.LineTo(-22, -14);
        body.LineTo(0, -34);
        body.LineTo(0, 34);
        body.LineTo(-22, 14);
        body.LineTo(-40, 14);
        body.Close();
        AddSoft(p, body, 8);
        foreach (var r in new[] { 20f, 36f })
        {
            using var wave = new SKPath();
            wave.AddArc(new SKRect(2 - r, -r, 2 + r, r), -48, 96);
            AddStroke(p, wave, 9);
        }
    }

    private static void VibrateIcon(SKPath p)
    {
        using var outer = Ink.RoundRect(new SKRect(-18, -34, 18, 34), 9);
        using var screen = Ink.RoundRect(new SKRect(-11, -24, 11, 18), 3);
        using var button = Ink.Circle(0, 26, 3.5f);
        using var shell = outer.Op(screen, SKPathOp.Difference);
        using var phone = shell.Op(button, SKPathOp.Difference);
        Union(p, phone);
        foreach (var side in new[] { -1f, 1f })
        {
            using var a = new SKPath();
            a.MoveTo(side * 30, -20);
            a.LineTo(side * 30, 20);
            AddStroke(p, a, 7);
            using var b = new SKPath();
            b.MoveTo(side * 42, -11);
            b.LineTo(side * 42, 11);
            AddStroke(p, b, 7);
        }
    }

    private static void CountBubble(SKCanvas c)
    {
        using var ring = Ink.Circle(40, 38, 34);
        using var white = Ink.Fill(SKColors.White);
        Ink.Shadowed(c, ring, white, 3, 3);
        using var face = Ink.Circle(40, 38, 28);
        using var red = Ink.Vertical(10, 66, Tone.Red.Light, Tone.Red.Mid, Tone.Red.Dark);
        c.DrawPath(face, red);
        using var gloss = new SKPath();
        gloss.AddOval(new SKRect(24, 14, 56, 32));
        using var glossPaint = Ink.Vertical(14, 32, new SKColor(255, 255, 255, 140), new SKColor(255, 255, 255, 10));
        c.DrawPath(gloss, glossPaint);
    }

    private static void AdBadge(SKCanvas c)
    {
        var face = new SKRect(6, 6, 110, 54);
        using var rim = Ink.RoundRect(SKRect.Inflate(face, 4, 4), 26);
        using var white = Ink.Fill(SKColors.White);
        Ink.Shadowed(c, rim, white, 3, 3);
        using var facePath = Ink.RoundRect(face, 22);
        using var yellow = Ink.Vertical(face.Top, face.Bottom, Tone.Yellow.Light, Tone.Orange.Mid);
        c.DrawPath(facePath, yellow);
        // a play triangle and "AD"
        using var play = new SKPath();
        play.MoveTo(20, 18);
        play.LineTo(40, 30);
        play.LineTo(20, 42);
        play.Close();
        using var dark = Ink.Fill(Ink.Outline);
        using var soft = Ink.Stroke(Ink.Outline, 4);
        c.DrawPath(play, soft);
        c.DrawPath(play, dark);
        using var text = Ink.TextPath("AD", 30, 74, 41);
        c.DrawPath(text, dark);
    }

    private static void RecommendGlow(SKCanvas c)
    {
        using var glow = Ink.Radial(new SKPoint(120, 120), 118,
            [new SKColor(255, 236, 120, 0), new SKColor(255, 226, 90, 0), new SKColor(255, 214, 60, 220), new SKColor(255, 240, 150, 120), new SKColor(255, 255, 255, 0)],
            [0f, 0.62f, 0.74f, 0.84f, 1f]);
        c.DrawCircle(120, 120, 118, glow);
        foreach (var (x, y, r) in new[] { (40f, 44f, 14f), (196f, 60f, 11f), (204f, 182f, 13f), (36f, 190f, 10f) })
        {
            Ink.Sparkle(c, x, y, r + 3, new SKColor(255, 200, 40));
            Ink.Sparkle(c, x, y, r, SKColors.White);
        }
    }

    private static void SettingsPanel(SKCanvas c)
    {
        var r = new SKRect(12, 8, 188, 284);
        using var path = Ink.RoundRect(r, 44);
        using var white = Ink.Fill(SKColors.White);
        Ink.Shadowed(c, path, white, 6, 7);
        using var inner = Ink.RoundRect(SKRect.Inflate(r, -10, -10), 36);
        using var tint = Ink.Vertical(r.Top, r.Bottom, SKColor.Parse("#EAF6FF"), SKColor.Parse("#D6ECFF"));
        c.DrawPath(inner, tint);
    }
}
