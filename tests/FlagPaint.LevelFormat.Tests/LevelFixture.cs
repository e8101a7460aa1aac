/*
 * Gives the tests a valid level as JSON text, as an editable tree and as a lookup of one zone
 * inside that tree. A test usually takes a fresh tree, changes a field and serialises it again for
 * the reader.
 */
using System.Text.Json.Nodes;

namespace FlagPaint.LevelFormat.Tests;

/// <summary>A small valid level to break one field at a time, and the repository's folders.</summary>
internal static class LevelFixture
{
    /// <summary>
    /// The two halves meet at x = 100 and fill the 200 x 100 canvas. Tests elsewhere count on these
    /// numbers, such as 'left' having 100 rows in 2 bands.
    /// </summary>
    public const string Json = """
        {
          "country": "Testland",
          "width": 200, "height": 100,
          "colors": ["#ff0000", "#0000ff"],
          "regions": {
            "frame": { "shapes": [ { "rect": [4, 4, 192, 92] } ] },
            "left":  { "shapes": [ { "rect": [0, 0, 100, 100] } ] },
            "right": { "shapes": [ { "rect": [100, 0, 100, 100] } ] }
          },
          "lineArt": [ { "name": "outline", "region": "frame", "width": 3, "dash": [12, 9] } ],
          "zones": [
            { "name": "outline", "region": "frame", "stroke": 8, "mode": "path" },
            { "name": "left", "region": "left", "mode": "rows", "count": 2 },
            { "name": "right", "region": "right", "mode": "free" }
          ],
          "steps": [
            { "zone": "outline", "type": "line", "color": "#3c3c3c" },
            { "zone": "left", "type": "color", "correctColorIndex": 0 },
            { "zone": "right", "type": "color", "correctColorIndex": 1 }
          ]
        }
        """;

    /// <summary>
    /// Parses anew on each call, so one test's edits cannot reach another.
    /// </summary>
    public static JsonObject Node() => JsonNode.Parse(Json)!.AsObject();

    /// <summary>
    /// Returns the live node, so edits change the level; an unknown name throws.
    /// </summary>
    public static JsonObject Zone(this JsonObject level, string name) =>
        level["zones"]!.AsArray().Select(z => z!.AsObject()).First(z => (string?)z["name"] == name);

    public static string RepoRoot => FlagPaint.Testing.RepoRoot.Path;
}
