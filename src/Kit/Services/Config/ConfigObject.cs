using System.Text.Json.Serialization;

namespace Vorlen.Services.Config;

/// <summary>A named value as the A/B request carries it.</summary>
[Serializable]
public class ConfigObject
{
    public string? name;
    [JsonPropertyName("value")] public object? Value;

    public ConfigObject() { }

    public ConfigObject(string? name, object? value)
    {
        this.name = name;
        Value = value;
    }

    /// <summary>A copy of a reply entry without its A/B flag.</summary>
    public ConfigObject(ReceiveConfigObject entry) : this(entry.name, entry.Value) { }
}

/// <summary>A named value of the A/B reply, and whether it belongs to a running test.</summary>
[Serializable]
public class ReceiveConfigObject
{
    public string? name;
    [JsonPropertyName("value")] public object? Value;
    public bool abTesting;
}

/// <summary>The gateway's reply, which is also what the kit keeps of it between runs.</summary>
[Serializable]
public class ReceiveConfig
{
    public string? runningAbTesting = "";
    [JsonPropertyName("campaignMeta")] public Dictionary<string, bool>? CampaignMeta = [];
    public List<ReceiveConfigObject>? configs = [];
}
