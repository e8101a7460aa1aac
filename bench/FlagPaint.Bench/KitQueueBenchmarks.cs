using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Vorlen.Core.Collections;

namespace FlagPaint.Bench;

/// <summary>
/// Several producers enqueueing at once: the analytics send queue's <c>VLimitQueue.Enqueue</c> (limit
/// 100, so every append past it also drops one) against a plain <c>ConcurrentQueue</c> held at the same
/// steady size by an append and a take per call: the difference is the limit's count test.
/// </summary>
[MemoryDiagnoser]
public class KitQueueBenchmarks
{
    private const int TOTAL_OPS = 1 << 16;

    private ThreadGang _gang = null!;
    private VLimitQueue<int> _limited = null!;
    private ConcurrentQueue<int> _plain = null!;
    private int _perThread;

    public static IEnumerable<int> ProducerCounts => new[] { 1, 4, Environment.ProcessorCount }.Distinct();

    [ParamsSource(nameof(ProducerCounts))]
    public int Producers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _gang = new ThreadGang(Producers);
        _perThread = TOTAL_OPS / Producers;
        _limited = new VLimitQueue<int>(100);
        _plain = new ConcurrentQueue<int>(Enumerable.Range(0, 101));
    }

    [GlobalCleanup]
    public void Cleanup() => _gang.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = TOTAL_OPS)]
    public void ConcurrentQueueTakeAndEnqueue() => _gang.Run(t =>
    {
        for (var i = 0; i < _perThread; i++)
        {
            _plain.TryDequeue(out _);
            _plain.Enqueue(i);
        }
    });

    [Benchmark(OperationsPerInvoke = TOTAL_OPS)]
    public void VLimitQueueEnqueue() => _gang.Run(t =>
    {
        for (var i = 0; i < _perThread; i++) _limited.Enqueue(i);
    });
}
