using System.Text.Json;
using System.Text.Json.Serialization;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Records;

namespace FlagPaint.Foundation.AuthoredData;

/// <summary>The ad break's reward table: the turns given for watching its ad, one row per booster reward.</summary>
public sealed class SORewardAdsBreak
{
    public RewardAdsBreak[] RewardAdsBreaks = Array.Empty<RewardAdsBreak>();

    public sealed class RewardAdsBreak
    {
        public Item Type;
        /// <summary>Asset key of the icon shown beside the quantity, as authored.</summary>
        public string IconKey = "";
        /// <summary>The icon itself, set by whoever loads the sprites (<see cref="ResolveIcons"/>).</summary>
        [JsonIgnore] public Sprite? Icon;
        public int Quantity;
    }

    /// <summary>Reads the table; throws <see cref="JsonException"/> with the reason when the text is not one.</summary>
    public static SORewardAdsBreak FromJson(string json)
    {
        var table = JsonSerializer.Deserialize<SORewardAdsBreak>(json, RecordJson.Strict)
                    ?? throw new JsonException("The reward table is null.");
        table.RewardAdsBreaks = (table.RewardAdsBreaks ?? Array.Empty<RewardAdsBreak>()).Where(r => r is not null).ToArray();
        foreach (var row in table.RewardAdsBreaks)
        {
            if (!Enum.IsDefined(row.Type)) throw new JsonException($"Unknown booster kind {(int)row.Type} in the reward table.");
            row.IconKey ??= "";
        }
        return table;
    }

    public string ToJson() => JsonSerializer.Serialize(this, RecordJson.Authoring);

    /// <summary>Sets each row's <see cref="RewardAdsBreak.Icon"/> from its key; a key that finds nothing leaves it null.</summary>
    public void ResolveIcons(Func<string, Sprite?> lookup)
    {
        foreach (var row in RewardAdsBreaks)
            row.Icon = string.IsNullOrEmpty(row.IconKey) ? null : lookup(row.IconKey);
    }
}
