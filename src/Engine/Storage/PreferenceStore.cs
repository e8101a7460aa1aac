using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.Engine;

/// <summary>
/// Texts and integers by key in one JSON file. Every change is written at once, atomically. A file that
/// does not parse is moved aside and reported (<see cref="LoadProblem"/>); the store then starts empty,
/// and the bad file is never overwritten. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
    private bool _keepFile;

    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }
    /// <summary>Why the file could not be read at open, and where it was moved; null when it read fine.</summary>
    public string? LoadProblem { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : defaultValue;

    public void SetString(string key, string value)
    {
        _values[key] = JsonValue.Create(value ?? "");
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
        if (_keepFile) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v.DeepClone();
        AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception e)
        {
            // Unreadable but maybe fine later: report, keep the file, run on defaults without saving over it.
            _keepFile = true;
            LoadProblem = $"Preferences '{FilePath}' could not be read: {e.Message}; changes stay in memory";
            Log.Error(LoadProblem);
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (k, v) in obj)
                if (v is JsonValue jv && (jv.TryGetValue(out string? _) || jv.TryGetValue(out int _)))
                    _values[k] = jv.DeepClone();
        }
        catch (JsonException e)
        {
            _values.Clear();
            var aside = AtomicFile.MoveAside(FilePath);
            LoadProblem = $"Preferences '{FilePath}' did not parse ({e.Message}); kept as '{aside ?? "(not moved)"}'";
            Log.Error(LoadProblem);
        }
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
