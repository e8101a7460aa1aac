using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Collections;

namespace FlagPaint.Kit.Tests.Core.Collections;

public sealed class VConcurrentDictTests : IDisposable
{
    private readonly OwnerThread _other = new();

    public void Dispose() => _other.Dispose();

    /// <summary>One compound operation run on "k" of a dictionary that holds "c" there or nothing; the
    /// function produces "n" or no value. Result is what the operation answered, as text.</summary>
    public sealed record Case(string Operation, bool Present, string? Produced, string Result, string? Stored, bool Called, bool Variant = false)
    {
        public override string ToString() => $"{Operation} {(Present ? "present" : "absent")} -> {Produced ?? "none"}{(Variant ? " (VConcurrentDictionary)" : "")}";
    }

    public static TheoryData<Case> ReferenceCases => new()
    {
        new("Compute", false, "n", "n", "n", true),
        new("Compute", false, null, "none", null, true),
        new("Compute", true, "n", "n", "n", true),
        new("Compute", true, null, "none", null, true),
        new("ComputeIfPresent", false, "n", "(False, none)", null, false),
        new("ComputeIfPresent", true, "n", "(True, n)", "n", true),
        new("ComputeIfPresent", true, null, "(True, none)", null, true),
        new("ComputeIfPresentAction", false, null, "False", null, false),
        new("ComputeIfPresentAction", true, null, "True", "c", true),
        new("ComputeIfAbsent", false, "n", "(True, n)", "n", true),
        new("ComputeIfAbsent", false, null, "(True, none)", null, true),
        new("ComputeIfAbsent", true, "n", "(False, c)", "c", false),
        new("ComputeIfAbsent", true, "n", "(False, none)", "c", false, Variant: true),
        new("ComputeIfAbsentAction", false, null, "True", null, true),
        new("ComputeIfAbsentAction", true, null, "False", "c", false),
    };

    [Theory]
    [MemberData(nameof(ReferenceCases))]
    public void Compound_operations_on_a_reference_type(Case c)
    {
        var dict = c.Variant ? new VConcurrentDictionary<string, string?>() : new VConcurrentDict<string, string?>();
        if (c.Present) dict["k"] = "c";
        var called = false;
        string? Make() { called = true; return c.Produced; }
        string Show(string? v) => v ?? "none";

        var result = c.Operation switch
        {
            "Compute" => Show(dict.Compute("k", (found, current) =>
            {
                Assert.Equal(c.Present, found);
                Assert.Equal(c.Present ? "c" : null, current);
                return Make();
            })),
            "ComputeIfPresent" => Show2(dict.ComputeIfPresent("k", current => { Assert.Equal("c", current); return Make(); })),
            "ComputeIfPresentAction" => dict.ComputeIfPresent("k", current => { Assert.Equal("c", current); Make(); }).ToString(),
            "ComputeIfAbsent" => Show2(dict.ComputeIfAbsent("k", () => Make())),
            "ComputeIfAbsentAction" => dict.ComputeIfAbsent("k", () => { Make(); }).ToString(),
            _ => throw new ArgumentException(c.Operation),
        };
        string Show2((bool, string?) pair) => $"({pair.Item1}, {Show(pair.Item2)})";

        Assert.Equal(c.Result, result);
        Assert.Equal(c.Called, called);
        Assert.Equal(c.Stored, dict.TryGetValue("k", out var stored) ? stored : null);
        Assert.Equal(c.Stored is not null, dict.ContainsKey("k"));
        Assert.Equal(0, dict.Locks.LockedCount);
    }

