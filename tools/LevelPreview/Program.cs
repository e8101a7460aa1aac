using FlagPaint.LevelFormat;
using SkiaSharp;

// Renders levels to PNG: NAME-flag.png (the finished flag), NAME-zones.png (one panel per step: the zone's
// mask tinted, its painting route over it, the brush's reach shaded) and, with --all, contact.png.
// --contact-sheet OUT.png writes only a contact sheet of every level in play order, each flag as its
// zones paint it at the win (every step's zone in its colour, in the game's draw order), and names the
// levels whose painted flag differs from their target flag.
// Usage: LevelPreview (FILE.json ... | --all | --contact-sheet OUT.png) [--levels DIR] [--out DIR]
const string usage = "usage: LevelPreview (FILE.json ... | --all | --contact-sheet OUT.png) [--levels DIR] [--out DIR]";
var root = RepoRoot();
var levelsDir = Path.Combine(root, "assets", "levels");
var outDir = Path.Combine(root, "artifacts", "level-preview");
var all = false;
string? contactSheet = null;
var files = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--all": all = true; break;
        case "--contact-sheet" when i + 1 < args.Length: contactSheet = args[++i]; all = true; break;
        case "--levels" when i + 1 < args.Length: levelsDir = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(usage);
                return 2;
            }
            files.Add(args[i]);
            break;
    }
}
if (all)
{
    var order = File.Exists(Path.Combine(levelsDir, LevelFiles.OrderFile)) ? LevelFiles.ReadOrder(levelsDir) : [];
    var listed = order.Select(c => Path.Combine(levelsDir, LevelFiles.FileNameFor(c))).Where(File.Exists).ToList();
    var rest = Directory.GetFiles(levelsDir, "*.json").Where(f => Path.GetFileName(f) != LevelFiles.OrderFile && !listed.Contains(f)).Order();
    files.AddRange(listed.Concat(rest));
}
if (files.Count == 0)
{
    Console.Error.WriteLine(usage);
    return 2;
}

using var typeface = SKTypeface.FromFile(Path.Combine(root, "assets", "fonts", "Lato-Bold.ttf")) ?? SKTypeface.Default;
if (contactSheet != null) return PaintedSheet.Write(files, levelsDir, contactSheet, typeface);

Directory.CreateDirectory(outDir);
var flags = new List<(string Country, SKBitmap Flag)>();
var failed = 0;
foreach (var file in files)
{
    var path = File.Exists(file) ? file : Path.Combine(levelsDir, file);
    LoadedLevel level;
    try
    {
        level = LevelReader.Load(path);
    }
    catch (LevelLoadException e)
    {
        Console.Error.WriteLine(e.Message);
        failed++;
        continue;
    }
    var stem = Path.GetFileNameWithoutExtension(path);
    var flag = ToBitmap(level.Flag);
    Sheets.Save(flag, Path.Combine(outDir, $"{stem}-flag.png"));
    using (var sheet = Sheets.ZoneSheet(level, typeface)) Sheets.Save(sheet, Path.Combine(outDir, $"{stem}-zones.png"));
    if (all) flags.Add((level.Country, flag));
    else flag.Dispose();
    Console.WriteLine($"{path}: {stem}-flag.png, {stem}-zones.png");
}
if (all && flags.Count > 0)
{
    using var contact = Sheets.ContactSheet(flags, typeface);
    Sheets.Save(contact, Path.Combine(outDir, "contact.png"));
    Console.WriteLine($"contact sheet of {flags.Count} flags: {Path.Combine(outDir, "contact.png")}");
    foreach (var (_, f) in flags) f.Dispose();
}
return failed == 0 ? 0 : 1;

static SKBitmap ToBitmap(Texture2D texture) => Sheets.ToBitmap(texture);

static string RepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FlagPaint.sln"))) return dir.FullName;
    }

    return Directory.GetCurrentDirectory();
}

internal static class Sheets
{
    private const float PanelWidth = 380;
    private const float Title = 30;
    private const float Gap = 14;

