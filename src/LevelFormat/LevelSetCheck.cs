using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FlagPaint.LevelFormat;

/// <summary>Level file names and the play order file.</summary>
public static class LevelFiles
{
    public const string OrderFile = "order.json";

    /// <summary>"Côte d'Ivoire" -> "cote-d-ivoire.json": lower case ASCII, anything else a single dash.</summary>
    public static string FileNameFor(string country)
    {
        var sb = new StringBuilder();
        foreach (var ch in country.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(ch) == UnicodeCategory.NonSpacingMark) continue;
            if (ch is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(ch);
            else if (ch is >= 'A' and <= 'Z') sb.Append(char.ToLowerInvariant(ch));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        return sb.ToString().TrimEnd('-') + ".json";
    }

    /// <summary>The country names of order.json, in play order.</summary>
    public static List<string> ReadOrder(string levelsDir)
    {
        var path = Path.Combine(levelsDir, OrderFile);
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), LevelJsonContext.Default.ListString)
                   ?? throw new InvalidDataException($"{OrderFile}: holds no list");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{OrderFile}: not a JSON list of country names: {e.Message}", e);
        }
    }
}

/// <summary>The check over every level of a folder that the check tool and the test suite both run.</summary>
public static class LevelSetCheck
{
    public sealed record LevelSummary(string File, string Country, int Zones, int LineSteps, int ColorSteps, IReadOnlyList<ZoneMode> Modes);

    /// <summary>
    /// Zones a level of the catalogue holds (every zone is painted by exactly one step): the outline
    /// and two fields at least, so there is something to paint; ten at most, so a level stays a few
    /// minutes' play on a phone. The check tool and the test suite both hold the catalogue to it.
    /// </summary>
    public const int MinZones = 3, MaxZones = 10;

    /// <summary>
    /// The largest canvas, in pixels, whose flag book still fits a portrait screen with its margins: the
    /// book grows with the flag, and past these its panel runs off the screen.
    /// </summary>
    public const int MaxWidth = 800, MaxHeight = 600;

    public sealed record Report(IReadOnlyList<LevelSummary> Levels, IReadOnlyList<string> Errors)
    {
        public bool Ok => Errors.Count == 0;
    }

    /// <summary>
    /// Loads every level of <paramref name="levelsDir"/> and checks the set against order.json and, when
    /// given and present, the country list (its rows' "Name", and "HasFlag" "TRUE" for the countries with a level).
    /// </summary>
    public static Report Run(string levelsDir, string? countriesFile = null)
    {
        var errors = new List<string>();
        var levels = new List<LevelSummary>();
        if (!Directory.Exists(levelsDir))
            return new Report(levels, [$"{levelsDir}: no such folder"]);

        var files = Directory.GetFiles(levelsDir, "*.json")
            .Where(f => !Path.GetFileName(f).Equals(LevelFiles.OrderFile, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).ToArray();
        if (files.Length == 0) errors.Add($"{levelsDir}: no level files");

        var byCountry = new Dictionary<string, string>();
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            try
            {
                var level = LevelReader.Load(file);
                levels.Add(new LevelSummary(name, level.Country, level.Zones.Count,
                    level.Steps.Count(s => !s.IsSelectColor), level.Steps.Count(s => s.IsSelectColor),
                    level.Zones.Select(z => z.Mode).Distinct().ToArray()));
                if (level.Width > MaxWidth || level.Height > MaxHeight)
                    errors.Add($"{name}: field 'width': the flag is {level.Width}x{level.Height}; a level of the catalogue is at most {MaxWidth}x{MaxHeight} pixels, so its flag book fits the screen");
                if (level.Zones.Count is < MinZones or > MaxZones)
                    errors.Add($"{name}: field 'zones': {level.Zones.Count} zones; a level of the catalogue holds {MinZones} to {MaxZones}");
                foreach (var z in level.Zones)
                {
                    if (z.MaskX < 0 || z.MaskY < 0 || z.MaskX + z.Mask.Width > level.Width || z.MaskY + z.Mask.Height > level.Height)
                        errors.Add($"{name}: zone '{z.Name}', field 'mask': {z.Mask.Width}x{z.Mask.Height} at ({z.MaskX}, {z.MaskY}) lies outside the canvas {level.Width}x{level.Height}");
                }

                errors.AddRange(HiddenZoneCheck.Find(level));
                var expected = LevelFiles.FileNameFor(level.Country);
                if (name != expected) errors.Add($"{name}: field 'country': '{level.Country}' belongs in {expected}");
                if (!byCountry.TryAdd(level.Country, name))
                    errors.Add($"{name}: field 'country': '{level.Country}' already has a level in {byCountry[level.Country]}");
            }
            catch (LevelLoadException e)
            {
                errors.AddRange(e.Errors);
            }
        }

        CheckOrder(levelsDir, byCountry, errors);
        if (countriesFile != null && File.Exists(countriesFile)) CheckCountries(countriesFile, byCountry, errors);
        return new Report(levels, errors);
    }

