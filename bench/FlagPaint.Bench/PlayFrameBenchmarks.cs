using BenchmarkDotNet.Attributes;
using FlagPaint.LevelFlow;

namespace FlagPaint.Bench;

/// <summary>
/// One frame of the game with the first level in play on the headless backend: the scene walks, the
/// level's update and the draw list of the gameplay camera and the overlay, the pointer up (the brush
/// stamps of a painting frame are measured by <see cref="StampBenchmarks"/>). Against a frame of an empty
/// world with one camera, the engine's fixed cost.
/// </summary>
public class PlayFrameBenchmarks : GameFrameBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        StartEmptyWorld();

        Game = new BenchGame(boot: true);
        // The level is read on a pool thread in real time; the intro then plays on the fake clock.
        for (var i = 0; i < 20_000 && GameManager.Instance?.GameState != GameState.PLAYING; i++)
        {
            Thread.Sleep(1);
            Game.Host.Step();
        }
        if (GameManager.Instance?.GameState != GameState.PLAYING)
            throw new InvalidOperationException("The first level did not reach play.");
        Game.Host.Step(10);
    }

    [Benchmark(Description = "level in play, frame")]
    public void PlayFrame() => Game!.Host.Step();
}
