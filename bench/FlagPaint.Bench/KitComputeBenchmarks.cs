using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Vorlen.Core.Collections;

namespace FlagPaint.Bench;

/// <summary>
/// "+1 on a key" from several threads at once: the kit's keyed-lock <c>Compute</c> against the
/// platform's lock-free <c>AddOrUpdate</c> and against one lock around a plain dictionary.
/// </summary>
[MemoryDiagnoser]
public class KitComputeBenchmarks
{
    private const int TOTAL_OPS = 1 << 16;

    private VConcurrentDict<int, int> _kit = null!;
    private ConcurrentDictionary<int, int> _concurrent = null!;
    private Dictionary<int, int> _plain = null!;
    private readonly object _gate = new();
    private ThreadGang _gang = null!;
    private int _perThread;

    public static IEnumerable<int> ThreadCounts => new[] { 1, Environment.ProcessorCount, 2 * Environment.ProcessorCount }.Distinct();

    [ParamsSource(nameof(ThreadCounts))]
    public int Threads { get; set; }

    /// <summary>1: one hot key every thread fights over; 1024: keys spread so threads rarely meet.</summary>
    [Params(1, 1024)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _kit = new VConcurrentDict<int, int>();
        _concurrent = new ConcurrentDictionary<int, int>();
        _plain = new Dictionary<int, int>();
        _gang = new ThreadGang(Threads);
        _perThread = TOTAL_OPS / Threads;
    }

    [GlobalCleanup]
    public void Cleanup() => _gang.Dispose();

    private int KeyOf(int thread, int i) => (thread * 7919 + i) % Keys;

    [Benchmark(Baseline = true, OperationsPerInvoke = TOTAL_OPS)]
    public void ConcurrentDictionaryAddOrUpdate() => _gang.Run(t =>
    {
        for (var i = 0; i < _perThread; i++) _concurrent.AddOrUpdate(KeyOf(t, i), 1, static (_, v) => v + 1);
    });

    [Benchmark(OperationsPerInvoke = TOTAL_OPS)]
    public void VConcurrentDictCompute() => _gang.Run(t =>
    {
        for (var i = 0; i < _perThread; i++) _kit.Compute(KeyOf(t, i), static (_, v) => v + 1);
    });

    [Benchmark(OperationsPerInvoke = TOTAL_OPS)]
    public void LockedDictionary() => _gang.Run(t =>
    {
        for (var i = 0; i < _perThread; i++)
        {
            var key = KeyOf(t, i);
            lock (_gate)
            {
                _plain.TryGetValue(key, out var v);
                _plain[key] = v + 1;
            }
        }
    });
}
