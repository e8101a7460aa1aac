using BenchmarkDotNet.Attributes;
using FlagPaint.Engine;

namespace FlagPaint.Bench;

/// <summary>
/// One steady frame of the world map on the headless backend (update, late work, culling and the draw
/// list; no GPU), the map camera resting over France as after a trip, against a frame of an empty world
/// with one camera: the engine's fixed cost per frame.
/// </summary>
[MemoryDiagnoser]
public class MapFrameBenchmarks
{
    private BenchGame? _game;
    private HeadlessHost? _empty;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.Position = new Vector3(0, 0, -10);
        _empty.Step();

        _game = new BenchGame();
        var scene = _game.Scene;
        var map = scene.WorldMap ?? throw new InvalidOperationException("The world map did not load.");
        scene.Loading.gameObject.SetActive(false);
        scene.GameplayCamera.gameObject.SetActive(false);
        map.gameObject.SetActive(true);
        var france = map.map!.Find("France") ?? throw new InvalidOperationException("No France on the map.");
        scene.MapCamera.transform.Position = new Vector3(map.GetTargetPosition(france).XY(), -10);
        _game.Host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _empty?.Dispose();
    }

    [Benchmark(Baseline = true, Description = "empty world frame")]
    public void EmptyFrame() => _empty!.Step();

    [Benchmark(Description = "world-map frame")]
    public void MapFrame() => _game!.Host.Step();
}