    private static void CheckOrder(string levelsDir, Dictionary<string, string> byCountry, List<string> errors)
    {
        if (!File.Exists(Path.Combine(levelsDir, LevelFiles.OrderFile)))
        {
            errors.Add($"{LevelFiles.OrderFile}: missing; it lists the countries in play order");
            return;
        }
        List<string> order;
        try
        {
            order = LevelFiles.ReadOrder(levelsDir);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            errors.Add(e.Message);
            return;
        }
        var seen = new HashSet<string>();
        for (var i = 0; i < order.Count; i++)
        {
            if (!seen.Add(order[i])) errors.Add($"{LevelFiles.OrderFile}: entry {i}: '{order[i]}' is listed twice");
            else if (!byCountry.ContainsKey(order[i]) && !File.Exists(Path.Combine(levelsDir, LevelFiles.FileNameFor(order[i]))))
                errors.Add($"{LevelFiles.OrderFile}: entry {i}: '{order[i]}' has no level file ({LevelFiles.FileNameFor(order[i])})");
        }
        foreach (var (country, file) in byCountry)
            if (!seen.Contains(country)) errors.Add($"{file}: '{country}' is missing from {LevelFiles.OrderFile}");
    }

    private static void CheckCountries(string countriesFile, Dictionary<string, string> byCountry, List<string> errors)
    {
        var name = Path.GetFileName(countriesFile);
        var names = new HashSet<string>();
        var withFlag = new HashSet<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(countriesFile));
            var root = doc.RootElement;
            var list = root.ValueKind == JsonValueKind.Array ? root
                : root.TryGetProperty("ListData", out var l) ? l
                : throw new InvalidDataException("expected an object with \"ListData\" or a list");
            foreach (var row in list.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("Name", out var n) || n.ValueKind != JsonValueKind.String) continue;
                var country = n.GetString()!;
                names.Add(country);
                if (row.TryGetProperty("HasFlag", out var f) && f.ValueKind == JsonValueKind.String && f.GetString() == "TRUE")
                    withFlag.Add(country);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or InvalidOperationException)
        {
            errors.Add($"{name}: cannot be read as a country list: {e.Message}");
            return;
        }
        foreach (var (country, file) in byCountry)
        {
            if (!names.Contains(country)) errors.Add($"{file}: field 'country': '{country}' is not a Name in {name}");
            else if (!withFlag.Contains(country)) errors.Add($"{file}: field 'country': '{country}' has a level but its HasFlag in {name} is not \"TRUE\"");
        }
        foreach (var country in withFlag)
            if (!byCountry.ContainsKey(country)) errors.Add($"{name}: '{country}' has HasFlag \"TRUE\" but no level file ({LevelFiles.FileNameFor(country)})");
    }
}
