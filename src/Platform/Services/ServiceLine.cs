using System.Text.Json.Nodes;

namespace FlagPaint.Platform.Services;

/// <summary>Builds the one-line JSON records of the service files: a UTC time stamp first, then the fields.</summary>
internal static class ServiceLine
{
    public static string Of(TimeProvider clock, params (string Key, JsonNode? Value)[] fields)
    {
        var o = new JsonObject { ["time"] = clock.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture) };
        foreach (var (k, v) in fields) o[k] = v;
        return o.ToJsonString();
    }

    public static JsonObject Map(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var o = new JsonObject();
        foreach (var (k, v) in pairs) o[k] = v;
        return o;
    }
}
