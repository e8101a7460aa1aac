using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlagPaint.LevelFormat.Catalogue;

/// <summary>One row of the country list; every field is text.</summary>
public sealed class CountryData
{
    public const string HAS_FLAG_TRUE = "TRUE";

    public string ID = "";
    /// <summary>The country's name: its object's name on the world map and its level's country.</summary>
    public string Name = "";
    /// <summary>Exactly "TRUE" when the country has a level; any other text means none.</summary>
    public string HasFlag = "";
    public string TargetCity = "";
    public string MatScale = "";
    public string MatOffset = "";

    /// <summary>Read from <see cref="HasFlag"/>; not a field of the list, so never written into it.</summary>
    [JsonIgnore] public bool HasLevel => HasFlag == HAS_FLAG_TRUE;
}

/// <summary>The country list: one JSON object with the single key "ListData".</summary>
public sealed class CountryDatas
{
    public List<CountryData> ListData = new();

    /// <summary>Reads the list; throws <see cref="JsonException"/> with the reason when the text is not one.</summary>
    public static CountryDatas FromJson(string json)
    {
        var list = JsonSerializer.Deserialize<CountryDatas>(json, RecordJson.Strict)
                   ?? throw new JsonException("The country list is null.");
        list.ListData ??= new List<CountryData>();
        list.ListData.RemoveAll(row => row is null);
        foreach (var row in list.ListData)
        {
            row.ID ??= "";
            row.Name ??= "";
            row.HasFlag ??= "";
            row.TargetCity ??= "";
            row.MatScale ??= "";
            row.MatOffset ??= "";
        }
        return list;
    }

    public string ToJson() => JsonSerializer.Serialize(this, RecordJson.Authoring);
}
