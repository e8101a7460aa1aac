using BenchmarkDotNet.Attributes;

namespace FlagPaint.Bench;

/// <summary>
/// A frame of the whole game against the baseline that every frame benchmark shares: a frame of an empty
/// world with one camera, the engine's fixed cost per frame.
/// </summary>
[MemoryDiagnoser]
public abstract class GameFrameBenchmark
{
    private HeadlessHost? _empty;

    protected BenchGame? Game { get; set; }

    /// <summary>Makes the empty world; call it first in the setup, before the game's own host.</summary>
    protected void StartEmptyWorld()
    {
        _empty = new HeadlessHost();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.Position = new Vector3(0, 0, -10);
        _empty.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Game?.Dispose();
        _empty?.Dispose();
    }

    [Benchmark(Baseline = true, Description = "empty world frame")]
    public void EmptyFrame() => _empty!.Step();
}
