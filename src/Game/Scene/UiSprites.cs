using System.Collections.Concurrent;
using System.Text.Json;
using FlagPaint.Engine;

namespace FlagPaint.Scene;

/// <summary>
/// The screen art of assets/ui by name, as listed in assets/ui/sprites.json: each PNG decoded once
/// with its nine-slice border and pivot. The art never changes during a run, so one set is shared by
/// every scene built in the process.
/// </summary>
public sealed class UiSprites
{
    public const string IndexFile = "ui/sprites.json";

    private static readonly ConcurrentDictionary<string, Lazy<UiSprites>> Loaded = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Sprite> _sprites;

    private UiSprites(Dictionary<string, Sprite> sprites) => _sprites = sprites;

    public IReadOnlyCollection<string> Names => _sprites.Keys;

    /// <summary>The art of the assets folder in use, read on first use.</summary>
    public static UiSprites Shared
    {
        get
        {
            var index = Path.GetFullPath(AssetsFolder.PathOf(IndexFile));
            return Loaded.GetOrAdd(index, p => new Lazy<UiSprites>(() => Load(p))).Value;
        }
    }

    /// <summary>The sprite of that name; a missing one is an error of the art index.</summary>
    public Sprite this[string name] => _sprites.TryGetValue(name, out var s)
        ? s
        : throw new KeyNotFoundException($"No sprite '{name}' in {IndexFile}.");

    public Sprite? TryGet(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>
    /// Reads the index and decodes every PNG it lists. A damaged or missing index gives no sprites, and an
    /// entry whose PNG is missing, does not decode or lies outside the art folder is left out; each is
    /// reported with the file it concerns, and the screens draw plain shapes in their place.
    /// </summary>
    public static UiSprites Load(string indexPath)
    {
        var folder = Path.GetFullPath(Path.GetDirectoryName(indexPath) ?? ".");
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(indexPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The art index '{indexPath}' could not be read ({e.Message}); screens draw plain shapes.");
            return new UiSprites(sprites);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"The art index '{indexPath}' lists no sprites; screens draw plain shapes.");
                return new UiSprites(sprites);
            }
            var ppu = root.TryGetProperty("pixelsPerUnit", out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetSingle(out var v) && v > 0
                ? v : Sprite.DefaultPixelsPerUnit;
            foreach (var entry in list.EnumerateObject())
            {
                try { sprites[entry.Name] = ReadEntry(entry, folder, ppu); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                              or InvalidOperationException or FormatException or ArgumentException)
                {
                    Log.Error($"{indexPath}: sprite '{entry.Name}' left out: {e.Message}");
                }
            }
        }
        return new UiSprites(sprites);
    }

    private static Sprite ReadEntry(JsonProperty entry, string folder, float ppu)
    {
        var e = entry.Value;
        var file = e.GetProperty("file").GetString() ?? throw new InvalidDataException("it names no file");
        var path = Path.GetFullPath(Path.Combine(folder, file));
        // The index is data: it may name files of the art folder only.
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"its file '{file}' lies outside {folder}");
        var texture = ImageLoader.LoadTexture(path);
        texture.Name = entry.Name;
        var pivot = new Vector2(0.5f, 0.5f);
        if (e.TryGetProperty("pivot", out var pv) && pv.GetArrayLength() == 2)
            pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
        var border = (0f, 0f, 0f, 0f);
        if (e.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
            border = (b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, ppu, entry.Name) { Border = border };
    }
}
