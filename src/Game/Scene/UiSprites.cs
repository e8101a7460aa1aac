using System.Collections.Concurrent;
using System.Text.Json;

namespace FlagPaint.Scene;

/// <summary>
/// The screen art of assets/ui by name, as listed in assets/ui/sprites.json: each PNG decoded once, on
/// first use, with its nine-slice border and pivot, so the first screen waits only for its own art. The
/// art never changes during a run, so one set is shared by every scene a host builds.
/// </summary>
public sealed class UiSprites
{
    public const string IndexFile = "ui/sprites.json";

    // Per host: a screen that goes gives its art's memory back (a discard), which must not reach another host's screens.
    private static readonly HostLocal<ConcurrentDictionary<string, Lazy<UiSprites>>> Loaded = new(() => new(StringComparer.Ordinal));

    private readonly Dictionary<string, Lazy<Sprite?>> _sprites;

    private UiSprites(Dictionary<string, Lazy<Sprite?>> sprites) => _sprites = sprites;

    /// <summary>The names the index lists, whether or not their PNG decodes.</summary>
    public IReadOnlyCollection<string> Names => _sprites.Keys;

    /// <summary>The art of the assets folder in use, read on first use.</summary>
    public static UiSprites Shared
    {
        get
        {
            var index = Path.GetFullPath(AssetsFolder.PathOf(IndexFile));
            return Loaded.Value.GetOrAdd(index, p => new Lazy<UiSprites>(() => Load(p))).Value;
        }
    }

    /// <summary>The sprite of that name; a missing one is an error of the art index.</summary>
    public Sprite this[string name] => TryGet(name)
        ?? throw new KeyNotFoundException($"No sprite '{name}' in {IndexFile}.");

    /// <summary>The sprite of that name, decoded now if it was not yet; null when it is not listed or does not decode.</summary>
    public Sprite? TryGet(string name) => _sprites.TryGetValue(name, out var s) ? s.Value : null;

    /// <summary>Decodes every sprite not decoded yet, on the pool's threads side by side.</summary>
    public void DecodeAll() => Parallel.ForEach(_sprites.Values, s => _ = s.Value);

    /// <summary>
    /// Reads the index; each PNG it lists is decoded when first asked for. A damaged or missing index gives
    /// no sprites, and an entry whose PNG is missing, does not decode or lies outside the art folder is left
    /// out when it is asked for; each is reported with the file it concerns, and the screens draw plain
    /// shapes in their place.
    /// </summary>
    public static UiSprites Load(string indexPath)
    {
        var folder = Path.GetFullPath(Path.GetDirectoryName(indexPath) ?? ".");
        var sprites = new Dictionary<string, Lazy<Sprite?>>(StringComparer.Ordinal);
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
                // The document is disposed below: each entry keeps its own copy for its decode.
                var name = entry.Name;
                var value = entry.Value.Clone();
                sprites[name] = new Lazy<Sprite?>(() => Decode(indexPath, name, value, folder, ppu), LazyThreadSafetyMode.ExecutionAndPublication);
            }
        }
        return new UiSprites(sprites);
    }

    private static Sprite? Decode(string indexPath, string name, JsonElement entry, string folder, float ppu)
    {
        try { return ReadEntry(name, entry, folder, ppu); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException
                                      or FormatException or ArgumentException or KeyNotFoundException)
        {
            Log.Error($"{indexPath}: sprite '{name}' left out: {e.Message}");
            return null;
        }
    }

    private static Sprite ReadEntry(string name, JsonElement e, string folder, float ppu)
    {
        var file = e.GetProperty("file").GetString() ?? throw new InvalidDataException("it names no file");
        var path = Path.GetFullPath(Path.Combine(folder, file));
        // The index is data: it may name files of the art folder only.
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"its file '{file}' lies outside {folder}");
        var texture = ImageLoader.LoadTexture(path);
        texture.Name = name;
        // The art never changes: once on the GPU its pixels are read again from the file if ever asked for.
        texture.PixelSource = () => ImageLoader.LoadTexture(path).Pixels;
        var pivot = new Vector2(0.5f, 0.5f);
        if (e.TryGetProperty("pivot", out var pv) && pv.GetArrayLength() == 2)
            pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
        var border = (0f, 0f, 0f, 0f);
        if (e.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
            border = (b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, ppu, name) { Border = border };
    }
}
