using System.Globalization;
using System.Text.RegularExpressions;
using HarfBuzzSharp;
using SkiaSharp;

// Bakes a line of text into SVG path data for a level's region, so a flag's script is set once, at
// authoring time, and the game needs neither the font nor a shaper. The text is shaped (joined letters,
// right to left where the script runs so), its glyph outlines merged into one outline, and the whole
// scaled, keeping its proportions, to sit centred in a box of flag pixels (y down, as in level files).
// --bold PX grows every stroke by PX flag pixels on each side, with round ends, so thin tips of the
// letters stay wide enough to paint with a finger.
// --features LIST turns OpenType features on or off, as HarfBuzz writes them ("-rlig,-liga": no
// ligature marks a flag's lettering does not show).
// Usage: ScriptBake --font FILE.ttf --text TEXT --box X Y WIDTH HEIGHT [--stretch] [--bold PX] [--features LIST]
string? fontPath = null, text = null, features = null;
float[]? box = null;
var stretch = false;
var bold = 0f;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--font" when i + 1 < args.Length: fontPath = args[++i]; break;
        case "--text" when i + 1 < args.Length: text = args[++i]; break;
        case "--box" when i + 4 < args.Length:
            box = [.. args[(i + 1)..(i + 5)].Select(a => float.Parse(a, CultureInfo.InvariantCulture))];
            i += 4;
            break;
        case "--stretch": stretch = true; break;
        case "--features" when i + 1 < args.Length: features = args[++i]; break;
        case "--bold" when i + 1 < args.Length: bold = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            return Usage();
    }
}
if (fontPath == null || text == null || box == null || box[2] <= 0 || box[3] <= 0) return Usage();
if (!File.Exists(fontPath))
{
    Console.Error.WriteLine($"ScriptBake: no font at '{fontPath}'");
    return 1;
}

var featureList = new List<Feature>();
foreach (var f in (features ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
{
    if (!Feature.TryParse(f, out var feature))
    {
        Console.Error.WriteLine($"ScriptBake: '{f}' is not a feature");
        return 2;
    }
    featureList.Add(feature);
}
using var outline = Baker.Shape(fontPath, text, [.. featureList]);
if (outline.IsEmpty)
{
    Console.Error.WriteLine("ScriptBake: the text has no visible glyphs in this font");
    return 1;
}
Console.WriteLine(Baker.PathData(outline, box[0], box[1], box[2], box[3], stretch, bold));
return 0;

static int Usage()
{
    Console.Error.WriteLine("usage: ScriptBake --font FILE.ttf --text TEXT --box X Y WIDTH HEIGHT [--stretch] [--bold PX] [--features LIST]");
    return 2;
}

internal static partial class Baker
{
    /// <summary>The shaped text's outline in font units, y down, the pen starting at the origin.</summary>
    public static SKPath Shape(string fontPath, string text, Feature[] features)
    {
        using var blob = Blob.FromFile(fontPath);
        using var face = new Face(blob, 0);
        using var font = new HarfBuzzSharp.Font(face);
        var upem = face.UnitsPerEm;
        font.SetScale(upem, upem);
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        font.Shape(buffer, features);

        using var typeface = SKTypeface.FromFile(fontPath);
        using var skFont = new SKFont(typeface, upem);
        var merged = new SKPath();
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        float penX = 0, penY = 0;
        // Glyphs come in visual order, left to right, whatever the script's direction.
        for (var g = 0; g < infos.Length; g++)
        {
            using var glyph = skFont.GetGlyphPath((ushort)infos[g].Codepoint);
            if (glyph != null && !glyph.IsEmpty)
            {
                glyph.Transform(SKMatrix.CreateTranslation(penX + positions[g].XOffset, -(penY + positions[g].YOffset)));
                merged.AddPath(glyph);
            }
            penX += positions[g].XAdvance;
            penY += positions[g].YAdvance;
        }
        // One outline without overlaps: joined letters overlap where they meet.
        var simple = merged.Simplify() ?? merged;
        if (!ReferenceEquals(simple, merged)) merged.Dispose();
        return simple;
    }

    /// <summary>
    /// SVG path data of <paramref name="outline"/> fitted into the box, centred, grown by <paramref name="bold"/>
    /// pixels (the box holds the grown outline), to a tenth of a pixel.
    /// </summary>
    public static string PathData(SKPath outline, float x, float y, float width, float height, bool stretch, float bold)
    {
        x += bold; y += bold; width -= 2 * bold; height -= 2 * bold;
        var ink = outline.TightBounds;
        var sx = width / ink.Width;
        var sy = height / ink.Height;
        if (!stretch) sx = sy = Math.Min(sx, sy);
        var dx = x + (width - ink.Width * sx) / 2 - ink.Left * sx;
        var dy = y + (height - ink.Height * sy) / 2 - ink.Top * sy;
        using var placed = new SKPath(outline);
        placed.Transform(new SKMatrix(sx, 0, dx, 0, sy, dy, 0, 0, 1));
        if (bold > 0)
        {
            using var pen = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 2 * bold, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
            using var rim = new SKPath();
            pen.GetFillPath(placed, rim);
            using var grown = placed.Op(rim, SKPathOp.Union);
            if (grown != null) { placed.Reset(); placed.AddPath(grown); }
        }
        return Number().Replace(placed.ToSvgPathData(), m =>
            Math.Round(double.Parse(m.Value, CultureInfo.InvariantCulture), 1).ToString(CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"-?\d+(\.\d+)?(e-?\d+)?")]
    private static partial Regex Number();
}
