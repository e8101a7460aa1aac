using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlen.Core.Files;

/// <summary>The kit's date-time text: "yyyy-MM-dd HH:mm:sszzz" in the invariant culture.</summary>
public static class KitDateFormat
{
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:sszzz";

    // A UTC value keeps its +00:00; "zzz" on a DateTime would print the machine's offset instead.
    public static string Format(DateTime value) => Format(new DateTimeOffset(value));

    public static string Format(DateTimeOffset value) => value.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads the kit's form, or any ISO 8601 date-time (an offset-less one as local time).</summary>
    public static bool TryParse(string? text, out DateTimeOffset value) =>
        DateTimeOffset.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
        || DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value);
}

internal sealed class KitDateTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        KitDateFormat.TryParse(reader.GetString(), out var value)
            ? value.LocalDateTime
            : throw new JsonException($"Not a date-time: '{reader.GetString()}'.");

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(KitDateFormat.Format(value));
}

internal sealed class KitDateTimeOffsetConverter : JsonConverter<DateTimeOffset>
{
    public override DateTimeOffset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        KitDateFormat.TryParse(reader.GetString(), out var value)
            ? value
            : throw new JsonException($"Not a date-time: '{reader.GetString()}'.");

    public override void Write(Utf8JsonWriter writer, DateTimeOffset value, JsonSerializerOptions options) =>
        writer.WriteStringValue(KitDateFormat.Format(value));
}
