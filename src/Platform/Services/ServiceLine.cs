using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.Platform.Services;

/// <summary>Builds the one-line JSON records of the service files: a UTC time stamp first, then the fields.</summary>
internal static class ServiceLine
{
    // The lines are read by people and tools, never put into a page: keep accents and "+" as they are.
    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Of(TimeProvider clock, params (string Key, JsonNode? Value)[] fields)
    {
        var o = new JsonObject { ["time"] = clock.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture) };
        foreach (var (k, v) in fields) o[k] = v;
        return o.ToJsonString(Readable);
    }

    public static JsonObject Map(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var o = new JsonObject();
        foreach (var (k, v) in pairs) o[k] = v;
        return o;
    }
}
