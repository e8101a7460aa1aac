using System.Text.Json.Nodes;
using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Services;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Messages;

namespace FlagPaint.Kit.Tests.Services.Analytics;

public sealed class MessageJsonTests : IDisposable
{
    private readonly ServicesRun _run = new();

    public void Dispose() => _run.Dispose();

    private static JsonObject Json(object message) => JsonNode.Parse(MessageJson.ToJson(message))!.AsObject();

    [Fact]
    public void Keys_carry_the_suffix_of_their_field_and_every_partner_key_is_written_empty()
    {
        var json = Json(new VAdLog(AdType.Interstitial, "win popup", 4));

        foreach (var key in new[] { "appVersion$", "abTestingValue$", "abTestingVariable$", "installVersion$", "installDay$",
                     "retentionDay$", "accountId$$", "type$", "adWhere$", "deviceId", "uuid", "apiId", "adLtv" })
            Assert.True(json.ContainsKey(key), key);
        Assert.False(json.ContainsKey("accountId"));
        Assert.False(json.ContainsKey("type"));
        Assert.False(json.ContainsKey("CreatedTime"));
        Assert.False(json.ContainsKey("Event"));
        Assert.Equal("Interstitial", (string?)json["type$"]);
        Assert.Null(json["adLtv"]);

        string[] partnerTexts =
        [
            "appsflyerId", "appsflyerAdgroupID", "appsflyerOrigCost", "appsflyerAfCostCurrency", "appsflyerCampaignID",
            "appsflyerAfCid", "appsflyerMediaSource", "appsflyerAdvertisingID", "appsflyerAfStatus", "appsflyerCostCentsUsd",
            "appsflyerAfCostValue", "appsflyerAfCostModel", "appsflyerAfAD", "appsflyerAdgroup", "adjustID",
            "adjustTrackerToken", "adjustNetwork", "adjustCampaign", "adjustAdGroup", "adjustCreative", "adjustCostType",
            "adjustCostAmount", "adjustCostCurrency",
        ];
        foreach (var key in partnerTexts)
        {
            Assert.True(json.ContainsKey(key), key);
            Assert.Null(json[key]);
        }
        Assert.False((bool)json["appsflyerIsFirstLaunch"]!);
        Assert.False((bool)json["appsflyerIsRetargeting"]!);
        Assert.Equal(53 + 10, json.Count);
    }

    [Fact]
    public void The_uuid_is_lowercase_hex_with_hyphens_and_the_sdk_version_is_fixed()
    {
        var json = Json(new VLevelLog(1, "Easy", LevelStatus.Pass, TimeSpan.FromSeconds(3), 0));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", (string)json["uuid"]!);
        Assert.Equal("2.3.0", (string?)json["sdkVersion"]);
        Assert.Equal("Pass", (string?)json["status$"]);
        Assert.Equal(3, (int)json["duration"]!);
    }

    [Fact]
    public void Numbers_json_cannot_hold_are_written_as_zero()
    {
        var ad = new VAdLog(AdType.Banner, "Main", "exact", "us", "net", "med", 0, double.NaN, double.PositiveInfinity)
        {
            screenDpi = float.NaN,
        };
        var json = Json(ad);
        Assert.Equal(0d, (double)json["adRev"]!);
        Assert.Equal(0d, (double)json["adLtv"]!);
        Assert.Equal(0f, (float)json["screenDpi"]!);
    }

    [Fact]
    public void A_written_message_reads_back_with_its_suffixed_keys()
    {
        var sent = new VResourceLog(FlowType.Sink, "coin", "gold", "shop", 25, 3);
        var back = MessageJson.FromJson<VResourceLog>(MessageJson.ToJson(sent))!;
        Assert.Equal(FlowType.Sink, back.flowType);
        Assert.Equal("gold", back.currency);
        Assert.Equal(sent.uuid, back.uuid);
        Assert.Equal(sent.accountId, back.accountId);
    }
}
