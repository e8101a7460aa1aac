using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace FlagPaint.Bench;

/// <summary>
/// The first frame of the world map after it is shown, on the headless backend: every country and
/// outline near the view expands its mesh for drawing for the first time. Each iteration builds the game
/// scene afresh (not timed) and times that one frame.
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
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(Description = "first world-map frame")]
    public void FirstMapFrame() => _game!.Host.Step();
}
