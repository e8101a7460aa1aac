using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Vorlen.Core.Collections;

namespace FlagPaint.Bench;

/// <summary>The kit's lock-free read against the platform's <c>TryGetValue</c>, over 1,024 keys, half of them absent.</summary>
[MemoryDiagnoser]
public class KitReadBenchmarks
{
    private const int KEYS = 1024;

    private readonly VConcurrentDict<string, string> _kit = new();
    private readonly ConcurrentDictionary<string, string> _concurrent = new();
    private readonly string[] _probes = new string[KEYS];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < KEYS; i++)
        {
            var key = "key_" + i;
            if (i % 2 == 0)
            {
                _kit[key] = "v";
                _concurrent[key] = "v";
            }
            _probes[i] = key;
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = KEYS)]
    public int TryGetValue()
    {
        var found = 0;
        foreach (var key in _probes)
            if (_concurrent.TryGetValue(key, out var v) && v.Length > 0) found++;
        return found;
    }

    [Benchmark(OperationsPerInvoke = KEYS)]
    public int GetOrDefault()
    {
        var found = 0;
        foreach (var key in _probes)
            if (_kit.GetOrDefault(key, "").Length > 0) found++;
        return found;
    }
}
