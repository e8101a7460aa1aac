using System.Text.Json;
using SkiaSharp;

namespace FlagPaint.Art;

/// <summary>Draws every item of the catalogue to assets/ui and writes the sprite index beside them.</summary>
public static class ArtBake
{
    public static void Run(string root)
    {
        Ink.UseFont(Path.Combine(root, RepoPaths.Font));
        var dir = Path.Combine(root, RepoPaths.UiFolder);
        Directory.CreateDirectory(dir);
        var items = ArtCatalog.Build(root);
        foreach (var item in items)
        {
            using var bitmap = Render(item);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            using var stream = File.Create(Path.Combine(dir, item.File));
            data.SaveTo(stream);
        }
        WriteIndex(root, items);
        var known = items.Select(i => i.File).ToHashSet();
        foreach (var stale in Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).Where(f => !known.Contains(f!)))
        {
            Console.WriteLine($"art: {stale} is not made by the art tool any more; delete it if nothing uses it");
        }
        Console.WriteLine($"art: {items.Count} images -> {RepoPaths.UiFolder}");
    }

    public static SKBitmap Render(ArtItem item)
    {
        var bitmap = new SKBitmap(item.Width, item.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        item.Draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    private static void WriteIndex(string root, IReadOnlyList<ArtItem> items)
    {
        // one sprite a line: easy to read and to diff
        var lines = new List<string>();
        foreach (var i in items)
        {
            var entry = new Dictionary<string, object> { ["file"] = i.File, ["width"] = i.Width, ["height"] = i.Height };
            if (i.Border != null) entry["border"] = i.Border;
            if (i.Pivot != null) entry["pivot"] = i.Pivot;
            lines.Add($"    {JsonSerializer.Serialize(i.Name)}: {JsonSerializer.Serialize(entry)}");
        }
        const string about = "Made by tools/Art. border: nine-slice border in pixels, [left, bottom, right, top]; " +
                             "pivot: normalised from the bottom left, the centre when absent.";
        var json = "{\n" +
                   $"  \"about\": {JsonSerializer.Serialize(about)},\n" +
                   "  \"pixelsPerUnit\": 100,\n" +
                   "  \"sprites\": {\n" + string.Join(",\n", lines) + "\n  }\n}\n";
        File.WriteAllText(Path.Combine(root, RepoPaths.SpriteIndex), json);
    }
}
