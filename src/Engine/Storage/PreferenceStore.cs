using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.Engine.Storage;

/// <summary>
/// Texts and integers by key in one JSON file (a <see cref="JsonFileStore"/>). Every change is written at
/// once, atomically. A file that is damaged keeps every member that still reads; the damaged file, or one
/// that is not a plain file of a sane size, is moved aside and reported (<see cref="LoadProblem"/>), and
/// a file that could be neither read nor moved is never overwritten. Values of other kinds found in the
/// file are kept as they are, for readers to report. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Far above what the record needs; anything larger is not this game's file.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private readonly JsonFileStore _file;

    public PreferenceStore(string filePath)
    {
        _file = new JsonFileStore(filePath, "Preferences", MaxFileBytes);
        Load();
    }

    public string FilePath => _file.FilePath;
    /// <summary>Why the file could not be read whole at open, and where it was moved; null when it read fine.</summary>
    public string? LoadProblem => _file.Problem;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : defaultValue;

    /// <summary>Whether a text is stored under <paramref name="key"/> (not a number, an object or null).</summary>
    public bool TryGetString(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
    {
        value = _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : null;
        return value is not null;
    }

    /// <summary>Whatever is stored under <paramref name="key"/> as JSON text ("null" for a stored null), or null when absent.</summary>
    public string? GetRawJson(string key) => _values.TryGetValue(key, out var v) ? v?.ToJsonString() ?? "null" : null;

    public void SetString(string key, string value)
    {
        value ??= "";
        // A lone surrogate cannot be written as JSON; refusing it here keeps the next save from failing.
        try { _ = StrictUtf8.GetByteCount(value); }
        catch (EncoderFallbackException)
        {
            throw new ArgumentException($"The text for '{key}' is not valid Unicode and cannot be stored.", nameof(value));
        }
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void SetInt(string key, int value)
    {
        _values[key] = JsonValue.Create(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>Writes the file; every setter already does, so callers rarely need this.</summary>
    public void Save()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v?.DeepClone();
        _file.Write(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Load()
    {
        var text = _file.Read();
        if (text is null) return;
        var reading = JsonObjectMembers.Read(text);
        // Every value is kept as it was, so that a reader can report what it cannot use and a save keeps it.
        foreach (var (k, v) in reading.Members) _values[k] = v;
        if (reading.Damage is not null)
            _file.SetAside($"did not read whole ({reading.Damage}); the {reading.Members.Count} values that read are kept");
    }
}

/// <summary>The running host's preference store, opened once at start-up in the data folder.</summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    public static PreferenceStore Store =>
        EngineHost.Running.Preferences ?? throw new InvalidOperationException("Preferences are not open; call Preferences.Open first.");

    public static PreferenceStore Open(string dataFolder) => EngineHost.Running.Preferences = new PreferenceStore(Path.Combine(dataFolder, FileName));

    public static void Use(PreferenceStore store) => EngineHost.Running.Preferences = store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Save();
}
