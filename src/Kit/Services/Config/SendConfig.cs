using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlen.Core.Facts;
using Vorlen.Core.Files;
using Vorlen.Core.Http;

namespace Vorlen.Services.Config;

/// <summary>
/// The A/B request: who the player is, what the last reply said, and the player's facts. The gateway
/// reads the keys in this order; "runningABTesting" is spelt so here, unlike the reply's key.
/// </summary>
[Serializable]
public class SendConfig
{
    public const string PATH = "/ombragateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters";

    /// <summary>Replies larger than this are not a configuration: the pull fails rather than parse them.</summary>
    public const int MAX_REPLY_CHARS = 1 << 20;

    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(100);

    private static readonly HostLocal<TimeSpan> HeldTimeout = new(() => DEFAULT_TIMEOUT);

    /// <summary>How long the one exchange may take in the running host; shorter in tests.</summary>
    internal static TimeSpan RequestTimeout
    {
        get => HeldTimeout.Value;
        set => HeldTimeout.Value = value;
    }

    public long createdDate;
    [JsonPropertyName("runningABTesting")] public string? runningAbTesting;
    public List<ConfigObject> properties = [];
    public List<ConfigObject> abTestingConfigs = [];
    [JsonPropertyName("campaignMeta")] public Dictionary<string, bool> CampaignMeta = [];

    [JsonIgnore] public static string ServerURL => KitAddress.Join(KitAddress.Gateway, PATH);

    public SendConfig()
    {
        createdDate = Math.DivRem(VPlayerInfoRepo.FirstLogInMillis, 1000, out var rest) - (rest < 0 ? 1 : 0);
        var campaign = VorlenConfig.RunningAbTesting;
        runningAbTesting = string.IsNullOrEmpty(campaign) ? null : campaign;
        var videos = VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial) + VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward);
        properties =
        [
            new("deviceName", VDeviceInfoRepo.DeviceName),
            new("numberOfVideos", videos.ToString(CultureInfo.InvariantCulture)),
            new("platform", VDeviceInfoRepo.Platform),
            new("appversion", VDeviceInfoRepo.AppVersion),
            new("level", VPlayerInfoRepo.MaxPassedLevel.ToString(CultureInfo.InvariantCulture)),
        ];
        abTestingConfigs = [.. VorlenConfigRepo.TestingConfigs.Select(c => new ConfigObject(c.name, c.Value))];
        CampaignMeta = new Dictionary<string, bool>(VorlenConfigRepo.CampaignMeta);
    }

    /// <summary>One exchange with the gateway (100 s, no retry); anything but a JSON object in reply is a failure.</summary>
    public ReceiveConfig Connect()
    {
        var url = ServerURL;
        KitAddress.Require(url);
        var request = new HttpRequest
        {
            URL = url,
            RequestType = HttpMethod.Post,
            JsonBody = JsonUtil.ToJson(this),
            Headers = new Dictionary<string, string> { ["Game-Id"] = VDeviceInfoRepo.PackageName ?? "" },
            Timeout = RequestTimeout,
        };
        request.Invoke();
        if (!request.Done) throw request.Exception ?? new InvalidOperationException("The gateway did not answer.");
        var body = request.Result;
        if (string.IsNullOrWhiteSpace(body)) throw new InvalidDataException("The gateway's reply is empty.");
        if (body.Length > MAX_REPLY_CHARS) throw new InvalidDataException("The gateway's reply is too large.");
        using (var doc = JsonDocument.Parse(body))
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("The gateway's reply is not a JSON object.");
        return JsonUtil.FromJson<ReceiveConfig>(body) ?? throw new InvalidDataException("The gateway's reply is empty.");
    }
}
