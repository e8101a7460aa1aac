using System.Globalization;
using System.Text.Json.Nodes;
using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Core.Facts;
using Vorlen.Services;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Messages;

namespace FlagPaint.Kit.Tests.Services.Analytics;

/// <summary>A message with a field of each key role, as the warehouse's key attributes would mark it.</summary>
public sealed class KeyRoleLog : BaseVorlenLog
{
    [VSortKey] public string? sorted;
    [VDistKey] public string? distributed;
    [VAllKey] public string? everywhere;
    public string? plain;
}

/// <summary>Each message against the warehouse's table: its event, its own keys in order and the common block.</summary>
public sealed class MessageTableTests : IDisposable
{
    private const int CommonFields = 53;

    private readonly ServicesRun _run = new();

    public void Dispose() => _run.Dispose();

    private static JsonObject Json(object message) => JsonNode.Parse(MessageJson.ToJson(message))!.AsObject();

    public static TheoryData<string, string, string[]> Messages => new()
    {
        { "ad", "v_sdk_ads_data", ["type$", "adWhere$", "currentLevel", "adPrecision", "adCountry", "adNetwork", "adMediation", "adRev", "typeCount", "adLtv"] },
        { "level", "v_sdk_level_data", ["currentLevel$", "difficulty$", "status$", "duration", "wave", "failCount", "playCount"] },
        { "retention", "v_sdk_retention_data", ["day", "localDate"] },
        { "session", "v_sdk_session_data", ["gameMode$", "sessionId", "sessionTime", "currentLevel", "modeTotalTime"] },
        { "action", "v_sdk_action_data", ["aFrom$", "aTo$", "aTime", "sessionId", "sessionUid"] },
        { "funnel", "v_sdk_funnel_data", ["funnelName$", "funnelDay$", "priority$", "action", "currentLevel"] },
        { "property", "v_sdk_property_data", ["pName$", "pValue$", "priority", "currentLevel"] },
        { "resource", "v_sdk_resource_data", ["flowType$", "itemType$", "currency$", "itemId", "amount", "currentLevel"] },
        { "inApp", "v_sdk_in_app_data", ["productId$", "where$", "price", "currencyCode", "localizedPrice", "isoCurrencyCode", "transactionId", "purchaseToken", "currentLevel", "inAppLtv", "maxInApp", "ltvIsoCurrencyCode"] },
    };

