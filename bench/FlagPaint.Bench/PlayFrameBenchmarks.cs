using BenchmarkDotNet.Attributes;
using FlagPaint.Engine;
using FlagPaint.LevelFlow;

namespace FlagPaint.Bench;

/// <summary>
/// One frame of the game with the first level in play on the headless backend: the scene walks, the
/// level's update and the draw list of the gameplay camera and the overlay, the pointer up (the brush
/// stamps of a painting frame are measured by <see cref="StampBenchmarks"/>). Against a frame of an empty
/// world with one camera, the engine's fixed cost.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmarks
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

        _game = new BenchGame(boot: true);
        // The level is read on a pool thread in real time; the intro then plays on the fake clock.
        for (var i = 0; i < 20_000 && GameManager.Instance?.GameState != GameState.PLAYING; i++)
        {
            Thread.Sleep(1);
            _game.Host.Step();
        }
        if (GameManager.Instance?.GameState != GameState.PLAYING)
            throw new InvalidOperationException("The first level did not reach play.");
        _game.Host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _empty?.Dispose();
    }

    [Benchmark(Baseline = true, Description = "empty world frame")]
    public void EmptyFrame() => _empty!.Step();

    [Benchmark(Description = "level in play, frame")]
    public void PlayFrame() => _game!.Host.Step();
}
