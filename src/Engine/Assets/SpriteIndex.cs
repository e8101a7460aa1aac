using System.Text.Json;

namespace FlagPaint.Engine;

/// <summary>
/// Sprites described by an index file ("sprites.json": per name the file, nine-slice border and pivot),
/// loaded on first use and shared. Main thread or any one thread at a time.
/// </summary>
public sealed class SpriteIndex
{
    private readonly string _folder;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, float), Sprite> _loaded = new();

    private sealed record Entry(string File, float[]? Border, float[]? Pivot);

    public SpriteIndex(string indexPath)
    {
        _folder = Path.GetDirectoryName(Path.GetFullPath(indexPath))!;
        using var doc = JsonDocument.Parse(File.ReadAllText(indexPath));
        if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"'{indexPath}' has no \"sprites\" object.");
        foreach (var s in sprites.EnumerateObject())
        {
            var file = s.Value.TryGetProperty("file", out var f) ? f.GetString() : null;
            if (string.IsNullOrEmpty(file)) throw new InvalidDataException($"'{indexPath}': sprite '{s.Name}' has no file.");
            _entries[s.Name] = new Entry(file, Floats(s.Value, "border"), Floats(s.Value, "pivot"));
        }
    }

    /// <summary>The game's UI art (assets/ui/sprites.json), opened once.</summary>
    public static SpriteIndex Ui => _ui ??= new SpriteIndex(AssetsFolder.PathOf("ui/sprites.json"));
    private static SpriteIndex? _ui;

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>The named sprite at <paramref name="pixelsPerUnit"/>; throws with the name when it is unknown.</summary>
    public Sprite Get(string name, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        if (_loaded.TryGetValue((name, pixelsPerUnit), out var s)) return s;
        if (!_entries.TryGetValue(name, out var e)) throw new KeyNotFoundException($"No sprite '{name}' in the index.");
        var texture = ImageLoader.LoadTexture(Path.Combine(_folder, e.File));
        var pivot = e.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit, name)
        {
            Border = e.Border is { Length: 4 } b ? (b[0], b[1], b[2], b[3]) : default,
        };
        return _loaded[(name, pixelsPerUnit)] = sprite;
    }

    private static float[]? Floats(JsonElement e, string name) =>
        e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray().Select(x => x.GetSingle()).ToArray()
            : null;
}
