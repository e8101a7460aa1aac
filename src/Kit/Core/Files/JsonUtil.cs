using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vorlen.Core.Files;

/// <summary>
/// The kit's one set of JSON settings and its conversions. Public fields and properties are both written,
/// nulls are written, nothing is indented, dates read and write as "yyyy-MM-dd HH:mm:sszzz". Type names
/// ("$type") are neither written nor honoured: a stored text never chooses which class gets created.
/// </summary>
public static class JsonUtil
{
    public static readonly JsonSerializerOptions Settings = CreateSettings();

    public static JsonSerializerOptions CreateSettings()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            // Texts are stored and sent, never embedded in a page: keep accents and symbols readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new KitDateTimeConverter());
        options.Converters.Add(new KitDateTimeOffsetConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>The value's JSON, written as its runtime class; null gives the text null.</summary>
    public static string ToJson(object? value) => ToJson(value, Settings);

    public static string ToJson(object? value, JsonSerializerOptions settings) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), settings);

    /// <summary>Parses <paramref name="text"/> into a T; a malformed text or a mismatched shape throws.</summary>
    public static T FromJson<T>(string text) => FromJson<T>(text, Settings);

    public static T FromJson<T>(string text, JsonSerializerOptions settings) =>
        JsonSerializer.Deserialize<T>(text, settings)!;
}