    [Fact]
    public void With_a_plain_value_type_the_computed_value_is_always_stored_zero_included()
    {
        var dict = new VConcurrentDict<int, int>();
        Assert.Equal(0, dict.Compute(1, (found, current) => 0));
        Assert.Equal((true, 0), dict.ComputeIfAbsent(2, () => 0));
        dict[3] = 5;
        Assert.Equal((true, 0), dict.ComputeIfPresent(3, current => 0));
        Assert.Equal(new[] { 1, 2, 3 }, dict.Keys.Order());
        Assert.All(dict.Values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Single_key_members()
    {
        var dict = new VConcurrentDict<string, string>();
        Assert.False(dict.Replace("k", "x"));
        Assert.False(dict.ContainsKey("k"));
        dict.Add("k", "a");
        dict.Add("k", "b");
        Assert.Equal("b", dict["k"]);
        Assert.True(dict.Replace("k", "c"));
        Assert.True(dict.Contains(new KeyValuePair<string, string>("k", "c")));
        Assert.False(dict.Contains(new KeyValuePair<string, string>("k", "b")));
        Assert.Equal("c", dict.GetOrSet("k", "d"));
        Assert.Equal("d", dict.GetOrSet("j", "d"));
        Assert.Equal("none", dict.GetOrDefault("z", "none"));
        Assert.False(dict.ContainsKey("z"));
        Assert.True(dict.Remove("k"));
        Assert.False(dict.Remove("k"));
        Assert.Throws<KeyNotFoundException>(() => dict["k"]);
        Assert.Throws<ArgumentNullException>(() => dict.Compute(null!, (_, v) => v));
    }

    [Fact]
    public void Untyped_access_converts_and_a_wrong_type_is_an_invalid_cast()
    {
        System.Collections.IDictionary dict = new VConcurrentDict<string, int>();
        dict["k"] = 3;
        Assert.Equal(3, dict["k"]);
        Assert.Throws<InvalidCastException>(() => dict[1] = 2);
        Assert.Throws<InvalidCastException>(() => dict["k"] = "text");
    }

    [Fact]
    public void Keys_that_the_comparer_treats_as_one_share_one_lock()
    {
        var dict = new VConcurrentDict<string, int>(StringComparer.OrdinalIgnoreCase);
        dict.Compute("A", (_, _) =>
        {
            Assert.False(_other.Run(() => dict.Locks.TryLock("a", out _)));
            return 1;
        });
        Assert.Equal(1, dict["a"]);
    }

    [Fact]
    public void A_throwing_function_leaves_the_entry_and_frees_its_key()
    {
        var dict = new VConcurrentDict<string, int> { ["k"] = 4 };
        Assert.Throws<InvalidOperationException>(() => dict.Compute("k", (_, _) => throw new InvalidOperationException()));
        Assert.Throws<InvalidOperationException>(() => dict.ComputeIfPresent("k", (Func<int, int>)(_ => throw new InvalidOperationException())));
        Assert.Equal(4, dict["k"]);
        Assert.Equal(5, _other.Run(() => dict.Compute("k", (_, v) => v + 1)));
    }

    [Fact]
    public void A_function_that_stores_into_its_own_key_completes_and_frees_it()
    {
        var dict = new VConcurrentDict<string, int>();
        var result = dict.Compute("k", (_, _) =>
        {
            dict["k"] = 7;
            dict.Add("k", 8);
            return 9;
        });
        Assert.Equal(9, result);
        Assert.Equal(9, dict["k"]);
        Assert.Equal(0, dict.Locks.LockedCount);
    }

    [Fact]
    public void Concurrent_increments_of_one_key_lose_nothing()
    {
        var dict = new VConcurrentDict<string, int>();
        Parallel.For(0, 8000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ => dict.Compute("k", (_, v) => v + 1));
        Assert.Equal(8000, dict["k"]);
    }

    [Fact]
    public void Racing_GetOrSet_calls_all_answer_the_one_value_stored()
    {
        for (var round = 0; round < 200; round++)
        {
            var dict = new VConcurrentDict<string, string>();
            using var start = new Barrier(4);
            var answers = new string[4];
            var threads = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
            {
                start.SignalAndWait(OwnerThread.Bound);
                answers[t] = dict.GetOrSet("k", $"v{t}");
            })).ToArray();
            OwnerThread.WaitAll(threads);
            Assert.All(answers, a => Assert.Equal(dict["k"], a));
        }
    }

    [Fact]
    public void Racing_Replace_and_Remove_never_resurrect_a_removed_key()
    {
        for (var round = 0; round < 200; round++)
        {
            var dict = new VConcurrentDict<string, string> { ["k"] = "old" };
            using var start = new Barrier(2);
            var replaced = false;
            var replace = Task.Run(() => { start.SignalAndWait(OwnerThread.Bound); replaced = dict.Replace("k", "new"); });
            var remove = Task.Run(() => { start.SignalAndWait(OwnerThread.Bound); dict.Remove("k"); });
            OwnerThread.WaitAll(replace, remove);
            // Replace either ran first (then Remove took it) or found it gone: the key is never left behind.
            Assert.False(dict.ContainsKey("k"), $"round {round}, replaced {replaced}");
        }
    }

    [Fact]
    public void Clear_waits_for_a_running_Compute()
    {
        var dict = new VConcurrentDict<string, int>();
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var compute = _other.Start(() => dict.Compute("k", (_, _) =>
        {
            inside.Set();
            release.Wait(OwnerThread.Bound);
            return 1;
        }));
        Assert.True(inside.Wait(OwnerThread.Bound));
        var clear = Task.Run(dict.Clear);
        OwnerThread.Until(() => dict.Locks.IsLockAllActive, "Clear to wait for the key");
        Assert.False(clear.IsCompleted);

        release.Set();
        OwnerThread.Wait(compute);
        OwnerThread.Wait(clear);
        Assert.True(dict.IsEmpty);
    }
}
