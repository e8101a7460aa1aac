using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.Engine.App;

/// <summary>
/// The program's settings: assets/settings.json, each key overridable on the command line with
/// <c>--set key=value</c>. Keys, addresses and switches live here, never in code.
/// </summary>
public sealed class AppSettings
{
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The running host's settings; empty until the program loads its file.</summary>
    public static AppSettings Current
    {
        get => EngineHost.Running.Settings;
        set => EngineHost.Running.Settings = value;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public static AppSettings Load(string path, IEnumerable<KeyValuePair<string, string>>? overrides = null)
    {
        var settings = new AppSettings();
        if (File.Exists(path))
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (node is not JsonObject obj) throw new FormatException($"Settings file '{path}' is not a JSON object.");
            foreach (var (k, v) in obj) settings._values[k] = v?.DeepClone();
        }
        if (overrides != null)
            foreach (var (k, v) in overrides) settings.Set(k, v);
        return settings;
    }

    /// <summary>Sets a value from text: JSON literals (numbers, true/false, objects) keep their type, anything else is a string.</summary>
    public void Set(string key, string text)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (JsonException) { node = JsonValue.Create(text); }
        _values[key] = node;
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is not null
            ? v is JsonValue jv && jv.TryGetValue(out string? s) ? s : v.ToJsonString()
            : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is JsonValue jv && (jv.TryGetValue(out int i)
            || jv.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i)))
        {
            return i;
        }

        return Unreadable(key, v, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is JsonValue jv && (jv.TryGetValue(out double d)
            || jv.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d))
            && float.IsFinite((float)d))
        {
            return (float)d;
        }

        return Unreadable(key, v, "a number", defaultValue);
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is JsonValue jv && (jv.TryGetValue(out bool b) || jv.TryGetValue(out string? s) && bool.TryParse(s, out b)))
            return b;
        return Unreadable(key, v, "true or false", defaultValue);
    }

    /// <summary>A value of the wrong kind falls back, and says so once per key, naming the value.</summary>
    private T Unreadable<T>(string key, JsonNode? value, string expected, T fallback)
    {
        if (_reported.Add(key))
            Log.Warning($"Setting '{key}' is {value?.ToJsonString() ?? "null"}, not {expected}; using {Convert.ToString(fallback, CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    /// <summary>A value as its JSON text (objects and arrays), or null.</summary>
    public string? GetJson(string key) => _values.TryGetValue(key, out var v) ? v?.ToJsonString() : null;
}
