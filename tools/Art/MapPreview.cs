using FlagPaint.Screens;
using FlagPaint.Screens.Map;
using SkiaSharp;

namespace FlagPaint.Art;

/// <summary>
/// Renders the baked world map: every country in its palette colour, a few painted with simple flags
/// through their baked UVs, landing points, and zoomed views with names to check small countries.
/// </summary>
public static class MapPreview
{
    private sealed record View(string File, float PixelsPerUnit, Vector2? Min = null, Vector2? Max = null, bool Labels = false);

    // Plain-colour flags, enough to see the orientation and the stretch of the mapping.
    private static readonly Dictionary<string, Func<SKBitmap>> DemoFlags = new()
    {
        ["France"] = () => Flags.Vertical(SKColor.Parse("#0055A4"), SKColors.White, SKColor.Parse("#EF4135")),
        ["Germany"] = () => Flags.Horizontal(SKColors.Black, SKColor.Parse("#DD0000"), SKColor.Parse("#FFCE00")),
        ["Italy"] = () => Flags.Vertical(SKColor.Parse("#009246"), SKColors.White, SKColor.Parse("#CE2B37")),
        ["Japan"] = Flags.Japan,
        ["Sweden"] = () => Flags.NordicCross(SKColor.Parse("#006AA7"), SKColor.Parse("#FECC00")),
        ["United States"] = Flags.Stripes,
        ["Brazil"] = Flags.Brazil,
        ["Canada"] = () => Flags.Vertical(SKColor.Parse("#D52B1E"), SKColors.White, SKColor.Parse("#D52B1E")),
        ["Nigeria"] = () => Flags.Vertical(SKColor.Parse("#008751"), SKColors.White, SKColor.Parse("#008751")),
        ["Indonesia"] = () => Flags.Horizontal(SKColor.Parse("#CE1126"), SKColors.White),
        ["Malta"] = () => Flags.Vertical(SKColors.White, SKColor.Parse("#CF142B")),
        ["Australia"] = () => Flags.NordicCross(SKColor.Parse("#012169"), SKColors.White),
        ["Chile"] = () => Flags.Horizontal(SKColors.White, SKColor.Parse("#D52B1E")),
    };

    public static readonly SKColor[] Palette =
    [
        SKColor.Parse("#F6D06F"), SKColor.Parse("#9ED67A"), SKColor.Parse("#F4A27A"),
        SKColor.Parse("#F7A8C4"), SKColor.Parse("#D7A8E8"), SKColor.Parse("#F2E58E"),
    ];

    public static void Run(string root, string dir)
    {
        var map = WorldMapAsset.Load(Path.Combine(root, RepoPaths.WorldMap));
        var names = CountryList.Names(Path.Combine(root, RepoPaths.CountryList));
        var missing = names.Where(n => map.Find(n) == null).ToList();
        if (missing.Count > 0) Console.WriteLine($"map preview: MISSING from the map: {string.Join(", ", missing)}");
        Console.WriteLine($"map preview: {map.Countries.Count} countries ({map.Countries.Count(c => c.IsMarker)} markers) for {names.Count} in the list");

        var textures = DemoFlags.ToDictionary(kv => kv.Key, kv => kv.Value());
        using var typeface = SKTypeface.FromFile(Path.Combine(root, RepoPaths.Font));
        View[] views =
        [
            new("map-world.png", 50),
            new("map-europe.png", 160, map.Project(-25, 34), map.Project(45, 71), true),
            new("map-caribbean.png", 200, map.Project(-90, 9), map.Project(-58, 27), true),
            new("map-asia-pacific.png", 90, map.Project(90, -48), map.Project(190, 30), true),
            new("map-africa-mideast.png", 90, map.Project(-26, -36), map.Project(75, 42), true),
        ];
        foreach (var view in views)
        {
            var file = Path.Combine(dir, view.File);
            Render(map, view, textures, typeface, file);
            Console.WriteLine($"map preview: {file}");
        }
        foreach (var t in textures.Values) t.Dispose();
    }

