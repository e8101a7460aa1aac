using BenchmarkDotNet.Attributes;

namespace FlagPaint.Bench;

/// <summary>
/// One steady frame of the world map on the headless backend (update, late work, culling and the draw
/// list; no GPU), the map camera resting over France as after a trip, against a frame of an empty world
/// with one camera: the engine's fixed cost per frame.
/// </summary>
public class MapFrameBenchmarks : GameFrameBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        StartEmptyWorld();

        Game = new BenchGame();
        Game.ShowMapOverFrance();
        Game.Host.Step(3);
    }

    [Benchmark(Description = "world-map frame")]
    public void MapFrame() => Game!.Host.Step();
}
