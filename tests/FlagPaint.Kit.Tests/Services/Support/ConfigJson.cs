using System.Text.Json;

namespace FlagPaint.Kit.Tests.Services.Support;

internal static class ConfigJson
{
    /// <summary>The value as it arrives from a JSON reply.</summary>
    public static object? Value(object? value) =>
        value is null ? null : JsonSerializer.Deserialize<JsonElement>(JsonSerializer.Serialize(value));
}
