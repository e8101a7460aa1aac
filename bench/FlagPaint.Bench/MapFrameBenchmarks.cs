using BenchmarkDotNet.Attributes;
using FlagPaint.Engine;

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
        var scene = Game.Scene;
        var map = scene.WorldMap ?? throw new InvalidOperationException("The world map did not load.");
        scene.Loading.gameObject.SetActive(false);
        scene.GameplayCamera.gameObject.SetActive(false);
        map.gameObject.SetActive(true);
        var france = map.map!.Find("France") ?? throw new InvalidOperationException("No France on the map.");
        scene.MapCamera.transform.Position = new Vector3(map.GetTargetPosition(france).XY(), -10);
        Game.Host.Step(3);
    }

    [Benchmark(Description = "world-map frame")]
    public void MapFrame() => Game!.Host.Step();
}
