namespace FlagPaint.LevelFormat;

/// <summary>
/// A small level loaded once and thrown away, so that the first level a player waits for loads as fast
/// as the ones after it. The first load in a process otherwise pays for what only happens once: the
/// JSON reader's metadata for the level types, SkiaSharp's native library and its first paths, the
/// compilation of the framework's generic code over these types (which no ahead-of-time image holds)
/// and of the pixel loops. It has every field of the format: each shape kind, painting mode and pencil,
/// holes, cut-outs and dashed line art, at the most common canvas size, so the drawing surface kept
/// between loads is already the right one.
/// </summary>
public static class LevelWarmUp
{
    public const string Json = """
        {
          "country": "Warm-up",
          "width": 750,
          "height": 500,
          "colors": ["#0055a4", "#ffffff", "#ef4135"],
          "regions": {
            "frame": {"shapes": [{"rect": [4, 4, 742, 492]}]},
            "band": {"shapes": [{"rect": [0, 0, 750, 40]}], "subtract": [{"circle": [375, 20, 10]}]},
            "stripe": {"shapes": [{"polygon": [[0, 60], [60, 60], [60, 90], [0, 90]]}]},
            "sun": {"shapes": [{"ellipse": [100, 150, 20, 15]}, {"star": {"center": [100, 150], "outer": 12, "inner": 5, "points": 5, "rotation": -90}}]},
            "moon": {"shapes": [{"path": "M 200 130 A 24 24 0 1 0 200 170 A 21 21 0 1 1 200 130 Z", "transform": "rotate(10 200 150)"}]},
            "leaf": {"shapes": [{"circle": [300, 150, 15]}]},
            "stem": {"shapes": [{"polyline": [[400, 130], [420, 170]]}]},
            "field": {"shapes": [{"rect": [500, 100, 200, 120]}], "subtract": [
              {"rect": [510, 110, 10, 10]}, {"ellipse": [540, 115, 6, 4]}, {"polygon": [[560, 110], [570, 110], [565, 120]]},
              {"path": "M 580 110 L 590 110 L 585 120 Z", "transform": "translate(0 2)"},
              {"star": {"center": [610, 115], "outer": 6, "inner": 3, "points": 6, "rotation": 15}},
              {"polyline": [[630, 110], [650, 120], [640, 130]]}]}
          },
          "lineArt": [
            {"name": "outline", "region": "frame", "width": 3, "dash": [12, 9]},
            {"name": "stem", "region": "stem", "width": 2, "color": "#202020"}
          ],
          "zones": [
            {"name": "outline", "region": "frame", "stroke": 8, "mode": "path"},
            {"name": "stem", "region": "stem", "stroke": 6, "mode": "columns", "count": 1, "pencil": "point", "segments": [[400, 130, 420, 170]], "maxRadius": 8},
            {"name": "band", "region": "band", "mode": "rows", "count": 2, "pencil": "auto", "holes": ["leaf"]},
            {"name": "stripe", "region": "stripe", "mode": "columns", "count": 1, "activeRippleEffect": true},
            {"name": "sun", "region": "sun", "mode": "circle", "center": [100, 150], "radius": 20, "maxRadius": 22},
            {"name": "moon", "region": "moon", "mode": "free", "maxRadius": 10, "points": [[200, 130], [185, 150], [200, 170]]},
            {"name": "leaf", "region": "leaf", "mode": "free", "maxRadius": 10},
            {"name": "field", "region": "field", "mode": "rows", "count": 1}
          ],
          "steps": [
            {"zone": "outline", "type": "line", "color": "#3c3c3c"},
            {"zone": "stem", "type": "line"},
            {"zone": "band", "type": "color", "correctColorIndex": 0},
            {"zone": "stripe", "type": "color", "correctColorIndex": 1},
            {"zone": "sun", "type": "color", "correctColorIndex": 2},
            {"zone": "moon", "type": "color", "correctColorIndex": 0},
            {"zone": "leaf", "type": "color", "correctColorIndex": 1},
            {"zone": "field", "type": "color", "correctColorIndex": 2}
          ]
        }
        """;

    /// <summary>Reads, checks and rasterises the warm-up level and returns it, for the caller to drop. Safe on a pool thread.</summary>
    public static LoadedLevel Run() => LevelRasterizer.Rasterize(LevelReader.Parse(Json, "warm-up"), "warm-up");
}