    private static void Render(WorldMapAsset map, View view, Dictionary<string, SKBitmap> textures, SKTypeface typeface, string file)
    {
        var min = view.Min ?? map.BoundsMin - new Vector2(0.5f);
        var max = view.Max ?? map.BoundsMax + new Vector2(0.5f);
        var ppu = view.PixelsPerUnit;
        var width = (int)MathF.Ceiling((max.X - min.X) * ppu);
        var height = (int)MathF.Ceiling((max.Y - min.Y) * ppu);
        SKPoint ToPx(Vector2 p) => new((p.X - min.X) * ppu, (max.Y - p.Y) * ppu);

        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        using var seaShader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
            [SKColor.Parse("#5EC4F0"), SKColor.Parse("#3A9EE0")], SKShaderTileMode.Clamp);
        using (var sea = new SKPaint { Shader = seaShader })
        {
            canvas.DrawRect(0, 0, width, height, sea);
        }

        // shapes first, markers on top, as the game should draw them
        foreach (var country in map.Countries.OrderBy(c => c.IsMarker))
        {
            var pts = country.Vertices.Select(ToPx).ToArray();
            textures.TryGetValue(country.Name, out var flag);
            using var fill = new SKPaint { IsAntialias = false, Color = SKColors.White };
            SKPoint[]? texs = null;
            SKColor[] colors;
            if (flag != null)
            {
                fill.Shader = SKShader.CreateBitmap(flag, SKShaderTileMode.Clamp, SKShaderTileMode.Clamp);
                // v = 0 is the bottom row of the flag; bitmap rows run from the top
                texs = country.Uvs.Select(uv => new SKPoint(uv.X * flag.Width, (1 - uv.Y) * flag.Height)).ToArray();
                colors = Enumerable.Repeat(SKColors.White, pts.Length).ToArray();
            }
            else
            {
                colors = Enumerable.Repeat(Palette[country.PaletteIndex], pts.Length).ToArray();
            }
            DrawTriangles(canvas, pts, texs, colors, country.Indices, fill);

            using var outline = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round,
                StrokeWidth = country.IsMarker ? 1.5f : Math.Clamp(ppu / 120f, 0.6f, 1.5f),
                Color = country.IsMarker ? SKColors.White : SKColor.Parse("#4A5A70").WithAlpha(200),
            };
            using var path = new SKPath();
            foreach (var ring in country.Outlines)
            {
                path.MoveTo(pts[ring.Start]);
                for (var i = 1; i < ring.Count; i++) path.LineTo(pts[ring.Start + i]);
                path.Close();
            }
            canvas.DrawPath(path, outline);
        }

        using var dot = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#D81E5B") };
        using var dotRing = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f };
        var dotRadius = view.Labels ? 3.5f : 2f;
        foreach (var c in map.Countries)
        {
            var p = ToPx(c.Landing);
            canvas.DrawCircle(p, dotRadius, dot);
            canvas.DrawCircle(p, dotRadius, dotRing);
        }

        if (view.Labels)
        {
            using var font = new SKFont(typeface, 13);
            using var text = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#1E2A3A") };
            using var halo = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(220), Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round };
            foreach (var c in map.Countries)
            {
                var p = ToPx(c.Landing);
                if (p.X < 0 || p.Y < 0 || p.X > width || p.Y > height) continue;
                canvas.DrawText(c.Name, p.X + 5, p.Y - 4, SKTextAlign.Left, font, halo);
                canvas.DrawText(c.Name, p.X + 5, p.Y - 4, SKTextAlign.Left, font, text);
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    private static void DrawTriangles(SKCanvas canvas, SKPoint[] pts, SKPoint[]? texs, SKColor[] colors, int[] indices, SKPaint paint)
    {
        // 16-bit indices per draw: split big meshes into runs of whole triangles with local vertices
        const int maxVertices = 60000;
        var local = new Dictionary<int, ushort>();
        var lp = new List<SKPoint>();
        var lt = new List<SKPoint>();
        var lc = new List<SKColor>();
        var li = new List<ushort>();
        void Flush()
        {
            if (li.Count == 0) return;
            using var v = SKVertices.CreateCopy(SKVertexMode.Triangles, lp.ToArray(), texs == null ? null : lt.ToArray(), lc.ToArray(), li.ToArray());
            canvas.DrawVertices(v, SKBlendMode.Modulate, paint);
            local.Clear(); lp.Clear(); lt.Clear(); lc.Clear(); li.Clear();
        }
        for (var i = 0; i < indices.Length; i += 3)
        {
            if (lp.Count > maxVertices) Flush();
            for (var k = 0; k < 3; k++)
            {
                var idx = indices[i + k];
                if (!local.TryGetValue(idx, out var l))
                {
                    l = (ushort)lp.Count;
                    local[idx] = l;
                    lp.Add(pts[idx]);
                    if (texs != null) lt.Add(texs[idx]);
                    lc.Add(colors[idx]);
                }
                li.Add(l);
            }
        }
        Flush();
    }
}

