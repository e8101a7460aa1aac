using FlagPaint.Screens;
using FlagPaint.Screens.Map;
using SkiaSharp;

namespace FlagPaint.Art;

public static partial class ArtCatalog
{
    private static readonly Tone[] TitleTones = [Tone.Red, Tone.Orange, Tone.Yellow, Tone.Green, Tone.Blue, Tone.Purple, Tone.Pink];

    private static void AddMapArt(List<ArtItem> items)
    {
        items.Add(new ArtItem("plane", "Map", 240, 200, Plane));
        items.Add(new ArtItem("map_pin", "Map", 120, 160, Pin) { Pivot = [0.5f, 0.03f] });
        items.Add(new ArtItem("map_ring", "Map", 200, 200, MapRing));
        items.Add(new ArtItem("map_progress_frame", "Map", 440, 72, c => BarFrame(c, 440, 72)) { Border = [40, 30, 40, 30] });
        items.Add(new ArtItem("map_progress_fill", "Map", 440, 72, c => BarFill(c, 440, 72, Tone.Green)) { Border = [40, 30, 40, 30] });
        items.Add(new ArtItem("trail_dot", "Map", 24, 24, TrailDot) { OnDark = true });
    }

    private static void AddLoading(List<ArtItem> items, string root)
    {
        items.Add(new ArtItem("loading_background", "Loading", 1080, 1920, c => LoadingBackground(c, root)));
        items.Add(new ArtItem("title_logo", "Loading", 960, 300, c => Title(c, 480, 150, 180)));
        items.Add(new ArtItem("loading_bar_frame", "Loading", 640, 80, c => BarFrame(c, 640, 80)) { Border = [44, 34, 44, 34] });
        items.Add(new ArtItem("loading_bar_fill", "Loading", 640, 80, c => BarFill(c, 640, 80, Tone.Orange)) { Border = [44, 34, 44, 34] });
    }

