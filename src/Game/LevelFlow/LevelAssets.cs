using FlagPaint.LevelFormat;

namespace FlagPaint.LevelFlow;

/// <summary>
/// Level files load by key (the catalogue's paths, "levels/france.json") as level templates: the file is
/// read, checked and rasterised on a pool thread, the template built on the main thread. A file that
/// cannot be finished fails the load with its reasons; it never becomes a level.
/// </summary>
public static class LevelAssets
{
    public static void Register(AssetDatabase db) =>
        db.RegisterLoader<LoadedLevel, GameObject>(LevelReader.Load, LevelTemplateBuilder.Build);
}
