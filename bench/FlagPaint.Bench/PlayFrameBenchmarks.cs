using BenchmarkDotNet.Attributes;
using FlagPaint.Drawing;
using FlagPaint.LevelFlow;

namespace FlagPaint.Bench;

/// <summary>
/// One frame of the game with the first level in play on the headless backend: the scene walks, the
/// level's update and the draw list of the gameplay camera and the overlay, with the pointer up, and with
/// the pointer held on the drawing panel while the first zone paints (its stamps' routines, the pencil,
/// the canvas write; the CPU side of the brush stamps alone is <see cref="StampBenchmarks"/>). Against a
/// frame of an empty world with one camera, the engine's fixed cost.
/// </summary>
public class PlayFrameBenchmarks : GameFrameBenchmark
{
    // A stroke is started again before the zone could finish, so every timed frame paints.
    private const int StrokeFrames = 240;
    private const int FramesPerCall = 16;
    private int _strokeFrames = StrokeFrames;
    private bool _warm;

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

    /// <summary>
    /// Holds the pointer on the panel over the first zone, its painting under way past its first stamps.
    /// A call is <see cref="FramesPerCall"/> such frames (the set-up between calls is not timed); every few
    /// seconds of play the finger lifts and the zone is cleared and painted again, so no frame is the
    /// zone's last. The first set-up paints a few strokes, so the timed frames run optimised code.
    /// </summary>
    [IterationSetup(Target = nameof(PointerHeldFrame))]
    public void HoldPointer()
    {
        if (!_warm)
        {
            _warm = true;
            for (var i = 0; i < 3; i++)
            {
                StartStroke();
                Game!.Host.Step(StrokeFrames - 10);
            }
        }
        if (_strokeFrames + FramesPerCall > StrokeFrames || !CurrentZone.Painting) StartStroke();
    }

    private void StartStroke()
    {
        var host = Game!.Host;
        var zone = CurrentZone;
        host.PointerUp();
        host.Step(2);
        zone.Undo();
        var cam = Camera.Main ?? throw new InvalidOperationException("No main camera.");
        var panel = cam.WorldToScreenPoint(GameplayConstances.SPAWN_LEVEL_POSITION);
        host.PointerDown(new Vector2(panel.X, panel.Y));
        for (var i = 0; i < 600 && !zone.Painting; i++) host.Step();
        host.Step(10);
        if (!zone.Painting) throw new InvalidOperationException("The zone did not paint with the pointer held.");
        _strokeFrames = 0;
    }

    [Benchmark(Description = "level in play, pointer held", OperationsPerInvoke = FramesPerCall)]
    public void PointerHeldFrame()
    {
        Game!.Host.Step(FramesPerCall);
        _strokeFrames += FramesPerCall;
    }

    private static Draw CurrentZone
    {
        get
        {
            var level = LevelManager.Instance ?? throw new InvalidOperationException("No level in play.");
            return level.Draws[level.CurrentIndexDraw].DrawTarget ?? throw new InvalidOperationException("The step has no zone.");
        }
    }
}
