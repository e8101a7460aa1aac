using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlagPaint.Platform.Services;

/// <summary>
/// Runtime permissions on the desktop: each asked with the in-window prompt, the answers kept in
/// permissions.json (a <see cref="JsonFileStore"/>). After two refusals a permission is not asked again. Main thread only.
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

    private readonly JsonFileStore? _file;
    private readonly Dictionary<string, Record> _records = new(StringComparer.Ordinal);
    private readonly Func<string, Action<bool>, object> _prompt;
    private bool _asking;

    /// <param name="folder">Where the answers are kept; none: in memory only.</param>
    /// <param name="prompt">Shows the question and answers once; by default the in-window prompt.</param>
    public PermissionService(string? folder, Func<string, Action<bool>, object>? prompt = null)
    {
        _file = folder is null ? null : new JsonFileStore(Path.Combine(folder, FileName), "The permission answers");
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
        var text = _file?.Read();
        if (text is null) return;
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, Record>>(text);
            if (map != null) foreach (var (k, v) in map) if (v != null) _records[k] = v;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            _file!.SetAside($"did not read ({e.Message}); every permission is asked afresh");
        }
    }

    private void Save() => _file?.TryWrite(JsonSerializer.Serialize(_records));
}
