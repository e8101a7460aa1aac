using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.Engine.Storage;

/// <summary>
/// Texts and integers by key in one JSON file. Every change is written at once, atomically. A file that
/// does not parse, or is not a plain file of a sane size, is moved aside and reported
/// (<see cref="LoadProblem"/>); the store then starts empty, and the bad file is never overwritten.
/// Values of other kinds found in the file are kept as they are, for readers to report. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Far above what the record needs; anything larger is not this game's file.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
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
        if (_keepFile) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v?.DeepClone();
        AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Load()
    {
        RemoveLeftoverTempFiles();
        if (!File.Exists(FilePath)) return;
        if (!RegularFile.Is(FilePath))
        {
            SetAside("is not a regular file");
            return;
        }
        string text;
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                SetAside($"is {length} bytes, more than the {MaxFileBytes} a preference file can be");
                return;
            }
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
            // Enumerating the object is where a duplicate key shows (ArgumentException), so it stays inside the catch.
            // Every value is kept as it was, so that a reader can report what it cannot use and a save keeps it.
            foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            _values.Clear();
            SetAside($"did not parse ({e.Message})");
        }
    }

    private void SetAside(string why)
    {
        var aside = AtomicFile.MoveAside(FilePath);
        // A file that could not be moved is never written over: the run keeps its changes in memory.
        if (aside is null) _keepFile = true;
        LoadProblem = $"Preferences '{FilePath}' {why}; kept as '{aside ?? "(not moved; changes stay in memory)"}'";
        Log.Error(LoadProblem);
    }

    /// <summary>Temporary files of writes that a crash or power cut interrupted; the store is single-process.</summary>
    private void RemoveLeftoverTempFiles()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (dir is null || !Directory.Exists(dir)) return;
        foreach (var temp in Directory.EnumerateFiles(dir, AtomicFile.TempPattern(FilePath)))
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the leftover '{temp}': {e.Message}");
            }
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
