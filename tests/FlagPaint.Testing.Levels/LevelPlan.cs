using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using FlagPaint.Drawing;
using FlagPaint.LevelFlow;
using FlagPaint.LevelFormat;

namespace FlagPaint.Testing.Levels;

/// <summary>
/// How one step of a tiny level is authored: colour or line step, its correct colour, its zone's mode, and
/// whether the zone's stamps keep growing while it paints.
/// </summary>
public sealed record StepPlan(bool Color, int Correct = 0, string Mode = "rows", bool Ripple = false);

/// <summary>
/// A tiny level file: a flag of horizontal bands, one zone per step, band 0 at the top. It goes through
/// the real reader, rasteriser and template builder, so a fixture level has the same shape as a shipped one.
/// </summary>
public sealed class LevelPlan
{
    public string Country = "France";
    public int FlagWidth = 40;
    public int FlagHeight = 24;
    public List<Color> Colors = new() { new Color32(0, 36, 148).ToColor(), Color.White, new Color32(237, 41, 56).ToColor() };
    public List<StepPlan> Steps = new();
    /// <summary>Whether each zone object carries its own image (the mask) beside its canvas, as a level may.</summary>
    public bool ZoneImages;

    public LevelPlan WithZoneImages()
    {
        ZoneImages = true;
        return this;
    }

    public static LevelPlan Of(string country, params StepPlan[] steps) => new() { Country = country, Steps = steps.ToList() };

    /// <summary>Line steps, then colour steps with correct colours 0, 1, 2 ...</summary>
    public static LevelPlan LinesThenColours(string country, int lines, int colours) =>
        Of(country, Enumerable.Range(0, lines).Select(_ => new StepPlan(false))
            .Concat(Enumerable.Range(0, colours).Select(i => new StepPlan(true, i % 3))).ToArray());

    /// <summary>The file name the level loads from; the level's id is this without the extension.</summary>
    public string FileName => Country.ToLowerInvariant().Replace(' ', '-') + ".json";

    /// <summary>The level file as authored.</summary>
    public LevelFile File()
    {
        int w = FlagWidth, h = FlagHeight, n = Math.Max(1, Steps.Count);
        var regions = new Dictionary<string, RegionShapes>();
        var zones = new List<ZoneDefinition>();
        var steps = new List<PaintStep>();
        var lineArt = new List<LineArtStroke>();
        for (var i = 0; i < Steps.Count; i++)
        {
            var s = Steps[i];
            var name = $"zone {i}";
            // Band i from the top; the last band takes the remainder.
            int top = i * (h / n), height = i == n - 1 ? h - top : h / n;
            regions[name] = new RegionShapes { Shapes = [new ShapeGeometry { Rect = [0, top, w, height] }] };
            lineArt.Add(new LineArtStroke { Name = $"line {i}", Region = name, Width = 1 });
            var zone = s.Mode switch
            {
                "free" => new ZoneDefinition { Name = name, Region = name, Mode = "free", MaxRadius = 8 },
                // One lap round the band's centre, inside the band.
                "circle" => new ZoneDefinition { Name = name, Region = name, Mode = "circle", Center = [w / 2f, top + height / 2f], Radius = Math.Min(w, height) / 3f },
                _ => new ZoneDefinition { Name = name, Region = name, Mode = s.Mode, Count = 2 },
            };
            zone.ActiveRippleEffect = s.Ripple;
            zones.Add(zone);
            steps.Add(s.Color
                ? new PaintStep { Zone = name, Type = "color", CorrectColorIndex = s.Correct }
                : new PaintStep { Zone = name, Type = "line" });
        }
        return new LevelFile
        {
            Country = Country,
            Width = w,
            Height = h,
            Colors = Colors.Select(Hex).ToList(),
            Regions = regions,
            LineArt = lineArt,
            Zones = zones,
            Steps = steps,
        };
    }

    /// <summary>The level file's text, as it would sit in the levels folder.</summary>
    public string Json() => JsonSerializer.Serialize(File(), JsonOptions);

    /// <summary>Writes the level file into <paramref name="folder"/>; returns its path.</summary>
    public string WriteTo(string folder)
    {
        var path = Path.Combine(folder, FileName);
        System.IO.File.WriteAllText(path, Json());
        return path;
    }

    /// <summary>The level rasterised, as a pool thread hands it to the main thread.</summary>
    public LoadedLevel Load() => LevelRasterizer.Rasterize(LevelReader.Parse(Json(), FileName), FileName);

    /// <summary>The inactive level template the game manager instantiates (main thread).</summary>
    public GameObject Template()
    {
        var template = LevelTemplateBuilder.Build(Load());
        if (ZoneImages)
        {
            foreach (var zone in template.GetComponentsInChildren<Draw>(includeInactive: true))
                zone.gameObject.AddComponent<SpriteRenderer>().Sprite = zone.rawSprite;
        }

        return template;
    }

    private static string Hex(Color c)
    {
        var b = c.ToColor32();
        return string.Create(CultureInfo.InvariantCulture, $"#{b.R:x2}{b.G:x2}{b.B:x2}");
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };
}
