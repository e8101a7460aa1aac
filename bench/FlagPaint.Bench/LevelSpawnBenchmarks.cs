using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using FlagPaint.Engine;
using FlagPaint.LevelFlow;

namespace FlagPaint.Bench;

/// <summary>
/// The main thread's frames when a level appears, on the headless backend: the game in play, then the
/// played level replaced by a new copy of a loaded level's template, as the game manager does after the
/// loading bar or the map (instantiate, activate, start the intro), and the frames that follow, each
/// timed by itself. The first frame runs the level's start (every zone's set-up); the GPU uploads the
/// window would add are not in these numbers.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 25, invocationCount: 1)]
public class LevelSpawnBenchmarks
{
    private HeadlessHost? _outer;
    private BenchGame? _game;
    private GameObject? _template;

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> Levels() =>
        Environment.GetEnvironmentVariable(LevelLoadBenchmarks.LevelsVariable) is { Length: > 0 } chosen
            ? chosen.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : new[] { "france", "brazil", "india", "united-states" };

    private GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("The game manager is gone.");

    [GlobalSetup]
    public void Setup()
    {
        // The game's clean-up resets statics through the running host: one stays below the game's.
        _outer = new HeadlessHost();
        _game = new BenchGame(boot: true);
        // The level is read on a pool thread in real time; the intro then plays on the fake clock.
        StepUntil(() => GameManager.Instance?.GameState == GameState.PLAYING, "the first level did not reach play");
        var load = Assets.LoadAsync<GameObject>($"levels/{Level}.json");
        StepUntil(() => load.IsDone, $"{Level} did not load");
        _template = load.Status == AssetStatus.Succeeded ? load.Result : throw new InvalidOperationException($"{Level} did not load.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _outer?.Dispose();
    }

    [IterationSetup(Target = nameof(AppearFrame))]
    public void BeforeAppear() => Replace(appear: false, frames: 0);

    [IterationSetup(Target = nameof(SecondFrame))]
    public void BeforeSecond() => Replace(appear: true, frames: 0);

    [IterationSetup(Target = nameof(ThirdFrame))]
    public void BeforeThird() => Replace(appear: true, frames: 1);

    [Benchmark(Description = "level appears: new copy + first frame")]
    public void AppearFrame()
    {
        Appear();
        _game!.Host.Step();
    }

    [Benchmark(Description = "second frame")]
    public void SecondFrame() => _game!.Host.Step();

    [Benchmark(Description = "third frame")]
    public void ThirdFrame() => _game!.Host.Step();

    /// <summary>Destroys the level in play; with <paramref name="appear"/> a new copy appears and its first frames run.</summary>
    private void Replace(bool appear, int frames)
    {
        var manager = Manager;
        if (manager.currentLevel.IsAlive()) EngineObject.Destroy(manager.currentLevel!);
        manager.currentLevel = null;
        _game!.Host.Step();
        if (!appear) return;
        Appear();
        _game.Host.Step(frames + 1);
    }

    private void Appear()
    {
        var manager = Manager;
        var level = EngineObject.Instantiate(_template!);
        level.SetActive(true);
        manager.currentLevel = level;
        level.GetComponent<LevelManager>()!.StartGameplay();
    }

    private void StepUntil(Func<bool> done, string failure)
    {
        for (var i = 0; i < 20_000 && !done(); i++)
        {
            Thread.Sleep(1);
            _game!.Host.Step();
        }
        if (!done()) throw new InvalidOperationException(failure + ".");
    }
}
