// The level file: one JSON file per country under assets/levels/, named after the country
// (LevelFiles.FileNameFor: "United States" -> united-states.json). Keys are camelCase; unknown keys and
// duplicate keys are errors, so a typo never passes silently.
//
// All coordinates and lengths are flag pixels: origin at the top left, y down, as in SVG. The reader turns
// pencil positions into the level root's local coordinates in world units (100 pixels a unit), the way the
// zone painter maps canvas pixels (x from the left, y from the bottom):
//     x = (px - width div 2) / 100        y = ((height - 1 - py) - height div 2) / 100
//
// {
//   "country": "France",                    English short name, as IP geolocation gives "country_name"
//   "width": 750, "height": 500,            the flag's true proportions, about 600-800 pixels wide
//   "colors": ["#002654", "#ffffff", "#ce1126"],
//                                           the authored palette, "#rrggbb", one to six entries
//   "regions": {                            named areas; a region is the union of its shapes minus the
//     "blue":  { "shapes": [ { "rect": [0, 0, 250, 500] } ] },    union of its "subtract" shapes
//     "frame": { "shapes": [ { "rect": [4, 4, 742, 492] } ] },
//     "ring":  { "shapes": [ { "circle": [375, 250, 120] } ], "subtract": [ { "circle": [375, 250, 90] } ] }
//   },
//   "lineArt": [                            the guide drawn over the zones: each piece strokes the
//     { "name": "outline", "region": "frame", "width": 4, "dash": [14, 10] }   outline of a region (a
//   ],                                      crescent's inner arc too) ("color" optional, default the
//                                           line colour below)
//   "zones": [
//     { "name": "outline", "region": "frame", "stroke": 8, "mode": "path" },
//     { "name": "blue", "region": "blue", "mode": "columns", "count": 3 },
//     ...
//   ],
//   "steps": [                              play order: every line step before the first colour step
//     { "zone": "outline", "type": "line", "color": "#3c3c3c" },
//     { "zone": "blue", "type": "color", "correctColorIndex": 0 }
//   ]
// }
//
// Shapes (exactly one kind each, optional "transform" in SVG syntax: "translate(10 20) rotate(45) scale(2)",
// also "rotate(a cx cy)", "matrix(a b c d e f)", "skewX(a)", "skewY(a)"):
//   { "rect": [x, y, w, h] }                { "circle": [cx, cy, r] }       { "ellipse": [cx, cy, rx, ry] }
//   { "polygon": [[x, y], ...] }            { "polyline": [[x, y], ...] }   (open: only useful stroked)
//   { "star": { "center": [x, y], "outer": R, "inner": r, "points": 5, "rotation": 0 } }
//                                           rotation in degrees clockwise; 0 puts a point straight up
//   { "path": "M 10 10 L 50 10 ... Z" }     SVG path data
//
// Zones: "name", "region", optional "stroke" (a width: the zone is then the stroked outline of the region's
// shapes, a line zone), "mode" and its data, optional "maxRadius" (brush radius in pixels) and
// "activeRippleEffect" (stamps keep growing while the zone paints):
//   "rows" / "columns": "count" rows or columns (at least 1), "pencil": "auto" (default) or "point";
//                       a point pencil needs one segment per row or column actually run:
//                       "segments": [[x1, y1, x2, y2], ...]
//   "circle":           "center": [x, y], "radius": r (the pencil makes one lap at that radius)
//   "path":             "points": [[x, y], ...], at least two; left out, the pencil follows the outlines
//                       of the zone's shapes in order (the usual case for line zones)
//   "free":             free hand; the auto-draw hint follows "points" when given, else sweeps "count"
//                       rows (default: one row per 80 pixels of the zone's height)
// maxRadius defaults: 10 for path and circle, 30 for free hand, and half a band plus 4 for rows and columns
// (so each sweep covers its band).
// "holes": names of zones painted by later steps whose area this zone leaves unpainted, so a ground shows
// where the emblems on it go: { "name": "red", ..., "holes": ["crescent"] }. Only the pixels a hole's zone
// covers fully are left out; its anti-aliased rim stays in the ground and the hole's own step paints over
// it, so the finished flag is the same as without the hole.
//
// Steps: "zone", "type": "line" (the pencil paints the zone by itself in "color", default #3c3c3c) or
// "color" with "correctColorIndex" into "colors". Every zone is painted by exactly one step.

using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlagPaint.LevelFormat;

public sealed class LevelFile
{
    public string? Country { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public List<string>? Colors { get; set; }
    public Dictionary<string, RegionShapes>? Regions { get; set; }
    public List<LineArtStroke>? LineArt { get; set; }
    public List<ZoneDefinition>? Zones { get; set; }
    public List<PaintStep>? Steps { get; set; }
}

/// <summary>A named area: the union of its shapes minus the union of its subtracted shapes.</summary>
public sealed class RegionShapes
{
    public List<ShapeGeometry>? Shapes { get; set; }
    public List<ShapeGeometry>? Subtract { get; set; }
}

/// <summary>One shape, exactly one kind of geometry set, with an optional SVG transform.</summary>
public sealed class ShapeGeometry
{
    public float[]? Rect { get; set; }
    public float[][]? Polygon { get; set; }
    public float[][]? Polyline { get; set; }
    public float[]? Circle { get; set; }
    public float[]? Ellipse { get; set; }
    public StarGeometry? Star { get; set; }
    public string? Path { get; set; }
    public string? Transform { get; set; }
}

/// <summary>A regular star: centre, outer and inner radius, point count, rotation in degrees clockwise.</summary>
public sealed class StarGeometry
{
    public float[]? Center { get; set; }
    public float Outer { get; set; }
    public float Inner { get; set; }
    public int Points { get; set; } = 5;
    public float Rotation { get; set; }
}

/// <summary>One piece of the guide drawing: a stroke along the outlines of a region's shapes.</summary>
public sealed class LineArtStroke
{
    public string? Name { get; set; }
    public string? Region { get; set; }
    public float Width { get; set; } = 4;
    public float[]? Dash { get; set; }
    public string? Color { get; set; }
}

/// <summary>A paintable zone: its region, whether it is a line, and how the pencil sweeps it.</summary>
public sealed class ZoneDefinition
{
    public string? Name { get; set; }
    public string? Region { get; set; }
    public float? Stroke { get; set; }
    public string? Mode { get; set; }
    public int? Count { get; set; }
    public string? Pencil { get; set; }
    public float[][]? Segments { get; set; }
    public float[]? Center { get; set; }
    public float? Radius { get; set; }
    public float[][]? Points { get; set; }
    public int? MaxRadius { get; set; }
    public bool ActiveRippleEffect { get; set; }
    public List<string>? Holes { get; set; }
}

/// <summary>One step of the play order: the zone it paints and with which colour.</summary>
public sealed class PaintStep
{
    public string? Zone { get; set; }
    public string? Type { get; set; }
    public int? CorrectColorIndex { get; set; }
    public string? Color { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