    private static void Plane(SKCanvas c)
    {
        // top view, nose towards +X (right); soft shadow below as if flying
        var body = new SKPath();
        var wingTop = new SKPath();
        wingTop.MoveTo(150, 88); wingTop.LineTo(112, 12); wingTop.LineTo(92, 12); wingTop.LineTo(104, 88); wingTop.Close();
        var wingBottom = new SKPath();
        wingBottom.MoveTo(150, 112); wingBottom.LineTo(112, 188); wingBottom.LineTo(92, 188); wingBottom.LineTo(104, 112); wingBottom.Close();
        var tailTop = new SKPath();
        tailTop.MoveTo(56, 90); tailTop.LineTo(34, 52); tailTop.LineTo(20, 52); tailTop.LineTo(28, 92); tailTop.Close();
        var tailBottom = new SKPath();
        tailBottom.MoveTo(56, 110); tailBottom.LineTo(34, 148); tailBottom.LineTo(20, 148); tailBottom.LineTo(28, 108); tailBottom.Close();
        var fuselage = new SKPath();
        fuselage.MoveTo(26, 88);
        fuselage.LineTo(190, 84);
        fuselage.CubicTo(226, 84, 232, 100, 232, 100);
        fuselage.CubicTo(232, 100, 226, 116, 190, 116);
        fuselage.LineTo(26, 112);
        fuselage.CubicTo(14, 110, 14, 90, 26, 88);
        fuselage.Close();
        foreach (var part in new[] { wingTop, wingBottom, tailTop, tailBottom, fuselage })
        {
            var u = body.Op(part, SKPathOp.Union);
            body.Dispose();
            body = u;
        }
        using (body)
        {
            using var shadowPaint = new SKPaint { IsAntialias = true, Color = new SKColor(30, 20, 70, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
            c.Save();
            c.Translate(-6, 10);
            c.DrawPath(body, shadowPaint);
            c.Restore();
            using var outline = Ink.Stroke(Ink.Outline, 8);
            c.DrawPath(body, outline);
        }
        using var wingPaint = Ink.Vertical(12, 188, Tone.Red.Light, Tone.Red.Mid, Tone.Red.Light);
        foreach (var w in new[] { wingTop, wingBottom, tailTop, tailBottom }) c.DrawPath(w, wingPaint);
        using var bodyPaint = Ink.Vertical(84, 116, SKColors.White, SKColor.Parse("#E8EEF8"), SKColor.Parse("#C9D5EA"));
        c.DrawPath(fuselage, bodyPaint);
        using var stripe = Ink.Fill(Tone.Blue.Mid);
        c.Save();
        c.ClipPath(fuselage, antialias: true);
        c.DrawRect(new SKRect(20, 96, 200, 104), stripe);
        c.Restore();
        using var glass = new SKPath();
        glass.MoveTo(196, 90); glass.CubicTo(214, 90, 222, 96, 224, 100); glass.CubicTo(222, 104, 214, 110, 196, 110); glass.Close();
        using var glassPaint = Ink.Vertical(90, 110, SKColor.Parse("#7FD3FF"), SKColor.Parse("#2E6FC4"));
        c.DrawPath(glass, glassPaint);
        using var windowPaint = Ink.Fill(Tone.Blue.Dark);
        for (var x = 70; x <= 170; x += 20) c.DrawCircle(x, 92, 3, windowPaint);
        wingTop.Dispose(); wingBottom.Dispose(); tailTop.Dispose(); tailBottom.Dispose(); fuselage.Dispose();
    }

    private static void Pin(SKCanvas c)
    {
        using var pin = new SKPath();
        pin.MoveTo(60, 154);
        pin.CubicTo(40, 118, 14, 96, 14, 60);
        pin.ArcTo(new SKRect(14, 14, 106, 106), 180, 180, false);
        pin.CubicTo(106, 96, 80, 118, 60, 154);
        pin.Close();
        using var dark = Ink.Stroke(Ink.Outline, 10);
        using var body = Ink.Vertical(14, 154, Tone.Red.Light, Tone.Red.Mid, Tone.Red.Dark);
        using var outlinePath = dark.GetFillPath(pin);
        using var outlineFill = Ink.Fill(Ink.Outline);
        Ink.Shadowed(c, outlinePath, outlineFill, 4, 4);
        c.DrawPath(pin, body);
        using var hole = Ink.Fill(SKColors.White);
        c.DrawCircle(60, 60, 20, hole);
        using var gloss = Ink.Fill(new SKColor(255, 255, 255, 110));
        c.DrawOval(new SKRect(30, 26, 54, 44), gloss);
    }

    private static void MapRing(SKCanvas c)
    {
        using var glow = Ink.Radial(new SKPoint(100, 100), 98,
            [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 0), new SKColor(255, 90, 110, 200), new SKColor(255, 255, 255, 0)],
            [0f, 0.66f, 0.8f, 1f]);
        c.DrawCircle(100, 100, 98, glow);
        using var ring = Ink.Stroke(SKColors.White, 7);
        c.DrawCircle(100, 100, 76, ring);
    }

    private static void BarFrame(SKCanvas c, int w, int h)
    {
        var r = new SKRect(4, 4, w - 4, h - 6);
        using var path = Ink.RoundRect(r, r.Height / 2);
        using var track = Ink.Vertical(r.Top, r.Bottom, new SKColor(30, 22, 80, 170), new SKColor(50, 40, 110, 150));
        Ink.Shadowed(c, path, track, 3, 3);
        using var rim = Ink.Stroke(SKColors.White, 5);
        c.DrawPath(path, rim);
    }

    private static void BarFill(SKCanvas c, int w, int h, Tone tone)
    {
        var r = new SKRect(12, 12, w - 12, h - 14);
        using var path = Ink.RoundRect(r, r.Height / 2);
        using var fill = Ink.Vertical(r.Top, r.Bottom, tone.Light, tone.Mid, tone.Dark);
        c.DrawPath(path, fill);
        var gloss = new SKRect(r.Left + 10, r.Top + 3, r.Right - 10, r.MidY - 1);
        using var glossPath = Ink.RoundRect(gloss, gloss.Height / 2);
        using var glossPaint = Ink.Vertical(gloss.Top, gloss.Bottom, new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 30));
        c.DrawPath(glossPath, glossPaint);
    }

    private static void TrailDot(SKCanvas c)
    {
        using var dot = Ink.Radial(new SKPoint(12, 12), 12, [SKColors.White, SKColors.White, new SKColor(255, 255, 255, 0)], [0f, 0.55f, 1f]);
        c.DrawCircle(12, 12, 12, dot);
    }

    /// <summary>The "FlagPaint" title: one bright sticker letter after another, bouncing a little.</summary>
    private static void Title(SKCanvas c, float cx, float cy, float size)
    {
        const string title = "FlagPaint";
        using var font = new SKFont(Ink.Typeface, size);
        var widths = title.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        var spacing = size * 0.02f;
        var total = widths.Sum() + spacing * (title.Length - 1);
        var x = cx - total / 2;
        for (var i = 0; i < title.Length; i++)
        {
            var letterCx = x + widths[i] / 2;
            var lift = i % 2 == 0 ? -size * 0.04f : size * 0.04f;
            c.Save();
            c.RotateDegrees(i % 2 == 0 ? -5 : 4, letterCx, cy);
            Ink.StickerText(c, title[i].ToString(), size, letterCx, cy + lift, TitleTones[i % TitleTones.Length], size * 0.16f);
            c.Restore();
            x += widths[i] + spacing;
        }
    }

