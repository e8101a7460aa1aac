namespace FlagPaint.Platform.Ads;

/// <summary>Decides whether a test ad load fills and whether a show fails. Main thread only.</summary>
public interface IAdOutcomes
{
    bool LoadFills(TestAdKind kind);
    bool ShowFails(TestAdKind kind);
}

/// <summary>Outcomes drawn from a seeded generator: a run with the same seed and the same requests repeats itself.</summary>
public sealed class RandomAdOutcomes : IAdOutcomes
{
    private readonly Random _random;
    private readonly double _fillRate;
    private readonly double _showFailRate;

    public RandomAdOutcomes(int seed, double fillRate, double showFailRate)
    {
        _random = new Random(seed);
        _fillRate = Math.Clamp(fillRate, 0, 1);
        _showFailRate = Math.Clamp(showFailRate, 0, 1);
    }

    // A rate of exactly 1 or 0 never consults the generator, so it holds whatever else was drawn.
    public bool LoadFills(TestAdKind kind) => _fillRate >= 1 || (_fillRate > 0 && _random.NextDouble() < _fillRate);

    public bool ShowFails(TestAdKind kind) => _showFailRate >= 1 || (_showFailRate > 0 && _random.NextDouble() < _showFailRate);
}

/// <summary>Outcomes given one by one, per kind; when a kind's script runs out, loads fill and shows succeed.</summary>
public sealed class ScriptedAdOutcomes : IAdOutcomes
{
    private readonly Dictionary<TestAdKind, Queue<bool>> _loads = new();
    private readonly Dictionary<TestAdKind, Queue<bool>> _shows = new();

    /// <summary>The next loads of <paramref name="kind"/>: true fills, false fails.</summary>
    public ScriptedAdOutcomes Loads(TestAdKind kind, params bool[] fills)
    {
        Queue(_loads, kind, fills);
        return this;
    }

    /// <summary>The next shows of <paramref name="kind"/>: true fails.</summary>
    public ScriptedAdOutcomes Shows(TestAdKind kind, params bool[] fails)
    {
        Queue(_shows, kind, fails);
        return this;
    }

    /// <summary>Every later load of <paramref name="kind"/> fails (until scripted otherwise).</summary>
    public ScriptedAdOutcomes AlwaysFail(TestAdKind kind)
    {
        _alwaysFail.Add(kind);
        return this;
    }

    private readonly HashSet<TestAdKind> _alwaysFail = new();

    public bool LoadFills(TestAdKind kind) =>
        _loads.TryGetValue(kind, out var q) && q.Count > 0 ? q.Dequeue() : !_alwaysFail.Contains(kind);

    public bool ShowFails(TestAdKind kind) => _shows.TryGetValue(kind, out var q) && q.Count > 0 && q.Dequeue();

    private static void Queue(Dictionary<TestAdKind, Queue<bool>> map, TestAdKind kind, bool[] values)
    {
        if (!map.TryGetValue(kind, out var q)) map[kind] = q = new Queue<bool>();
        foreach (var v in values) q.Enqueue(v);
    }
}
