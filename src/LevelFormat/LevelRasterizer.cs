using System.Buffers;
using SkiaSharp;

namespace FlagPaint.LevelFormat;

/// <summary>
/// Turns a checked level file into masks, the finished flag and the line art's pieces (anti-aliased, SkiaSharp),
/// plus the per-zone facts the painter needs. CPU only; safe on a pool thread.
/// </summary>
public static class LevelRasterizer
{
    // Clear pixels kept around a zone's or a line piece's coverage in its cropped texture.
    private const int CropRim = 2;

    /// <summary>Pixels of zone height per row of the default free-hand hint sweep.</summary>
    private const int FreeHintBand = 80;

    public static LoadedLevel Rasterize(LevelFile level, string fileName)
    {
        var errors = new LevelErrors(fileName);
        LevelReader.Check(level, errors);
        errors.ThrowIfAny();

        int w = level.Width, h = level.Height;
        var colors = level.Colors!.Select(c => { LevelReader.TryColor(c, out var col); return col; }).ToArray();
        var zones = level.Zones!;
        var steps = level.Steps!;
        var regionPaths = new Dictionary<string, (List<SKPath> Shapes, List<SKPath> Subtract)>();
        // Coverage planes come from the shared pool and one alpha surface serves every shape; each zone
        // keeps the box of its plane as its mask (one alpha byte a pixel): a load allocates little beyond
        // the textures it hands out.
        var alphas = new byte[zones.Count][];
        byte[]? pieceAlpha = null;
        var surface = AlphaSurface.Rent(w, h);
        try
        {
            foreach (var (name, region) in level.Regions!)
                regionPaths[name] = (Build(region.Shapes), Build(region.Subtract));

            var zoneIndex = new Dictionary<string, int>();
            for (var i = 0; i < zones.Count; i++) zoneIndex[zones[i].Name!] = i;
            var stepOf = new int[zones.Count];
            for (var i = 0; i < steps.Count; i++) stepOf[zoneIndex[steps[i].Zone!]] = i;

            var lineColor = LevelReader.DefaultLineColor;
            var firstLine = steps.FirstOrDefault(s => s.Type == "line" && s.Color != null);
            if (firstLine != null) LevelReader.TryColor(firstLine.Color, out lineColor);

            // Colour zones stack in step order; line zones sit above all of them.
            var colorSteps = steps.Count(s => s.Type == "color");
            var colorOrder = 0;
            var lineOrder = 0;
            var sorting = new int[zones.Count];
            foreach (var s in steps)
                sorting[zoneIndex[s.Zone!]] = s.Type == "color" ? colorOrder++ : colorSteps + lineOrder++;

            for (var i = 0; i < zones.Count; i++)
            {
                var (shapes, subtract) = regionPaths[zones[i].Region!];
                alphas[i] = ArrayPool<byte>.Shared.Rent(w * h);
                surface.Draw(shapes, subtract, zones[i].Stroke, null, alphas[i]);
            }
            for (var i = 0; i < zones.Count; i++)
            {
                foreach (var hole in zones[i].Holes ?? [])
                    CoveragePixels.ClearUnderSolid(alphas[i].AsSpan(0, w * h), alphas[zoneIndex[hole]].AsSpan(0, w * h));
            }

            var loaded = new LoadedZone[zones.Count];
            for (var i = 0; i < zones.Count; i++)
            {
                var authored = zones[i];
                var (shapes, _) = regionPaths[authored.Region!];
                var step = steps[stepOf[i]];
                var isLine = step.Type == "line";
                var fill = Color.White;
                if (isLine && !LevelReader.TryColor(step.Color, out fill)) fill = LevelReader.DefaultLineColor;
                var zone = BuildZone(authored, i, isLine, alphas[i].AsSpan(0, w * h), w, h, shapes, fill, sorting[i], errors);
                if (zone != null) loaded[i] = zone;
            }
            errors.ThrowIfAny();

            var flag = new Texture2D(w, h, $"{level.Country} flag");
            foreach (var s in steps)
            {
                if (s.Type != "color") continue;
                var zi = zoneIndex[s.Zone!];
                CoveragePixels.PaintOver(alphas[zi].AsSpan(0, w * h), flag.Pixels, colors[s.CorrectColorIndex!.Value]);
            }
            flag.Apply();
            var frame = LevelFrame.Build(flag);

            var pieces = new List<LoadedLinePiece>();
            pieceAlpha = ArrayPool<byte>.Shared.Rent(w * h);
            foreach (var piece in level.LineArt ?? [])
            {
                var color = lineColor;
                if (piece.Color != null) LevelReader.TryColor(piece.Color, out color);
                var (shapes, subtract) = regionPaths[piece.Region!];
                using var outline = subtract.Count > 0 ? LevelGeometry.Difference(shapes, subtract) : null;
                surface.Draw(outline is { } area ? [area] : shapes, [], piece.Width, piece.Dash, pieceAlpha);
                var coverage = pieceAlpha.AsSpan(0, w * h);
                pieces.Add(CropPiece(piece.Name!, $"{level.Country} line {piece.Name}", coverage, w, h, color));
            }

            var loadedSteps = steps.Select(s =>
            {
                var zi = zoneIndex[s.Zone!];
                var isColor = s.Type == "color";
                return new LoadedStep(zi, s.Zone!, isColor, isColor ? s.CorrectColorIndex!.Value : 0,
                    isColor ? lineColor : loaded[zi].FillColor);
            }).ToArray();

            return new LoadedLevel(fileName, level.Country!, w, h, colors, loaded, loadedSteps, flag, frame, pieces);
        }
        finally
        {
            AlphaSurface.Return(surface);
            if (pieceAlpha != null) ArrayPool<byte>.Shared.Return(pieceAlpha);
            foreach (var alpha in alphas)
                if (alpha != null) ArrayPool<byte>.Shared.Return(alpha);
            foreach (var (shapes, subtract) in regionPaths.Values)
            {
                foreach (var p in shapes) p.Dispose();
                foreach (var p in subtract) p.Dispose();
            }
        }
    }

