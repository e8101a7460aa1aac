using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace FlagPaint.LevelFormat;

/// <summary>
/// Reads and checks level files. Every problem becomes a <see cref="LevelLoadException"/> whose lines name
/// the file, the zone or step, and the field; nothing in a malformed file makes it crash.
/// </summary>
public static partial class LevelReader
{
    public const int MaxPaletteColors = 6;
    public const int MaxSize = 2048;
    public static readonly Color DefaultLineColor = Color.FromHtml("#3c3c3c");

    internal static readonly string[] Modes = ["rows", "columns", "circle", "path", "free"];

    /// <summary>Reads, checks and rasterises a level file: the usual way to load a level.</summary>
    public static LoadedLevel Load(string path) => LevelRasterizer.Rasterize(Read(path), Path.GetFileName(path));

    /// <summary>Reads and checks a level file without rasterising it.</summary>
    public static LevelFile Read(string path)
    {
        var name = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(name, [$"{name}: cannot be read: {e.Message}"]);
        }
        return Parse(json, name);
    }

    /// <summary>Parses and checks level JSON; <paramref name="fileName"/> is only used in messages.</summary>
    public static LevelFile Parse(string json, string fileName)
    {
        var errors = new LevelErrors(fileName);
        LevelFile? level = null;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelFile);
        }
        catch (JsonException e)
        {
            errors.Raw(DescribeJsonError(json, e));
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            errors.Raw($"not a level file: {e.Message}");
        }
        errors.ThrowIfAny();
        if (level == null) throw new LevelLoadException(fileName, [$"{fileName}: the file holds no level (null)"]);
        Check(level, errors);
        errors.ThrowIfAny();
        return level;
    }

    /// <summary>Where a JSON error sits, in the file's own terms: the zone or step by name, then the field.</summary>
    private static string DescribeJsonError(string json, JsonException e)
    {
        try
        {
            using var _ = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException syntax)
        {
            return $"malformed JSON: {Reason(syntax)}{Where(syntax)}";
        }
        var reason = Reason(e);
        var where = Where(e);
        var path = e.Path ?? "";
        var m = ArrayItem().Match(path);
        if (m.Success)
        {
            var array = m.Groups[1].Value;
            var index = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            var field = m.Groups[3].Value.TrimStart('.');
            if (field.Length == 0) field = array;
            var name = NameAt(json, array, index);
            return array switch
            {
                "zones" => $"zone '{name ?? "#" + index}', field '{field}': {reason}{where}",
                "steps" => $"step {index} (zone '{name ?? "?"}'), field '{field}': {reason}{where}",
                "lineArt" => $"line art '{name ?? "#" + index}', field '{field}': {reason}{where}",
                _ => $"field '{array}[{index}]{m.Groups[3].Value}': {reason}{where}",
            };
        }
        if (path.StartsWith("$.regions.", StringComparison.Ordinal))
        {
            var rest = path["$.regions.".Length..];
            var dot = rest.IndexOfAny(['.', '[']);
            return dot < 0
                ? $"region '{rest}': {reason}{where}"
                : $"region '{rest[..dot]}', field '{rest[dot..].TrimStart('.')}': {reason}{where}";
        }
        var top = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;
        return top.Length > 0 && top != "$"
            ? $"field '{top}': {reason}{where}"
            : $"malformed JSON: {reason}{where}";
    }

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string Where(JsonException e) => e.LineNumber is { } line ? $" (line {line + 1})" : "";

    private static string Reason(JsonException e)
    {
        var reason = e.Message;
        var cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        reason = cut > 0 ? reason[..cut] : reason;
        var unknown = UnknownKey().Match(reason);
        if (unknown.Success) return $"unknown key '{unknown.Groups[1].Value}'";
        var convert = Conversion().Match(reason);
        if (convert.Success)
        {
            var type = convert.Groups[1].Value;
            var expected = type.Contains("Int32") ? "a whole number"
                : type.Contains("Single") ? "a number"
                : type.Contains("Boolean") ? "true or false"
                : type.Contains("String") && !type.Contains("List") ? "text"
                : type.Contains("[]") || type.Contains("List") ? "a list"
                : "an object";
            return $"expected {expected}";
        }
        return reason;
    }

    [GeneratedRegex("The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownKey();

    [GeneratedRegex("could not be converted to (\\S+?)\\.?$")]
    private static partial Regex Conversion();

    /// <summary>The "name" (zones, line art) or "zone" (steps) of item <paramref name="index"/>, when the JSON is well formed.</summary>
    private static string? NameAt(string json, string array, int index)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            if (!doc.RootElement.TryGetProperty(array, out var list) || list.ValueKind != JsonValueKind.Array) return null;
            if (index >= list.GetArrayLength()) return null;
            var item = list[index];
            var key = array == "steps" ? "zone" : "name";
            return item.ValueKind == JsonValueKind.Object && item.TryGetProperty(key, out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"^\$\.(zones|steps|lineArt|colors)\[(\d+)\](.*)$")]
    private static partial Regex ArrayItem();

    [GeneratedRegex("^#[0-9a-fA-F]{6}$")]
    private static partial Regex HexColor();

    internal static bool TryColor(string? text, out Color color)
    {
        color = Color.White;
        return text != null && HexColor().IsMatch(text) && Color.TryParseHtml(text, out color);
    }

    /// <summary>Checks everything that needs no rasterising.</summary>
    internal static void Check(LevelFile level, LevelErrors errors)
    {
        if (string.IsNullOrWhiteSpace(level.Country)) errors.Level("country", "missing country name");
        if (level.Width < 1 || level.Width > MaxSize) errors.Level("width", $"canvas width {level.Width} is outside 1..{MaxSize} pixels");
        if (level.Height < 1 || level.Height > MaxSize) errors.Level("height", $"canvas height {level.Height} is outside 1..{MaxSize} pixels");

        var colors = level.Colors ?? [];
        if (colors.Count > MaxPaletteColors)
            errors.Level("colors", $"{colors.Count} palette colours; a palette holds at most {MaxPaletteColors}");
        for (var i = 0; i < colors.Count; i++)
            if (!TryColor(colors[i], out _)) errors.Level($"colors[{i}]", $"'{colors[i]}' is not a colour (#rrggbb)");

        var regions = level.Regions ?? [];
        foreach (var (name, region) in regions)
        {
            // A broken region is reported against the zones that paint it, or on its own when none does.
            var users = (level.Zones ?? []).Where(z => z?.Region == name && !string.IsNullOrWhiteSpace(z.Name)).Select(z => z.Name!).ToArray();
            CheckRegion(name, region, users.Length == 0
                ? (f, m) => errors.Region(name, f, m)
                : (f, m) => errors.Zone(string.Join("', '", users), $"regions.{name}.{f}", m));
        }

        var lineNames = new HashSet<string>();
        var lineArt = level.LineArt ?? [];
        for (var i = 0; i < lineArt.Count; i++)
        {
            var piece = lineArt[i];
            if (piece == null) { errors.Level($"lineArt[{i}]", "empty entry"); continue; }
            var name = string.IsNullOrWhiteSpace(piece.Name) ? $"#{i}" : piece.Name;
            if (string.IsNullOrWhiteSpace(piece.Name)) errors.LinePiece(name, "name", "missing name");
            else if (!lineNames.Add(piece.Name)) errors.LinePiece(name, "name", "a second line art piece of this name");
            if (piece.Region == null) errors.LinePiece(name, "region", "missing region");
            else if (!regions.ContainsKey(piece.Region)) errors.LinePiece(name, "region", $"unknown region '{piece.Region}'");
            if (!(piece.Width > 0) || !float.IsFinite(piece.Width)) errors.LinePiece(name, "width", $"stroke width must be positive (got {piece.Width})");
            if (piece.Dash != null && (piece.Dash.Length < 2 || piece.Dash.Length % 2 != 0 || piece.Dash.Any(d => !(d > 0) || !float.IsFinite(d))))
                errors.LinePiece(name, "dash", "expected an even number of positive lengths (on, off, ...)");
            if (piece.Color != null && !TryColor(piece.Color, out _)) errors.LinePiece(name, "color", $"'{piece.Color}' is not a colour (#rrggbb)");
        }

        var zones = level.Zones ?? [];
        if (zones.Count == 0) errors.Level("zones", "the level has no zones");
        var zoneNames = new Dictionary<string, int>();
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone == null) { errors.Level($"zones[{i}]", "empty entry"); continue; }
            var name = string.IsNullOrWhiteSpace(zone.Name) ? $"#{i}" : zone.Name;
            if (string.IsNullOrWhiteSpace(zone.Name)) errors.Zone(name, "name", "missing name");
            else if (!zoneNames.TryAdd(zone.Name, i)) errors.Zone(name, "name", "a second zone of this name");
            CheckZone(name, zone, regions, errors);
        }

        var steps = level.Steps ?? [];
        if (steps.Count == 0) errors.Level("steps", "the level has no steps");
        var painted = new Dictionary<string, int>();
        var firstColorStep = -1;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step == null) { errors.Level($"steps[{i}]", "empty entry"); continue; }
            ZoneDefinition? zone = null;
            if (step.Zone == null)
            {
                errors.Step(i, null, "zone", "missing zone name");
            }
            else if (!zoneNames.TryGetValue(step.Zone, out var zi))
            {
                errors.Step(i, step.Zone, "zone", $"unknown zone '{step.Zone}'");
            }
            else
            {
                zone = zones[zi];
                if (painted.TryGetValue(step.Zone, out var other))
                    errors.Step(i, step.Zone, "zone", $"the zone is already painted by step {other}");
                else painted[step.Zone] = i;
            }

            switch (step.Type)
            {
                case "color":
                    if (firstColorStep < 0) firstColorStep = i;
                    if (step.CorrectColorIndex is not { } ci) errors.Step(i, step.Zone, "correctColorIndex", "a colour step needs its correct colour index");
                    else if (ci < 0 || ci >= colors.Count)
                        errors.Step(i, step.Zone, "correctColorIndex", $"{ci} is outside the {colors.Count} authored colours");
                    if (step.Color != null) errors.Step(i, step.Zone, "color", "only line steps name a colour; colour steps use correctColorIndex");
                    break;
                case "line":
                    if (firstColorStep >= 0)
                        errors.Step(i, step.Zone, "type", $"line step after colour step {firstColorStep}; every line step comes first");
                    if (step.Color != null && !TryColor(step.Color, out _))
                        errors.Step(i, step.Zone, "color", $"'{step.Color}' is not a colour (#rrggbb)");
                    if (step.CorrectColorIndex != null) errors.Step(i, step.Zone, "correctColorIndex", "a line step has no correct colour");
                    if (zone?.Mode == "free") errors.Step(i, step.Zone, "type", "a free-hand zone cannot be a line step (line steps paint by themselves)");
                    break;
                default:
                    errors.Step(i, step.Zone, "type", step.Type == null ? "missing step type (line or color)" : $"unknown step type '{step.Type}' (line or color)");
                    break;
            }
        }
        foreach (var (name, _) in zoneNames)
            if (!painted.ContainsKey(name)) errors.Zone(name, "name", "no step paints this zone");
        CheckHoles(zones, painted, errors);
    }

    /// <summary>A hole names another zone that a later step paints: that step fills the hole again.</summary>
    private static void CheckHoles(List<ZoneDefinition> zones, Dictionary<string, int> paintedBy, LevelErrors errors)
    {
        foreach (var zone in zones)
        {
            if (zone?.Holes == null || string.IsNullOrWhiteSpace(zone.Name)) continue;
            for (var i = 0; i < zone.Holes.Count; i++)
            {
                var hole = zone.Holes[i];
                var field = $"holes[{i}]";
                if (string.IsNullOrWhiteSpace(hole)) errors.Zone(zone.Name, field, "missing zone name");
                else if (hole == zone.Name) errors.Zone(zone.Name, field, "a zone cannot leave a hole for itself");
                else if (!paintedBy.TryGetValue(hole, out var holeStep))
                    errors.Zone(zone.Name, field, zones.Any(z => z?.Name == hole) ? $"no step paints zone '{hole}'" : $"unknown zone '{hole}'");
                else if (paintedBy.TryGetValue(zone.Name, out var ownStep) && holeStep < ownStep)
                    errors.Zone(zone.Name, field, $"zone '{hole}' is painted by step {holeStep}, before this zone's step {ownStep}; a hole is filled by a later step");
                else if (zone.Holes.IndexOf(hole) < i) errors.Zone(zone.Name, field, $"zone '{hole}' is listed twice");
            }
        }
    }

    private static void CheckRegion(string name, RegionShapes? region, Action<string, string> report)
    {
        if (region == null) { report("shapes", "empty region"); return; }
        if (region.Shapes is not { Count: > 0 }) report("shapes", "a region needs at least one shape");
        CheckShapes(region.Shapes, "shapes", report);
        CheckShapes(region.Subtract, "subtract", report);
    }

    private static void CheckShapes(List<ShapeGeometry>? shapes, string field, Action<string, string> report)
    {
        if (shapes == null) return;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] == null) { report($"{field}[{i}]", "empty shape"); continue; }
            using var path = LevelGeometry.BuildShape(shapes[i], out var error);
            if (error != null)
            {
                var colon = error.IndexOf(": ", StringComparison.Ordinal);
                report($"{field}[{i}].{error[..colon]}", error[(colon + 2)..]);
            }
        }
    }

    private static void CheckZone(string name, ZoneDefinition zone, Dictionary<string, RegionShapes> regions, LevelErrors errors)
    {
        if (zone.Region == null) errors.Zone(name, "region", "missing region");
        else if (!regions.ContainsKey(zone.Region)) errors.Zone(name, "region", $"unknown region '{zone.Region}'");
        if (zone.Stroke is { } s && !(s > 0 && float.IsFinite(s))) errors.Zone(name, "stroke", $"stroke width must be positive (got {s})");
        if (zone.MaxRadius is < 0 or > 400) errors.Zone(name, "maxRadius", $"brush radius {zone.MaxRadius} is outside 0..400 pixels");

        switch (zone.Mode)
        {
            case "rows":
            case "columns":
                if (zone.Count is not { } count) errors.Zone(name, "count", $"{zone.Mode} need a count");
                else if (count < 1) errors.Zone(name, "count", $"count must be at least 1 (got {count})");
                switch (zone.Pencil)
                {
                    case null or "auto":
                        break;
                    case "point":
                        if (zone.Segments is not { Length: > 0 })
                        {
                            errors.Zone(name, "segments", "a point pencil needs one segment per row or column");
                            break;
                        }
                        for (var i = 0; i < zone.Segments.Length; i++)
                        {
                            if (zone.Segments[i] is not { Length: 4 } seg || seg.Any(v => !float.IsFinite(v)))
                                errors.Zone(name, $"segments[{i}]", "expected [x1, y1, x2, y2]");
                        }
                        break;
                    default:
                        errors.Zone(name, "pencil", $"unknown pencil '{zone.Pencil}' (auto or point)");
                        break;
                }
                break;
            case "circle":
                if (zone.Center is not { Length: 2 } c || !float.IsFinite(c[0]) || !float.IsFinite(c[1]))
                    errors.Zone(name, "center", "a circle needs its centre [x, y]");
                if (zone.Radius is not { } r || !(r > 0) || !float.IsFinite(r))
                    errors.Zone(name, "radius", $"a circle needs a positive radius (got {zone.Radius?.ToString(CultureInfo.InvariantCulture) ?? "none"})");
                break;
            case "path":
                CheckPoints(name, zone, errors);
                break;
            case "free":
                CheckPoints(name, zone, errors);
                if (zone.Count is < 1) errors.Zone(name, "count", $"count must be at least 1 (got {zone.Count})");
                break;
            case null:
                errors.Zone(name, "mode", "missing painting mode (rows, columns, circle, path or free)");
                break;
            default:
                errors.Zone(name, "mode", $"unknown painting mode '{zone.Mode}' (rows, columns, circle, path or free)");
                break;
        }
    }

    private static void CheckPoints(string name, ZoneDefinition zone, LevelErrors errors)
    {
        if (zone.Points == null) return;
        if (!LevelGeometry.Points(zone.Points, "points", out _, out var error))
        {
            var colon = error!.IndexOf(": ", StringComparison.Ordinal);
            errors.Zone(name, error[..colon], error[(colon + 2)..]);
        }
        else if (zone.Points.Length < 2)
        {
            errors.Zone(name, "points", $"a path needs at least two points (got {zone.Points.Length})");
        }
    }
}
