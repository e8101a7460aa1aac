using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlagPaint.LevelFormat.Catalogue;

/// <summary>
/// The level catalogue: entry i is the level with index i (the player sees i + 1). The level index
/// grows without bound, so every lookup by index wraps around the catalogue: past the last entry, play
/// goes on from the first.
/// </summary>
public sealed class SOLevel
{
    /// <summary>The country list; the authoring tool fills it from the country list asset before <see cref="Sync"/>.</summary>
    [JsonIgnore] public CountryDatas countryDatas = new();
    /// <summary>Level-template keys in play order; read only by <see cref="Sync"/>.</summary>
    public List<string> LevelNames = new();
    public List<LevelData> LevelDatas = new();

    /// <summary>The template key of the level with this index, wrapped around the catalogue.</summary>
    public string? GetAddressLevel(int levelIndex) => GetLevelData(levelIndex)?.Path;

    /// <summary>The entry for a level index, wrapped around the catalogue; null when it is empty.</summary>
    public LevelData? GetLevelData(int levelIndex)
    {
        var i = CatalogueIndex(levelIndex);
        if (i < 0)
        {
            Log.Error("The level catalogue is empty.");
            return null;
        }
        return LevelDatas[i];
    }

    /// <summary>The catalogue entry that plays for a level index: the index modulo the number of entries; -1 when empty.</summary>
    public int CatalogueIndex(int levelIndex)
    {
        var n = LevelDatas.Count;
        if (n == 0) return -1;
        var i = levelIndex % n;
        return i < 0 ? i + n : i;
    }

    /// <summary>The template key of the first entry, in catalogue order, for exactly this country name; null when none.</summary>
    public string? GetPathCurrentCountry(string countryName)
    {
        foreach (var level in LevelDatas)
        {
            if (string.Equals(level.CountryName, countryName, StringComparison.Ordinal))
                return level.Path;
        }

        return null;
    }

    /// <summary>
    /// Rebuilds the catalogue from the country list: the k-th row whose HasFlag is exactly "TRUE" gets the
    /// k-th level name. When the names run out it stops with an error; the entries made before stay.
    /// </summary>
    public void Sync()
    {
        LevelDatas = new List<LevelData>();
        var rows = countryDatas?.ListData ?? new List<CountryData>();
        var k = 0;
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            if (row is null || !row.HasLevel) continue;
            if (k >= LevelNames.Count)
            {
                throw new InvalidOperationException(
                    $"LevelNames has {LevelNames.Count} entries, too few for the countries marked \"TRUE\": " +
                    $"none is left for '{row.Name}' (row {r}).");
            }

            LevelDatas.Add(new LevelData(row.Name, LevelNames[k]));
            k++;
        }
    }

    /// <summary>Reads the catalogue; throws <see cref="JsonException"/> with the reason when the text is not one.</summary>
    public static SOLevel FromJson(string json)
    {
        var level = JsonSerializer.Deserialize<SOLevel>(json, RecordJson.Strict)
                    ?? throw new JsonException("The level catalogue is null.");
        level.countryDatas = new CountryDatas();
        level.LevelNames = (level.LevelNames ?? new List<string>()).Select(n => n ?? "").ToList();
        level.LevelDatas ??= new List<LevelData>();
        level.LevelDatas.RemoveAll(d => d is null);
        foreach (var d in level.LevelDatas)
        {
            d.CountryName ??= "";
            d.Path ??= "";
        }
        return level;
    }

    public string ToJson() => JsonSerializer.Serialize(this, RecordJson.Authoring);
}
