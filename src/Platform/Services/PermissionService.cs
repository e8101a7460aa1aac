using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlagPaint.Platform.Services;

/// <summary>
/// Runtime permissions on the desktop: each asked with the in-window prompt, the answers kept in
/// permissions.json. After two refusals a permission is not asked again. Main thread only.
/// </summary>
public sealed class PermissionService
{
    public const string FileName = "permissions.json";
    public const int MaxRefusals = 2;

    private sealed class Record
    {
        [JsonPropertyName("granted")] public bool Granted { get; set; }
        [JsonPropertyName("refusals")] public int RefusalCount { get; set; }
    }

    private readonly string? _path;
    private readonly Dictionary<string, Record> _records = new(StringComparer.Ordinal);
    private readonly Func<string, Action<bool>, object> _prompt;
    private bool _asking;

    /// <param name="folder">Where the answers are kept; none: in memory only.</param>
    /// <param name="prompt">Shows the question and answers once; by default the in-window prompt.</param>
    public PermissionService(string? folder, Func<string, Action<bool>, object>? prompt = null)
    {
        _path = folder is null ? null : Path.Combine(folder, FileName);
        _prompt = prompt ?? ((question, answer) => PermissionPrompt.Show(question, answer));
        Load();
    }

    public bool IsGranted(string permission) => _records.TryGetValue(permission, out var r) && r.Granted;

    public int Refusals(string permission) => _records.TryGetValue(permission, out var r) ? r.RefusalCount : 0;

    /// <summary>
    /// Asks for <paramref name="permission"/> unless it is granted, refused twice already or being asked;
    /// <paramref name="done"/> hears the outcome (at once when nothing is asked).
    /// </summary>
    public void RequestPermission(string permission, string question, Action<bool>? done = null)
    {
        if (IsGranted(permission)) { done?.Invoke(true); return; }
        if (Refusals(permission) >= MaxRefusals || _asking) { done?.Invoke(false); return; }
        _asking = true;
        _prompt(question, allowed =>
        {
            _asking = false;
            var r = _records.TryGetValue(permission, out var found) ? found : _records[permission] = new Record();
            if (allowed) r.Granted = true;
            else r.RefusalCount++;
            Save();
            done?.Invoke(allowed);
        });
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, Record>>(File.ReadAllText(_path));
            if (map != null) foreach (var (k, v) in map) if (v != null) _records[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            var aside = AtomicFile.MoveAside(_path);
            Log.Warning($"The permission answers did not read ({e.Message}); moved aside to {aside}.");
        }
    }

    private void Save()
    {
        if (_path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_records));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the permission answers: {e.Message}");
        }
    }
}
