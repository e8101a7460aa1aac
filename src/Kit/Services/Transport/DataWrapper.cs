using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlen.Core.Facts;
using Vorlen.Core.Files;
using Vorlen.Services.Analytics;

namespace Vorlen.Services.Transport;

/// <summary>The envelope of one message: its JSON text and the fields the warehouse routes it by.</summary>
[Serializable]
public class DataWrapper : LogWrapper
{
    public const string SUCCESS = "Request processed successfully.";
    public const string PATH = "/event-log-v2";

    [JsonPropertyOrder(0)] public long clientSendTime;
    [JsonPropertyOrder(0)] public string? @event;
    [JsonPropertyOrder(0)] public string? packageName;
    [JsonPropertyOrder(0)] public string? platform;

    private string? _uuid;

    public DataWrapper(IFlexLog message)
    {
        packageName = VDeviceInfoRepo.PackageName;
        platform = VDeviceInfoRepo.Platform;
        data = MessageJson.ToJson(message);
        clientSendTime = message.CreatedTime;
        @event = message.Event;
        _uuid = (message as BasicLog)?.uuid;
    }

    /// <summary>Reads a saved envelope back; the routing fields a stored text carries replace the device's.</summary>
    public DataWrapper(string? messageType, string? data, long clientSendTime, string? @event) : this()
    {
        this.data = data;
        this.clientSendTime = clientSendTime;
        this.@event = @event;
    }

    [JsonConstructor]
    private DataWrapper()
    {
        packageName = VDeviceInfoRepo.PackageName;
        platform = VDeviceInfoRepo.Platform;
    }

    [JsonPropertyOrder(2)]
    public override string URL => KitAddress.Join(KitAddress.Warehouse, PATH);

    /// <summary>The uuid of the message inside, which tells one envelope from another across stops; "" when none.</summary>
    [JsonIgnore]
    public string Uuid => _uuid ??= ReadUuid(data);

    public override void ValidateResponse(string response)
    {
        if (string.Equals(response, SUCCESS, StringComparison.Ordinal)
            || string.Equals(response, SUCCESS + "\n", StringComparison.Ordinal))
        {
            return;
        }

        Log.Error(@event + " has been sent failed with the response of: " + response);
    }

    protected override string RequestBody() => JsonUtil.ToJson(this);

    /// <summary>The envelope's JSON object with its six keys, as one element of a batch.</summary>
    public string ToJson() => RequestBody();

    private static string ReadUuid(string? json)
    {
        if (string.IsNullOrEmpty(json)) return "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("uuid", out var u) && u.ValueKind == JsonValueKind.String
                ? u.GetString() ?? ""
                : "";
        }
        catch (JsonException) { return ""; }
    }
}
