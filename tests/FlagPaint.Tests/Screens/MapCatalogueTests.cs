using System.Globalization;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFormat.Catalogue;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Tests.Screens;

/// <summary>The map against the whole catalogue: each level's country shows that level's flag once painted, and the bar counts every level.</summary>
public sealed class MapCatalogueTests : ScreensTestBase
{
    [Fact]
    public void Once_every_level_is_painted_each_country_shows_its_own_flag_and_the_bar_is_full()
    {
        var scene = BuildScene();
        var flags = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        CountryFlags.Loader = key =>
        {
            var t = new Texture2D(2, 2, key);
            lock (flags) flags[key] = t;
            return t;
        };
        var levels = scene.Levels.LevelDatas;
        for (var i = 0; i < levels.Count; i++) SessionPref.SetNextLevel();
        var map = scene.WorldMap!;
        map.gameObject.SetActive(true);
        map.PrepareForTrip();
        map.ShowCorrectFlag();
        map.SetPercentTravelMap();
        var entries = map.countryFlagCaches;
        for (var i = 0; i < 2000 && entries.Any(e => e.Value!.MainTexture == null); i++) Host.Step();

        Assert.Equal(levels.Count, entries.Count);
        var wrong = new List<string>();
        for (var i = 0; i < levels.Count; i++)
        {
            var (level, entry) = (levels[i], entries[i]);
            var shape = entry.GetComponent<MeshRenderer>();
            if (entry.gameObject.Name != level.CountryName) wrong.Add($"level {i + 1} {level.CountryName}: entry '{entry.gameObject.Name}'");
            else if (shape?.Mesh is not { } mesh || mesh.Vertices.Length == 0) wrong.Add($"level {i + 1} {level.CountryName}: no shape or marker");
            else if (!entry.IsShowingFlag || entry.Value!.MainTexture?.Name != level.Path) wrong.Add($"level {i + 1} {level.CountryName}: flag '{entry.Value!.MainTexture?.Name}'");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Equal(100f.ToString("0.0", CultureInfo.CurrentCulture) + "%", map.percent!.text);
    }

    [Fact]
    public void A_level_whose_country_the_map_does_not_know_keeps_its_place_so_later_levels_land_on_their_own()
    {
        var wm = new GameObject("World Map").AddComponent<WorldMapController>();
        var countries = new Dictionary<string, CountryFlagCache>(StringComparer.Ordinal);
        foreach (var name in new[] { "France", "Peru" }) countries[name] = new GameObject(name).AddComponent<CountryFlagCache>();
        LevelData[] levels = [new("France", "levels/france.json"), new("Atlantis", "levels/atlantis.json"), new("Peru", "levels/peru.json")];

        WorldMapBuilder.AddLevelEntries(wm, levels, countries, wm.transform);

        Assert.Equal(levels.Select(l => l.CountryName), wm.countryFlagCaches.Select(e => e.gameObject.Name));
        Assert.Equal(levels.Select(l => l.Path), wm.countryFlagCaches.Select(e => e.flagKey));
        Assert.Same(countries["Peru"], wm.countryFlagCaches[2]);
        Assert.Null(wm.countryFlagCaches[1].GetComponent<MeshRenderer>());
    }
}