    /// <summary>
    /// A zone's mask holds only its box, with the same clear rim as a line piece so the final image, which
    /// draws it, filters its edge as a whole-frame mask would.
    /// </summary>
    private static (Texture2D Mask, int X, int Y) CropMask(string textureName, ReadOnlySpan<byte> coverage, int w, int h, ZoneBox box)
    {
        var (x0, y0, bw, bh) = Rimmed(box.MinX, box.MaxX, box.MinY, box.MaxY, w, h);
        var mask = new Texture2D(bw, bh, TextureFormat.Alpha8, textureName);
        for (var y = 0; y < bh; y++)
            coverage.Slice((y + y0) * w + x0, bw).CopyTo(mask.AlphaPixels.AsSpan(y * bw, bw));
        mask.Apply();
        return (mask, x0, y0);
    }

    /// <summary>The box grown by the clear rim and kept inside the frame: its corner and size.</summary>
    private static (int X, int Y, int Width, int Height) Rimmed(int minX, int maxX, int minY, int maxY, int w, int h)
    {
        int x0 = Math.Max(0, minX - CropRim), y0 = Math.Max(0, minY - CropRim);
        int x1 = Math.Min(w - 1, maxX + CropRim), y1 = Math.Min(h - 1, maxY + CropRim);
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>
    /// A line piece's texture holds only the box its stroke covers, with a clear rim so filtering at its
    /// edge samples what a whole-frame texture would; a piece that covers nothing keeps one clear pixel.
    /// Its one opaque colour over nothing is an alpha texture of that colour (the coverage), clear
    /// pixels transparent black.
    /// </summary>
    private static LoadedLinePiece CropPiece(string name, string textureName, ReadOnlySpan<byte> coverage, int w, int h, Color color)
    {
        var opaque = color.A >= 1f;
        Texture2D Image(int width, int height) => opaque
            ? new Texture2D(width, height, TextureFormat.Alpha8, textureName) { AlphaColor = CoveragePixels.Opaque(color), ClearIsBlack = true }
            : new Texture2D(width, height, textureName);
        if (!ZoneMask.TryFindBox(coverage, w, h, out var minX, out var maxX, out var minY, out var maxY))
            return new LoadedLinePiece(name, Image(1, 1), 0, 0, color);
        var (x0, y0, bw, bh) = Rimmed(minX, maxX, minY, maxY, w, h);
        var tex = Image(bw, bh);
        for (var y = y0; y < y0 + bh; y++)
        {
            var row = coverage.Slice(y * w + x0, bw);
            if (opaque) row.CopyTo(tex.AlphaPixels.AsSpan((y - y0) * bw, bw));
            else CoveragePixels.PaintOver(row, tex.Pixels.AsSpan((y - y0) * bw, bw), color);
        }
        tex.Apply();
        return new LoadedLinePiece(name, tex, x0, y0, color);
    }

    private static List<SKPath> Build(List<ShapeGeometry>? shapes) =>
        (shapes ?? []).Select(s => LevelGeometry.BuildShape(s, out _)!).ToList();

    private static LoadedZone? BuildZone(ZoneDefinition authored, int index, bool isLine, ReadOnlySpan<byte> coverage, int w, int h,
        List<SKPath> shapes, Color fill, int sorting, LevelErrors errors)
    {
        var name = authored.Name!;
        if (ComputeBox(coverage, w, h) is not { } box)
        {
            errors.Zone(name, authored.Stroke != null ? "stroke" : "region", $"the zone is empty: region '{authored.Region}' covers no pixel of the canvas");
            return null;
        }
        var (mask, maskX, maskY) = CropMask($"zone {name}", coverage, w, h, box);
        var totalPos = CountTotalPos(coverage, w, box);

        var mode = authored.Mode switch
        {
            "rows" => ZoneMode.Rows,
            "columns" => ZoneMode.Columns,
            "circle" => ZoneMode.Circle,
            "path" => ZoneMode.Path,
            _ => ZoneMode.Free,
        };
        var direction = ZoneDirection.Horizontal;
        var pencil = authored.Pencil == "point" ? ZonePencil.Point : ZonePencil.Auto;
        var turns = 0;
        var segments = Array.Empty<PencilSegment>();
        var path = Array.Empty<Vector3>();
        var center = Vector3.Zero;
        var radius = 0f;
        int maxRadius;

        Vector3 Local(float x, float y) => LevelCoordinates.ToLocal(x, y, w, h);

        switch (mode)
        {
            case ZoneMode.Rows:
            case ZoneMode.Columns:
            {
                direction = mode == ZoneMode.Rows ? ZoneDirection.Horizontal : ZoneDirection.Vertical;
                turns = authored.Count!.Value;
                var extent = mode == ZoneMode.Rows ? box.MaxY - box.MinY : box.MaxX - box.MinX;
                if (!Bands(extent, turns, out var band, out var loops))
                {
                    errors.Zone(name, "mode", $"the zone is one pixel {(mode == ZoneMode.Rows ? "tall" : "wide")}; {authored.Mode} need at least two");
                    return null;
                }
                if (pencil == ZonePencil.Point)
                {
                    segments = authored.Segments!.Select(s => new PencilSegment(
                        Flat(Local(s[0], s[1])), Flat(Local(s[2], s[3])))).ToArray();
                    if (segments.Length < loops)
                        errors.Zone(name, "segments", $"{segments.Length} segments for {loops} {authored.Mode}; a point pencil needs one per row or column");
                }
                maxRadius = authored.MaxRadius is > 0 ? authored.MaxRadius.Value : Math.Max(10, (band + 1) / 2 + 4);
                break;
            }
            case ZoneMode.Circle:
                direction = ZoneDirection.Circle;
                center = Local(authored.Center![0], authored.Center[1]);
                radius = authored.Radius!.Value / LevelCoordinates.PixelsPerUnit;
                maxRadius = authored.MaxRadius is > 0 ? authored.MaxRadius.Value : 10;
                break;
            case ZoneMode.Path:
            {
                var points = authored.Points != null
                    ? authored.Points.Select(p => new SKPoint(p[0], p[1])).ToList()
                    : LevelGeometry.Route(shapes);
                if (points.Count < 2)
                {
                    errors.Zone(name, "points", $"a path needs at least two points (the outline gives {points.Count})");
                    return null;
                }
                path = points.Select(p => Local(p.X, p.Y)).ToArray();
                turns = 1;
                maxRadius = authored.MaxRadius is > 0 ? authored.MaxRadius.Value : 10;
                break;
            }
            default:
                if (authored.Points != null)
                {
                    path = authored.Points.Select(p => Local(p[0], p[1])).ToArray();
                }
                else
                {
                    // The auto-draw hint sweeps rows when no hint path is given.
                    var extent = box.MaxY - box.MinY;
                    turns = authored.Count ?? Math.Max(1, (extent + FreeHintBand - 1) / FreeHintBand);
                    if (!Bands(extent, turns, out _, out _))
                    {
                        errors.Zone(name, "count", "the zone is one pixel tall; its hint needs a path (points) instead of rows");
                        return null;
                    }
                }
                maxRadius = authored.MaxRadius is > 0 ? authored.MaxRadius.Value : 30;
                break;
        }

        var first = path.Length > 0 ? path[0] : LevelCoordinates.CanvasPixelToLocal(box.MinX, box.MaxY, w, h);
        return new LoadedZone(name, index, isLine, mask, box, totalPos, mode, direction, pencil, turns,
            segments, path, center, radius, maxRadius, authored.ActiveRippleEffect, first, fill, sorting, maskX, maskY);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The painter's band size and number of rows (or columns) for a box extent; false when the extent
    /// is zero, where the painter could not divide.
    /// </summary>
    public static bool Bands(int extent, int count, out int band, out int loops)
    {
        band = loops = 0;
        if (extent < 1 || count < 1) return false;
        band = (int)MathF.Ceiling(extent / (float)count);
        loops = extent / band + (extent % band > 0 ? 1 : 0);
        return true;
    }

    /// <summary>Zone box of an alpha plane stored bottom row first; null when no pixel is set.</summary>
    public static ZoneBox? ComputeBox(ReadOnlySpan<byte> alpha, int w, int h) =>
        ZoneMask.TryFindBox(alpha, w, h, out var minX, out var maxX, out var minY, out var maxY)
            ? new ZoneBox(minX, maxX, minY, maxY)
            : null;

    /// <summary>Set pixels with minX &lt;= x &lt; maxX and minY &lt;= y &lt; maxY (upper bounds exclusive).</summary>
    public static int CountTotalPos(ReadOnlySpan<byte> alpha, int w, ZoneBox box) =>
        ZoneMask.CountPixels(alpha, w, alpha.Length / w, box.MinX, box.MaxX, box.MinY, box.MaxY);
}
