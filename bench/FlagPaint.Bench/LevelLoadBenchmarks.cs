using BenchmarkDotNet.Attributes;
using FlagPaint.LevelFormat;

namespace FlagPaint.Bench;

/// <summary>
/// A level load as the pool thread does it, per level file: the file read and parsed, then its flag,
/// line art and zone masks rasterised. The baseline is the read and parse alone, so the difference is
/// the rasteriser.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    public static IEnumerable<string> Levels() =>
        Directory.GetFiles(Path.Combine(BenchGame.RepoAssets, "levels"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal);

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    private string Path0 => Path.Combine(BenchGame.RepoAssets, "levels", Level + ".json");

    [Benchmark(Baseline = true, Description = "read")]
    public LevelFile Read() => LevelReader.Read(Path0);

    [Benchmark(Description = "read + rasterise")]
    public LoadedLevel Load() => LevelReader.Load(Path0);
}
