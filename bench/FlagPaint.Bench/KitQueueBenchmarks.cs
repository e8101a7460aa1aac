using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Vorlen.Core.Collections;

namespace FlagPaint.Bench;

/// <summary>
/// Several producers enqueueing at once: the analytics send queue's <c>VLimitQueue.Enqueue</c> (limit
/// 100, so every append past it also drops one) against a plain <c>ConcurrentQueue.Enqueue</c>.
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
    }

    [GlobalCleanup]
    public void Cleanup() => _gang.Dispose();

    // A fresh queue each round keeps the baseline from measuring an ever longer queue.
    [IterationSetup(Target = nameof(ConcurrentQueueEnqueue))]
    public void FreshQueue() => _plain = new ConcurrentQueue<int>();

    [Benchmark(Baseline = true, OperationsPerInvoke = TOTAL_OPS)]
    public void ConcurrentQueueEnqueue() => _gang.Run(t =>
    {
        for (var i = 0; i < _perThread; i++) _plain.Enqueue(i);
    });

    [Benchmark(OperationsPerInvoke = TOTAL_OPS)]
    public void VLimitQueueEnqueue() => _gang.Run(t =>
    {
        for (var i = 0; i < _perThread; i++) _limited.Enqueue(i);
    });
}