    public static void Save(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>Texture (bottom row first, straight alpha) to a Skia bitmap (top row first).</summary>
    public static SKBitmap ToBitmap(Texture2D texture)
    {
        var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var dst = bitmap.GetPixelSpan();
        var src = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
        {
            var row = (texture.Height - 1 - y) * bitmap.RowBytes;
            for (var x = 0; x < texture.Width; x++)
            {
                var c = src[y * texture.Width + x];
                var o = row + x * 4;
                dst[o] = c.R; dst[o + 1] = c.G; dst[o + 2] = c.B; dst[o + 3] = c.A;
            }
        }
        return bitmap;
    }

    /// <summary>The zone's mask over the whole flag, in one colour.</summary>
    private static SKBitmap Tinted(LoadedLevel level, LoadedZone zone, Color color)
    {
        var t = new Texture2D(level.Width, level.Height);
        var c = color.ToColor32();
        var alpha = zone.MaskPlane(level.Width, level.Height);
        for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = c with { A = alpha[i] };
        return ToBitmap(t);
    }

    private static SKColor Sk(Color c, byte alpha = 255) => c.ToColor32() is var k ? new SKColor(k.R, k.G, k.B, alpha) : default;

    public static SKBitmap ZoneSheet(LoadedLevel level, SKTypeface typeface)
    {
        var s = Math.Min(1f, PanelWidth / level.Width);
        var pw = level.Width * s;
        var ph = level.Height * s + Title;
        var panels = level.Steps.Count + 1;
        var cols = Math.Min(3, panels);
        var rows = (panels + cols - 1) / cols;
        var header = 44f;
        var bitmap = new SKBitmap((int)(cols * (pw + Gap) + Gap), (int)(header + rows * (ph + Gap) + Gap));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(236, 236, 236));
        using var font = new SKFont(typeface, 22);
        using var small = new SKFont(typeface, 15);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        canvas.DrawText($"{level.Country}  {level.Width}x{level.Height}  {level.Steps.Count} steps  palette:", Gap, 30, font, ink);
        var px = Gap + font.MeasureText($"{level.Country}  {level.Width}x{level.Height}  {level.Steps.Count} steps  palette:") + 10;
        foreach (var c in level.Colors)
        {
            using var sw = new SKPaint { Color = Sk(c) };
            canvas.DrawRect(px, 10, 26, 26, sw);
            using var edge = new SKPaint { Color = SKColors.Gray, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
            canvas.DrawRect(px, 10, 26, 26, edge);
            px += 32;
        }

        for (var p = 0; p < panels; p++)
        {
            var x0 = Gap + p % cols * (pw + Gap);
            var y0 = header + p / cols * (ph + Gap);
            var area = SKRect.Create(x0, y0 + Title, pw, ph - Title);
            using var board = new SKPaint { Color = new SKColor(200, 204, 210) };
            canvas.DrawRect(area, board);
            canvas.Save();
            canvas.ClipRect(area);
            canvas.Translate(area.Left, area.Top);
            canvas.Scale(s);
            string title;
            if (p == 0)
            {
                title = "finished";
                DrawFinished(canvas, level, level.Steps.Count);
            }
            else
            {
                var step = level.Steps[p - 1];
                var zone = level.Zone(step);
                // Earlier steps done, this one highlighted, later ones absent: the state the player sees.
                DrawFinished(canvas, level, p - 1, faint: true);
                var tint = step.IsSelectColor ? level.Colors[step.CorrectColorIndex] : step.LineColor;
                using (var mask = Tinted(level, zone, tint)) canvas.DrawBitmap(mask, 0, 0);
                Route.Draw(canvas, level, zone, step);
                title = $"{p}. {(step.IsSelectColor ? "colour" : "line")} '{zone.Name}' {Route.Describe(zone)}";
            }
            canvas.Restore();
            canvas.DrawText(title, x0 + 2, y0 + Title - 9, small, ink);
        }
        return bitmap;
    }

    /// <summary>
    /// The flag as its zones paint it at the win, without the guide lines; with <paramref name="lineSteps"/>
    /// false, only what the colour steps paint, which is what the target flag shows.
    /// </summary>
    public static SKBitmap Painted(LoadedLevel level, bool lineSteps = true)
    {
        var bitmap = new SKBitmap(new SKImageInfo(level.Width, level.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        DrawFinished(canvas, level, level.Steps.Count, guide: false, lineSteps: lineSteps);
        return bitmap;
    }

    /// <summary>Share of pixels whose colour lies more than a few steps from the target flag's, in any channel.</summary>
    public static double DifferingShare(SKBitmap painted, Texture2D target)
    {
        using var expected = ToBitmap(target);
        var differ = 0;
        for (var y = 0; y < painted.Height; y++)
        {
            for (var x = 0; x < painted.Width; x++)
            {
                SKColor a = painted.GetPixel(x, y), b = expected.GetPixel(x, y);
                if (Math.Abs(a.Red - b.Red) > 8 || Math.Abs(a.Green - b.Green) > 8 || Math.Abs(a.Blue - b.Blue) > 8 || Math.Abs(a.Alpha - b.Alpha) > 8) differ++;
            }
        }

        return differ / (double)(painted.Width * painted.Height);
    }

    /// <summary>The flag as painted after <paramref name="steps"/> steps: colour zones, then line zones, then the guide.</summary>
    private static void DrawFinished(SKCanvas canvas, LoadedLevel level, int steps, bool faint = false, bool guide = true, bool lineSteps = true)
    {
        using var paint = new SKPaint { Color = new SKColor(255, 255, 255, faint ? (byte)110 : (byte)255) };
        var done = level.Steps.Take(steps).Where(st => lineSteps || st.IsSelectColor).OrderBy(st => level.Zone(st).SortingOrder);
        foreach (var st in done)
        {
            var tint = st.IsSelectColor ? level.Colors[st.CorrectColorIndex] : st.LineColor;
            using var b = Tinted(level, level.Zone(st), tint);
            canvas.DrawBitmap(b, 0, 0, paint);
        }
        if (!guide) return;
        using var lines = ToBitmap(level.ComposeLineArt());
        canvas.DrawBitmap(lines, 0, 0, paint);
    }

    public static SKBitmap ContactSheet(List<(string Country, SKBitmap Flag)> flags, SKTypeface typeface)
    {
        const int cols = 5;
        const float cell = 240, flagBox = 200;
        var rows = (flags.Count + cols - 1) / cols;
        var bitmap = new SKBitmap((int)(cols * cell + Gap), (int)(rows * (flagBox * 0.75f + 40) + Gap));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(236, 236, 236));
        using var font = new SKFont(typeface, 16);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        using var edge = new SKPaint { Color = new SKColor(90, 90, 90), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var sampling = new SKPaint();
        for (var i = 0; i < flags.Count; i++)
        {
            var (country, flag) = flags[i];
            var s = Math.Min(flagBox / flag.Width, flagBox * 0.7f / flag.Height);
            var x = Gap + i % cols * cell;
            var y = Gap + i / cols * (flagBox * 0.75f + 40);
            var rect = SKRect.Create(x, y, flag.Width * s, flag.Height * s);
            using var image = SKImage.FromBitmap(flag);
            canvas.DrawImage(image, rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            canvas.DrawRect(rect, edge);
            canvas.DrawText($"{i + 1}. {country}", x, y + flagBox * 0.7f + 24, font, ink);
        }
        return bitmap;
    }
}

/// <summary>Draws a zone's painting route in flag pixels (top-left origin) and says it in words.</summary>
internal static class Route
{
    public static string Describe(LoadedZone z) => z.Mode switch
    {
        ZoneMode.Rows or ZoneMode.Columns => $"{z.Mode.ToString().ToLowerInvariant()} x{z.TurnDrawAll}{(z.TypeDrawPencil == ZonePencil.Point ? " point" : "")} r{z.MaxRadius}",
        ZoneMode.Circle => $"circle r{z.RadiusCircle * 100:0} brush {z.MaxRadius}",
        ZoneMode.Path => $"path {z.PencilMovePoints.Count} pts r{z.MaxRadius}",
        _ => $"free hand r{z.MaxRadius}",
    };

    private static SKPoint Px(LoadedLevel l, Vector3 local)
    {
        var p = LevelCoordinates.ToFlagPixels(local, l.Width, l.Height);
        return new SKPoint(p.X + 0.5f, p.Y + 0.5f);
    }

    private static SKPoint Px(LoadedLevel l, Vector2 local) => Px(l, new Vector3(local, 0));

    /// <summary>Canvas pixel (y from the bottom) to image point.</summary>
    private static SKPoint Canvas(LoadedLevel l, float x, float y) => new(x + 0.5f, l.Height - 1 - y + 0.5f);

    public static void Draw(SKCanvas canvas, LoadedLevel level, LoadedZone z, LoadedStep step)
    {
        using var reach = new SKPaint
        {
            Color = new SKColor(0, 120, 255, 50), Style = SKPaintStyle.Stroke, StrokeWidth = z.MaxRadius * 2,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true,
        };
        using var line = new SKPaint { Color = new SKColor(220, 0, 140), Style = SKPaintStyle.Stroke, StrokeWidth = 3, IsAntialias = true };
        using var thin = new SKPaint
        {
            Color = new SKColor(220, 0, 140, 160), Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true,
            PathEffect = SKPathEffect.CreateDash([8, 6], 0),
        };
        using var dot = new SKPaint { Color = new SKColor(220, 0, 140), IsAntialias = true };
        using var start = new SKPaint { Color = new SKColor(0, 170, 60), IsAntialias = true };
        var b = z.Box;

        switch (z.Mode)
        {
            case ZoneMode.Rows:
            case ZoneMode.Columns:
                DrawSweep(canvas, level, z, step.IsSelectColor, reach, line);
                break;
            case ZoneMode.Circle:
            {
                var c = Px(level, z.CenterCirclePoint);
                var r = z.RadiusCircle * 100;
                canvas.DrawCircle(c, r, reach);
                canvas.DrawCircle(c, r, line);
                canvas.DrawCircle(c, 5, dot);
                canvas.DrawLine(Px(level, z.FirstPoint), new SKPoint(c.X, c.Y - r), thin);
                break;
            }
            case ZoneMode.Path:
                DrawPolyline(canvas, level, z.PencilMovePoints, reach, line, dot);
                break;
            default:
            {
                var box = SKRect.Create(b.MinX, level.Height - 1 - b.MaxY, b.MaxX - b.MinX + 1, b.MaxY - b.MinY + 1);
                canvas.DrawRect(box, thin);
                if (z.PencilMovePoints.Count > 0)
                {
                    using var hint = new SKPaint { Color = new SKColor(220, 0, 140, 120), Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };
                    DrawPolyline(canvas, level, z.PencilMovePoints, null, hint, dot);
                }
                using var brush = new SKPaint { Color = reach.Color, IsAntialias = true };
                canvas.DrawCircle(Px(level, z.FirstPoint), z.MaxRadius, brush);
                break;
            }
        }
        canvas.DrawCircle(Px(level, z.FirstPoint), 7, start);
    }

    private static void DrawPolyline(SKCanvas canvas, LoadedLevel level, IReadOnlyList<Vector3> pts, SKPaint? reach, SKPaint line, SKPaint dot)
    {
        using var path = new SKPath();
        for (var i = 0; i < pts.Count; i++)
        {
            var p = Px(level, pts[i]);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        if (reach != null) canvas.DrawPath(path, reach);
        canvas.DrawPath(path, line);
        foreach (var p in pts) canvas.DrawCircle(Px(level, p), 3.5f, dot);
    }

    /// <summary>Rows or columns as the painter runs them: bands from the top (rows) or the left (columns).</summary>
    private static void DrawSweep(SKCanvas canvas, LoadedLevel level, LoadedZone z, bool offset, SKPaint reach, SKPaint line)
    {
        var b = z.Box;
        var rows = z.Mode == ZoneMode.Rows;
        if (!LevelRasterizer.Bands(rows ? b.MaxY - b.MinY : b.MaxX - b.MinX, z.TurnDrawAll, out var band, out var loops)) return;
        using var path = new SKPath();
        if (z.TypeDrawPencil == ZonePencil.Point)
        {
            // A point pencil runs its authored segments, one per band, not the band lines.
            foreach (var seg in z.Points.Take(loops))
            {
                path.MoveTo(Px(level, seg.StartPoint));
                path.LineTo(Px(level, seg.EndPoint));
            }
            canvas.DrawPath(path, reach);
            canvas.DrawPath(path, line);
            foreach (var seg in z.Points) canvas.DrawCircle(Px(level, seg.EndPoint), 4, line);
            return;
        }
        var dir = 1;
        for (var i = 0; i < loops; i++)
        {
            SKPoint from, to;
            // The game moves a band that would pass its zone's pixels by onto them (divider lines).
            float Follow(int from, int to, float at) =>
                BandLine.Follow(z.Mask.AlphaPixels, z.Mask.Width, z.MaskX, z.MaskY, rows, from, to, at, z.MaxRadius);
            if (rows)
            {
                var top = b.MaxY - i * band;
                var y = Follow(top - band + 1, top, top - (offset ? band * 0.5f : 0));
                var lead = offset ? 20 * dir : 0;
                from = Canvas(level, (dir > 0 ? b.MinX : b.MaxX) - lead, y);
                to = Canvas(level, dir > 0 ? b.MaxX : b.MinX, y);
            }
            else
            {
                var left = b.MinX + i * band;
                var x = Follow(left, left + band - 1, left + (offset ? band * 0.5f : 0));
                var lead = offset ? 20 * dir : 0;
                from = Canvas(level, x, (dir > 0 ? b.MaxY : b.MinY) + lead);
                to = Canvas(level, x, dir > 0 ? b.MinY : b.MaxY);
            }
            if (i == 0) path.MoveTo(from); else path.LineTo(from);
            path.LineTo(to);
            dir = -dir;
        }
        canvas.DrawPath(path, reach);
        canvas.DrawPath(path, line);
    }
}

internal static class PaintedSheet
{
    /// <summary>Share of a flag's pixels that may differ from its target without a word: anti-aliased seams.</summary>
    private const double SeamShare = 0.01;

    /// <summary>The contact sheet of <paramref name="files"/> as painted; 1 when a level cannot be loaded.</summary>
    public static int Write(List<string> files, string levelsDir, string output, SKTypeface typeface)
    {
        var flags = new List<(string Country, SKBitmap Flag)>();
        var failed = 0;
        foreach (var file in files)
        {
            var path = File.Exists(file) ? file : Path.Combine(levelsDir, file);
            try
            {
                var level = LevelReader.Load(path);
                var painted = Sheets.Painted(level);
                double differ;
                using (var colours = Sheets.Painted(level, lineSteps: false)) differ = Sheets.DifferingShare(colours, level.Flag);
                if (differ > SeamShare) Console.WriteLine($"{Path.GetFileName(path)}: the painted flag differs from the target flag in {differ * 100:0.0} percent of its pixels");
                flags.Add((level.Country, painted));
            }
            catch (LevelLoadException e)
            {
                Console.Error.WriteLine(e.Message);
                failed++;
            }
        }
        if (Path.GetDirectoryName(Path.GetFullPath(output)) is { } dir) Directory.CreateDirectory(dir);
        using (var sheet = Sheets.ContactSheet(flags, typeface)) Sheets.Save(sheet, output);
        foreach (var (_, f) in flags) f.Dispose();
        Console.WriteLine($"contact sheet of {flags.Count} flags as painted: {output}");
        return failed == 0 ? 0 : 1;
    }
}

