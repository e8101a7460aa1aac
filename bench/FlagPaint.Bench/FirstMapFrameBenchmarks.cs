using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace FlagPaint.Bench;

/// <summary>
/// The first frame of the world map after it is shown, on the headless backend: every country and
/// outline near the view expands its mesh for drawing for the first time. Each iteration builds the game
/// scene afresh and collects the garbage of the build (not timed), then times that one frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class FirstMapFrameBenchmarks
{
    private BenchGame? _game;

    [IterationSetup]
    public void BuildScene()
    {
        _game?.Dispose();
        _game = new BenchGame();
        _game.ShowMapOverFrance();
        // In the game the scene is built long before the map shows: its objects are old by then.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(Description = "first world-map frame")]
    public void FirstMapFrame() => _game!.Host.Step();
}