    private static void LoadingBackground(SKCanvas c, string root)
    {
        const int w = 1080, h = 1920;
        using (var sky = Ink.Vertical(0, h, SKColor.Parse("#9BE1FF"), SKColor.Parse("#62C0F8"), SKColor.Parse("#3F8FE8")))
        {
            c.DrawRect(0, 0, w, h, sky);
        }

        // rays behind the title
        using (var ray = Ink.Fill(new SKColor(255, 255, 255, 34)))
        {
            var centre = new SKPoint(540, 640);
            for (var i = 0; i < 18; i++)
            {
                var a0 = Deg(i * 20f);
                var a1 = Deg(i * 20f + 9f);
                using var p = new SKPath();
                p.MoveTo(centre);
                p.LineTo(centre.X + MathF.Cos(a0) * 1500, centre.Y + MathF.Sin(a0) * 1500);
                p.LineTo(centre.X + MathF.Cos(a1) * 1500, centre.Y + MathF.Sin(a1) * 1500);
                p.Close();
                c.DrawPath(p, ray);
            }
        }

        // the world, pale, in the middle band
        var mapFile = Path.Combine(root, RepoPaths.WorldMap);
        if (File.Exists(mapFile))
        {
            var map = WorldMapAsset.Load(mapFile);
            var min = map.BoundsMin;
            var max = map.BoundsMax;
            var scale = 1040f / (max.X - min.X);
            var top = 1180f - (max.Y - min.Y) * scale / 2;
            using var land = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
            foreach (var country in map.Countries)
            {
                using var path = new SKPath();
                foreach (var ring in country.Outlines)
                {
                    for (var i = 0; i < ring.Count; i++)
                    {
                        var v = country.Vertices[ring.Start + i];
                        var pt = new SKPoint(20 + (v.X - min.X) * scale, top + (max.Y - v.Y) * scale);
                        if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
                    }
                    path.Close();
                }
                path.FillType = SKPathFillType.EvenOdd;
                c.DrawPath(path, land);
            }
        }

        Clouds(c, [(120, 1480, 1.0f), (900, 1560, 1.2f), (520, 1760, 1.5f), (860, 320, 0.7f), (170, 380, 0.6f)]);
        Bunting(c, w);

        // a plane on a dotted loop between the title and the bar
        using (var dots = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round,
            Color = new SKColor(255, 255, 255, 220), PathEffect = SKPathEffect.CreateDash([1, 26], 0),
        })
        using (var trail = new SKPath())
        {
            trail.MoveTo(90, 1330);
            trail.CubicTo(300, 1180, 560, 1420, 762, 1268);
            c.DrawPath(trail, dots);
        }
        c.Save();
        c.Translate(880, 1190);
        c.RotateDegrees(-32);
        c.Scale(1.3f);
        c.Translate(-120, -100);
        Plane(c);
        c.Restore();

        Title(c, 540, 640, 200);
    }

    private static void Clouds(SKCanvas c, (float X, float Y, float S)[] clouds)
    {
        using var paint = Ink.Fill(new SKColor(255, 255, 255, 235));
        using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(120, 170, 230, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
        foreach (var (x, y, s) in clouds)
        {
            using var cloud = new SKPath();
            cloud.AddCircle(x, y, 70 * s);
            cloud.AddCircle(x + 80 * s, y + 20 * s, 56 * s);
            cloud.AddCircle(x - 80 * s, y + 24 * s, 50 * s);
            cloud.AddRoundRect(new SKRect(x - 130 * s, y + 10 * s, x + 136 * s, y + 74 * s), 32 * s, 32 * s);
            using var merged = cloud.Simplify();
            c.Save();
            c.Translate(0, 10 * s);
            c.DrawPath(merged, shade);
            c.Restore();
            c.DrawPath(merged, paint);
        }
    }

    private static void Bunting(SKCanvas c, int w)
    {
        using var cord = new SKPath();
        cord.MoveTo(-20, 150);
        cord.QuadTo(w / 2f, 330, w + 20, 150);
        using var cordPaint = Ink.Stroke(SKColor.Parse("#FFFFFF"), 6);
        using var cordShade = Ink.Stroke(new SKColor(40, 30, 100, 60), 6);
        c.Save();
        c.Translate(0, 4);
        c.DrawPath(cord, cordShade);
        c.Restore();
        c.DrawPath(cord, cordPaint);
        using var measure = new SKPathMeasure(cord);
        const int flags = 11;
        for (var i = 0; i < flags; i++)
        {
            var d = measure.Length * (i + 0.5f) / flags;
            measure.GetPositionAndTangent(d, out var pos, out var tan);
            var angle = MathF.Atan2(tan.Y, tan.X) * 180 / MathF.PI;
            var tone = TitleTones[i % TitleTones.Length];
            c.Save();
            c.Translate(pos.X, pos.Y);
            c.RotateDegrees(angle);
            using var flag = new SKPath();
            flag.MoveTo(-38, 0);
            flag.LineTo(38, 0);
            flag.LineTo(0, 84);
            flag.Close();
            using var fill = Ink.Vertical(0, 84, tone.Light, tone.Dark);
            Ink.Outlined(c, flag, fill, 3, new SKColor(255, 255, 255, 230));
            c.Restore();
        }
    }
}
