using SkiaSharp;

namespace FlagPaint.Art;

/// <summary>Lays out every baked image with its name on a checkerboard; nine-slice images also appear stretched.</summary>
public static class ArtSheet
{
    private const int Cell = 300, Label = 34, Columns = 8, Pad = 12;

    public static void Run(string root, string file)
    {
        Ink.UseFont(Path.Combine(root, RepoPaths.Font));
        var items = ArtCatalog.Build(root);
        var dir = Path.Combine(root, RepoPaths.UiFolder);
        var rows = (items.Count + 1 + Columns - 1) / Columns;
        var width = Columns * Cell;
        var height = rows * (Cell + Label) + 80;
        using var sheet = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(sheet);
        c.Clear(SKColor.Parse("#F4F1FA"));
        using var font = new SKFont(Ink.Typeface, 17);
        using var titleFont = new SKFont(Ink.Typeface, 34);
        using var ink = Ink.Fill(Ink.Outline);
        c.DrawText($"FlagPaint art sheet: {items.Count} images in {RepoPaths.UiFolder}", 20, 52, SKTextAlign.Left, titleFont, ink);
        using var missing = Ink.Fill(SKColors.Red);

        for (var i = 0; i <= items.Count; i++)
        {
            var x = i % Columns * Cell;
            var y = 80 + i / Columns * (Cell + Label);
            var area = new SKRect(x + Pad, y + Pad, x + Cell - Pad, y + Cell - Pad);
            if (i == items.Count)
            {
                // the last cell: the pencil put together and tinted, as a level shows it
                Checker(c, area, false);
                DrawPencil(c, dir, area);
                c.DrawText("pencil composed, tinted", x + Cell / 2f, y + Cell + 16, SKTextAlign.Center, font, ink);
                continue;
            }
            var item = items[i];
            Checker(c, area, item.OnDark);
            var path = Path.Combine(dir, item.File);
            using var bmp = File.Exists(path) ? SKBitmap.Decode(path) : null;
            if (bmp == null)
            {
                c.DrawText("MISSING", area.MidX, area.MidY, SKTextAlign.Center, titleFont, missing);
            }
            else if (item.Border is { } b)
            {
                // top: as drawn; bottom: stretched wide through its nine-slice border
                var top = new SKRect(area.Left, area.Top, area.Right, area.MidY - 4);
                DrawFitted(c, bmp, top);
                var centre = new SKRectI(b[0], b[3], bmp.Width - b[2], bmp.Height - b[1]);
                var target = new SKRect(area.Left + 6, area.MidY + 4, area.Right - 6, area.Bottom - 6);
                var scale = Math.Min(1f, Math.Min(target.Width / (bmp.Width * 1.6f), target.Height / (b[1] + b[3] + 10f)));
                var w = target.Width / scale;
                var h = Math.Min(target.Height / scale, bmp.Height * 1.1f);
                c.Save();
                c.Translate(target.Left, target.MidY - h * scale / 2);
                c.Scale(scale);
                using var image = SKImage.FromBitmap(bmp);
                using var paint = new SKPaint();
                c.DrawImageNinePatch(image, centre, new SKRect(0, 0, w, h), paint);
                c.Restore();
            }
            else
            {
                DrawFitted(c, bmp, area);
            }
            var label = item.Border != null ? $"{item.Name}  (9-slice)" : item.Name;
            c.DrawText(label, x + Cell / 2f, y + Cell + 16, SKTextAlign.Center, font, ink);
            using var small = new SKFont(Ink.Typeface, 13);
            c.DrawText($"{item.Width}x{item.Height}", x + Cell / 2f, y + Cell + 31, SKTextAlign.Center, small, ink);
        }
        using var png = SKImage.FromBitmap(sheet).Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        png.SaveTo(stream);
        Console.WriteLine($"art sheet: {file}");
    }

    private static void DrawFitted(SKCanvas c, SKBitmap bmp, SKRect area)
    {
        var scale = Math.Min(1f, Math.Min(area.Width / bmp.Width, area.Height / bmp.Height));
        var w = bmp.Width * scale;
        var h = bmp.Height * scale;
        var dst = new SKRect(area.MidX - w / 2, area.MidY - h / 2, area.MidX + w / 2, area.MidY + h / 2);
        using var paint = new SKPaint();
        using var image = SKImage.FromBitmap(bmp);
        c.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    private static void DrawPencil(SKCanvas c, string dir, SKRect area)
    {
        var layers = new[] { "pencil_body.png", "pencil_wood.png", "pencil_top.png" }.Select(f => Path.Combine(dir, f)).ToArray();
        if (!layers.All(File.Exists)) return;
        var tints = new[] { SKColor.Parse("#E8384D"), SKColor.Parse("#2588DC"), SKColor.Parse("#3AAE33") };
        for (var k = 0; k < tints.Length; k++)
        {
            c.Save();
            var slot = new SKRect(area.Left + k * area.Width / 3, area.Top, area.Left + (k + 1) * area.Width / 3, area.Bottom);
            c.Translate(slot.MidX, slot.MidY);
            c.RotateDegrees(-25 + k * 25);
            for (var l = 0; l < layers.Length; l++)
            {
                using var bmp = SKBitmap.Decode(layers[l]);
                var scale = (area.Height - 20) / bmp.Height;
                var dst = new SKRect(-bmp.Width * scale / 2, -bmp.Height * scale / 2, bmp.Width * scale / 2, bmp.Height * scale / 2);
                using var paint = new SKPaint();
                if (l == 0) paint.ColorFilter = SKColorFilter.CreateBlendMode(tints[k], SKBlendMode.Modulate);
                using var image = SKImage.FromBitmap(bmp);
                c.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            }
            c.Restore();
        }
    }

    private static void Checker(SKCanvas c, SKRect r, bool onDark)
    {
        using var light = Ink.Fill(onDark ? SKColor.Parse("#3F5FA8") : SKColor.Parse("#FFFFFF"));
        using var dark = Ink.Fill(onDark ? SKColor.Parse("#35528F") : SKColor.Parse("#D9D4E6"));
        c.Save();
        c.ClipRect(r);
        c.DrawRect(r, light);
        const int s = 16;
        for (var yy = r.Top; yy < r.Bottom; yy += s)
        {
            for (var xx = r.Left; xx < r.Right; xx += s)
            {
                if (((int)((xx - r.Left) / s) + (int)((yy - r.Top) / s)) % 2 == 0) c.DrawRect(xx, yy, s, s, dark);
            }
        }

        c.Restore();
    }
}
