using BenchmarkDotNet.Attributes;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Analytics;
using Vorlen.Core.Files;
using Vorlen.Services;
using Vorlen.Services.Transport;

namespace FlagPaint.Bench;

/// <summary>
/// What a win costs the main thread in analytics: the game's level message through the kit's sink (the
/// typed message built from the kit's facts, its status and counters settled in the data pool, written as
/// JSON into its envelope and queued), against the recording stand-in the game's tests keep, which only
/// queues the record. Nothing is sent: the batch goes out on the pool, off the main thread.
/// </summary>
[MemoryDiagnoser]
public class LevelLogBenchmarks
{
    private readonly LevelLogMessage _win = new(12, GameUtils.Difficulty(12), LevelStatus.Pass, TimeSpan.FromSeconds(48.5), 0);
    private readonly RecordingAnalyticsSink _recording = new();
    private readonly KitAnalyticsSink _kit = new();
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "flagpaint-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        Application.DataPath = _data;
        VFile.OnStart();
        _kit.SendLevelLog(_win);
        if (LogSendService.Instance.waitingQueue.IsEmpty)
            throw new InvalidOperationException("The kit did not queue the level message.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "recording sink (stand-in)")]
    public void Recording() => _recording.SendLevelLog(_win);

    [Benchmark(Description = "VLevelLog built and sent")]
    public void Kit() => _kit.SendLevelLog(_win);
}
