using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlagPaint.Engine.Storage;

/// <summary>
/// The record serialiser: public fields are the JSON keys, under their own names, in declaration order.
/// </summary>
public static class RecordJson
{
    /// <summary>Strict: a value of the wrong JSON type is an error, for the saved record and authored data.</summary>
    public static readonly JsonSerializerOptions Strict = Make(JsonNumberHandling.Strict, indented: false);

    /// <summary>Lenient about numbers written as text, for replies of outside services.</summary>
    public static readonly JsonSerializerOptions Lenient = Make(JsonNumberHandling.AllowReadingFromString, indented: false);

    /// <summary>Indented output for authored files that people read and diff.</summary>
    public static readonly JsonSerializerOptions Authoring = Make(JsonNumberHandling.Strict, indented: true);

    private static JsonSerializerOptions Make(JsonNumberHandling numbers, bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = numbers,
            WriteIndented = indented,
            // Country names carry accents and apostrophes; keep them readable in the stored text.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
