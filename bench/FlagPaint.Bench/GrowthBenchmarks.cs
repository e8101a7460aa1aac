using BenchmarkDotNet.Attributes;
using FlagPaint.LevelFormat;

namespace FlagPaint.Bench;

/// <summary>
/// How the map frame grows with the zoom: the steady map frame over France (as <see cref="MapFrameBenchmarks"/>)
/// with the map camera at x0.5 to x32 of its usual size, against the same frame at x1. Zoomed out, the
/// culling keeps more countries and the outlines simplify; zoomed in, fewer countries are near the view.
/// </summary>
[MemoryDiagnoser]
public class MapZoomBenchmarks
{
    private BenchGame? _game;

    [Params(0.5f, 1f, 2f, 4f, 8f, 16f, 32f)]
    public float Zoom { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _game.ShowMapOverFrance();
        _game.Scene.MapCamera.OrthographicSize = FlagPaint.Scene.WorldMapBuilder.MapCameraSize / Zoom;
        _game.Host.Step(3); // the meshes near this view expand
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(Description = "world-map frame at this zoom")]
    public void MapFrame() => _game!.Host.Step();
}

/// <summary>
/// How a level load grows with the level: the load on the pool thread (<c>LevelReader.Load</c>, as
/// <see cref="LevelLoadBenchmarks"/>) of levels from the fewest zones to the most, each named with its zone count,
/// so time per zone can be read off the table. FLAGPAINT_BENCH_LEVELS picks other levels.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelGrowthBenchmarks
{
    /// <summary>A level file and its zone count, shown as "france: 3 zones".</summary>
    public sealed record LevelCase(string Name, int Zones)
    {
        public override string ToString() => $"{Name}: {Zones} zones";
    }

    [ParamsSource(nameof(Cases))]
    public LevelCase Case { get; set; } = new("", 0);

    public static IEnumerable<LevelCase> Cases()
    {
        var all = LevelLoadBenchmarks.Levels()
            .Select(n => new LevelCase(n, LevelReader.Read(PathOf(n)).Zones!.Count))
            .OrderBy(c => c.Zones).ThenBy(c => c.Name, StringComparer.Ordinal).ToList();
        if (Environment.GetEnvironmentVariable(LevelLoadBenchmarks.LevelsVariable) is { Length: > 0 }) return all;
        // Without a choice: the fewest and the most zones, and about every quarter between.
        return new[] { 0, all.Count / 4, all.Count / 2, 3 * all.Count / 4, all.Count - 1 }.Distinct().Select(i => all[i]);
    }

    private static string PathOf(string level) => Path.Combine(BenchGame.RepoAssets, "levels", level + ".json");

    [Benchmark(Description = "level load")]
    public object Load() => LevelReader.Load(PathOf(Case.Name));
}