    private static BaseVorlenLog Build(string kind) => kind switch
    {
        "ad" => new VAdLog(AdType.Reward, "hint", 1),
        "level" => new VLevelLog(2, "Easy", LevelStatus.Fail, TimeSpan.FromSeconds(9), 0),
        "retention" => new VRetentionLog(3, new DateTime(2026, 3, 5)),
        "session" => new VSessionLog("mode", TimeSpan.FromSeconds(4), 0),
        "action" => new VActionLog("menu"),
        "funnel" => new VFunnelLog("tutorial", "open", 0, 1),
        "property" => new VPropertyLog("theme", "dark", 2, 1),
        "resource" => new VResourceLog(FlowType.Source, "coin", "gold", "shop", 25, 1),
        _ => new VInAppLog("gems", 4.99m, "USD", "shop", "t1", "token", 1),
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_carries_its_event_the_common_block_and_then_its_own_keys_in_order(string kind, string @event, string[] ownKeys)
    {
        var message = Build(kind);
        Assert.Equal(@event, message.Event);
        var json = Json(message);
        Assert.Equal(ownKeys, json.Select(p => p.Key).Skip(CommonFields));

        Assert.Matches("^[0-9a-f]{8}-", (string?)json["uuid"]);
        Assert.Equal(VPlayerInfoRepo.AccountID, (string?)json["accountId$$"]);
        Assert.Equal(VDeviceInfoRepo.PackageName, (string?)json["gameId"]);
        Assert.Equal(VDeviceInfoRepo.DeviceId, (string?)json["deviceId"]);
        Assert.Equal(VDeviceInfoRepo.AppVersion, (string?)json["appVersion$"]);
        Assert.Equal("2.3.0", (string?)json["sdkVersion"]);
        Assert.Equal("2026-03-05", (string?)json["installDay$"]);
        Assert.Equal(VTime.CurrentTimeMillis(), (long)json["clientCreateDate"]!);
    }

    [Fact]
    public void Each_key_role_gets_its_own_suffix()
    {
        var json = Json(new KeyRoleLog { sorted = "s", distributed = "d", everywhere = "e", plain = "p" });
        Assert.Equal(["sorted$", "distributed$$", "everywhere$$$", "plain"], json.Select(p => p.Key).Skip(CommonFields));
        Assert.Equal("e", (string?)json["everywhere$$$"]);
    }

    [Fact]
    public void Real_numbers_are_written_as_they_are()
    {
        var ad = new VAdLog(AdType.Banner, "Main", "exact", "us", "net", "med", 0, 0.0125, 1.5) { screenDpi = 96.5f };
        var json = Json(ad);
        Assert.Equal(0.0125, (double)json["adRev"]!);
        Assert.Equal(1.5, (double)json["adLtv"]!);
        Assert.Equal(96.5f, (float)json["screenDpi"]!);
        var back = MessageJson.FromJson<VAdLog>(MessageJson.ToJson(ad))!;
        Assert.Equal((0.0125, 1.5, 96.5f), (back.adRev, back.adLtv, back.screenDpi));
    }

    [Fact]
    public void Infinite_or_nan_reals_that_reach_the_writer_go_out_as_zero()
    {
        // An infinite revenue passes the non-negative rule; a field set afterwards passes no rule at all.
        var ad = new VAdLog(AdType.Reward, "hint", "exact", "us", "net", "med", 0, double.PositiveInfinity) { adLtv = double.NaN };
        Assert.Equal(double.PositiveInfinity, ad.adRev);
        var json = Json(ad);
        Assert.Equal((0d, 0d), ((double)json["adRev"]!, (double)json["adLtv"]!));
    }

    [Theory]
    [InlineData(-0.5, 0.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    [InlineData(0.25, 0.25)]
    public void Real_amounts_at_or_below_zero_and_nan_become_zero(double value, double expected)
    {
        Assert.Equal(expected, BaseVorlenLog.CheckNumberNonNegative(value, "x"));
        Assert.Equal((float)expected, BaseVorlenLog.CheckNumberNonNegative((float)value, "x"));
    }

    [Fact]
    public void Whole_and_decimal_amounts_below_zero_become_zero()
    {
        Assert.Equal((0, 0L, 0m), (BaseVorlenLog.CheckNumberNonNegative(-1, "x"), BaseVorlenLog.CheckNumberNonNegative(-1L, "x"), BaseVorlenLog.CheckNumberNonNegative(-0.01m, "x")));
        Assert.Equal((7, 7L, 2.5m), (BaseVorlenLog.CheckNumberNonNegative(7, "x"), BaseVorlenLog.CheckNumberNonNegative(7L, "x"), BaseVorlenLog.CheckNumberNonNegative(2.5m, "x")));
    }

    [Fact]
    public void An_action_names_the_one_before_and_the_seconds_since()
    {
        new VActionLog("menu");
        _run.Wall.Advance(TimeSpan.FromSeconds(7));
        var next = new VActionLog("play");
        Assert.Equal(("menu", "play", 7), (next.aFrom, next.aTo, next.aTime));
        Assert.Equal((VPlayerInfoRepo.SessionId, VActionLog.SessionGuid), (next.sessionId, next.sessionUid));
        var json = Json(next);
        Assert.Equal(("menu", "play", 7), ((string?)json["aFrom$"], (string?)json["aTo$"], (int)json["aTime"]!));
    }

    [Fact]
    public void A_funnel_step_carries_the_day_of_its_first_step_and_logs_steps_out_of_order_or_repeated()
    {
        var first = new VFunnelLog("tutorial", "open", 0, 1);
        var expectedDay = _run.Wall.GetUtcNow().UtcDateTime.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Assert.Equal(expectedDay, first.funnelDay);
        _run.Wall.Advance(TimeSpan.FromDays(3));
        var second = new VFunnelLog("tutorial", "paint", 1, 2);
        Assert.Equal(expectedDay, second.funnelDay);
        Assert.DoesNotContain(_run.Host.LogLines, l => l.Contains("Dwh Log invalid logic"));

        var json = Json(second);
        Assert.Equal(("tutorial", 1, "paint", 2), ((string?)json["funnelName$"], (int)json["priority$"]!, (string?)json["action"], (int)json["currentLevel"]!));

        new VFunnelLog("tutorial", "skip", 3, 2);
        new VFunnelLog("tutorial", "again", 1, 2);
        Assert.Contains(_run.Host.LogLines, l => l.Contains("Dwh Log invalid logic : Funnel tutorial not created in order in this device instance"));
        Assert.Contains(_run.Host.LogLines, l => l.Contains("Dwh Log invalid logic : This device already joined the funnel tutorial of the priority 1"));
    }

    [Fact]
    public void A_purchase_carries_its_price_and_the_running_total_of_its_currency()
    {
        new VInAppLog("gems", 4.99m, "USD", "shop", "t1", "token1", 1);
        var second = new VInAppLog("coins", 10m, "USD", "popup", "t2", "token2", 3);
        var json = Json(second);
        Assert.Equal(("coins", "popup", "10", "USD"), ((string?)json["productId$"], (string?)json["where$"], (string?)json["price"], (string?)json["currencyCode"]));
        Assert.Equal((10m, "USD", "t2", "token2", 3), ((decimal)json["localizedPrice"]!, (string?)json["isoCurrencyCode"], (string?)json["transactionId"], (string?)json["purchaseToken"], (int)json["currentLevel"]!));
        Assert.Equal((14.99m, 10m, "USD"), ((decimal)json["inAppLtv"]!, (decimal)json["maxInApp"]!, (string?)json["ltvIsoCurrencyCode"]));
    }
}
