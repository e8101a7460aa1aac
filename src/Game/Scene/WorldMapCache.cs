using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Scene;

/// <summary>The baked world map, read once per process.</summary>
public static class WorldMapCache
{
    // Process-wide on purpose: a baked map is never changed after it is read, so hosts on one folder share it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<WorldMapAsset>> Loaded = new(StringComparer.Ordinal);

    public static WorldMapAsset Shared
    {
        get
        {
            var path = Path.GetFullPath(AssetsFolder.PathOf(WorldMapBuilder.WorldMapFile));
            return Loaded.GetOrAdd(path, p => new Lazy<WorldMapAsset>(() => WorldMapAsset.Load(p))).Value;
        }
    }
}