/// <summary>Tiny procedural flags for the preview.</summary>
internal static class Flags
{
    private const int W = 300, H = 200;

    private static SKBitmap Make(Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(W, H, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        draw(c);
        return bmp;
    }

    private static SKPaint P(SKColor c) => new() { Color = c, IsAntialias = true };

    public static SKBitmap Vertical(params SKColor[] bands) => Make(c =>
    {
        for (var i = 0; i < bands.Length; i++)
        {
            using var p = P(bands[i]);
            c.DrawRect(W * i / (float)bands.Length, 0, W / (float)bands.Length + 1, H, p);
        }
    });

    public static SKBitmap Horizontal(params SKColor[] bands) => Make(c =>
    {
        for (var i = 0; i < bands.Length; i++)
        {
            using var p = P(bands[i]);
            c.DrawRect(0, H * i / (float)bands.Length, W, H / (float)bands.Length + 1, p);
        }
    });

    public static SKBitmap Japan() => Make(c =>
    {
        c.Clear(SKColors.White);
        using var p = P(SKColor.Parse("#BC002D"));
        c.DrawCircle(W / 2f, H / 2f, H * 0.3f, p);
    });

    public static SKBitmap NordicCross(SKColor field, SKColor cross) => Make(c =>
    {
        c.Clear(field);
        using var p = P(cross);
        c.DrawRect(W * 0.3f, 0, W * 0.12f, H, p);
        c.DrawRect(0, H * 0.42f, W, H * 0.16f, p);
    });

    public static SKBitmap Stripes() => Make(c =>
    {
        c.Clear(SKColors.White);
        using var red = P(SKColor.Parse("#B22234"));
        for (var i = 0; i < 13; i += 2) c.DrawRect(0, H * i / 13f, W, H / 13f, red);
        using var blue = P(SKColor.Parse("#3C3B6E"));
        c.DrawRect(0, 0, W * 0.4f, H * 7 / 13f, blue);
    });

    public static SKBitmap Brazil() => Make(c =>
    {
        c.Clear(SKColor.Parse("#009C3B"));
        using var y = P(SKColor.Parse("#FFDF00"));
        using var path = new SKPath();
        path.MoveTo(W / 2f, H * 0.1f); path.LineTo(W * 0.92f, H / 2f); path.LineTo(W / 2f, H * 0.9f); path.LineTo(W * 0.08f, H / 2f); path.Close();
        c.DrawPath(path, y);
        using var b = P(SKColor.Parse("#002776"));
        c.DrawCircle(W / 2f, H / 2f, H * 0.22f, b);
    });
}

internal static class CountryList
{
    public static List<string> Names(string path)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("ListData").EnumerateArray().Select(e => e.GetProperty("Name").GetString() ?? "").ToList();
    }
}
