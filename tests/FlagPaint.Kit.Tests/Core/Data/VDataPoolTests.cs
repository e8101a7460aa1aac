using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Data;
using Vorlen.Core.Files;
using Vorlen.Core.Singletons;

namespace FlagPaint.Kit.Tests.Core.Data;

public sealed class VDataPoolTests : IDisposable
{
    private readonly TempDataFolder _folder = new(withHost: false);
    private readonly KitTestHost _kit = new();

    public VDataPoolTests() => _folder.Use();

    public void Dispose()
    {
        _kit.Dispose();
        _folder.Dispose();
    }

    private string DataPath => _folder.Data(Path.Combine("Sdk", "Data.txt"));

    private string? FileText => File.Exists(DataPath) ? File.ReadAllText(DataPath) : null;

    private static VDataPool Fresh() => new(new VFile(VDataPool.DataFile));

    private void WriteFile(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DataPath)!);
        File.WriteAllText(DataPath, text);
    }

    [Fact]
    public void A_first_start_stores_in_memory_and_the_file_gets_it_at_the_next_write()
    {
        var pool = Fresh();
        Assert.Equal(0, pool.GetOrSet("Session_Count", 0));
        Assert.Null(FileText);
        pool.SaveData();
        Assert.Equal("""{"Session_Count":"0"}""", FileText);
        Assert.Equal(0, Fresh().GetOrDefault("Session_Count", -1));
    }

    [Fact]
    public void Each_stored_value_is_the_json_text_of_the_value()
    {
        var pool = Fresh();
        pool.Save("n", 3);
        pool.Save("s", "a\"b");
        pool.Save("d", new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.FromHours(7)));
        pool.Save("l", new[] { 1, 2 });
        pool.Save<string?>("none", null);
        pool.SaveData();
        Assert.Equal("""{"d":"\"2024-03-05 14:07:09+07:00\"","l":"[1,2]","n":"3","none":"null","s":"\"a\\\"b\""}""",
            Normalise(FileText!));
        var back = Fresh();
        Assert.Equal(3, back.GetOrDefault("n", 0));
        Assert.Equal("a\"b", back.GetOrDefault("s", ""));
        Assert.Equal([1, 2], back.GetOrDefault<int[]>("l", []));
    }

    private string[] Asides() => Directory.GetFiles(Path.GetDirectoryName(DataPath)!, "Data.txt.corrupt-*");

    private string PoolText(VDataPool pool, params string[] keys) =>
        string.Join(";", keys.Where(pool.HasKey).Select(k => $"{k}={pool.GetOrDefault<string?>(k, null) ?? pool.GetOrDefault<long>(k, -1).ToString(System.Globalization.CultureInfo.InvariantCulture)}"));

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_file_that_is_no_object_is_moved_aside_and_the_pool_starts_empty(string text)
    {
        WriteFile(text);
        var pool = Fresh();
        Assert.False(pool.HasKey("a"));
        var aside = Assert.Single(Asides());
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(_kit.LogLines, l => l.Contains("Data.txt") && l.Contains(aside));

        pool.Save("a", 1);
        pool.SaveData();
        Assert.Equal("""{"a":"1"}""", FileText);
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("""{"FIRST_DATE":"\"d1\"","CREATE_DATE":"17""", "FIRST_DATE=d1")]
    [InlineData("""{"FIRST_DATE":"\"d1\"","CREATE_DATE":"17" """, "FIRST_DATE=d1;CREATE_DATE=17")]
    [InlineData("""{"FIRST_DATE":"\"d1\"",Session_Count":"4","CREATE_DATE":"17"}""", "FIRST_DATE=d1;CREATE_DATE=17")]
    [InlineData("""{"FIRST_DATE":"\"d1\"","Session_Count":tru,"CREATE_DATE":"17"}""", "FIRST_DATE=d1;CREATE_DATE=17")]
    [InlineData("""{"FIRST_DATE":"\"d1\"" @#! ,"CREATE_DATE":"17"}""", "FIRST_DATE=d1;CREATE_DATE=17")]
    [InlineData("""{"FIRST_DATE":"\"d1\"",,"CREATE_DATE":"17"}""", "FIRST_DATE=d1;CREATE_DATE=17")]
    [InlineData("""{"FIRST_DATE":"\"d1\"","CREATE_DATE":"16","CREATE_DATE":"17"}""", "FIRST_DATE=d1;CREATE_DATE=17")]
    [InlineData("""{"FIRST_DATE":"\"d1\"","CREATE_DATE":"17"} trailing""", "FIRST_DATE=d1;CREATE_DATE=17")]
    public void A_damaged_file_keeps_every_member_that_reads_and_the_damaged_text_is_kept_aside(string text, string kept)
    {
        WriteFile(text);
        var pool = Fresh();

        Assert.Equal(kept, PoolText(pool, "FIRST_DATE", "Session_Count", "CREATE_DATE"));
        var aside = Assert.Single(Asides());
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(_kit.LogLines, l => l.Contains("members that read") && l.Contains(aside));

        pool.SaveData();
        Assert.Equal(kept, PoolText(Fresh(), "FIRST_DATE", "Session_Count", "CREATE_DATE"));
        Assert.Single(Asides());
    }

    public static TheoryData<string> FilesThatCannotBeMovedOrRead => new() { "cannot be moved aside", "cannot be read" };

    [Theory]
    [MemberData(nameof(FilesThatCannotBeMovedOrRead))]
    public void A_file_that_could_not_be_moved_aside_or_read_is_never_written_over(string fault)
    {
        const string damaged = """{"FIRST_DATE":"\"d1\"","CREATE_DATE":""";
        WriteFile(damaged);
        var rename = AtomicFile.RenameAside;
        var open = JsonFileStore.OpenForReading;
        try
        {
            if (fault == "cannot be moved aside")
                AtomicFile.RenameAside = (from, to) => throw new IOException($"{from} is held");
            else
                JsonFileStore.OpenForReading = path => throw new UnauthorizedAccessException($"{path}: permission denied");
            var pool = Fresh();
            pool.Save("Session_Count", 5);
            pool.SaveData();
            pool.SaveData();
        }
        finally
        {
            AtomicFile.RenameAside = rename;
            JsonFileStore.OpenForReading = open;
        }

        Assert.Equal(damaged, FileText);
        Assert.Empty(Asides());
        Assert.Contains(_kit.LogLines, l => l.Contains("not saved") && l.Contains("not written over"));
    }

    [Fact]
    public void Temporaries_that_killed_writes_left_are_swept_when_the_pool_opens()
    {
        WriteFile("""{"a":"1"}""");
        var sdk = Path.GetDirectoryName(DataPath)!;
        File.WriteAllText(Path.Combine(sdk, ".Data.txt.0123abcd.tmp"), "half");
        File.WriteAllText(Path.Combine(sdk, ".Data.txt.4567ef.tmp"), "half");
        File.WriteAllText(Path.Combine(sdk, ".Other.txt.0123abcd.tmp"), "not the pool's");

        Assert.Equal(1, Fresh().GetOrDefault("a", 0));

        Assert.Equal([".Other.txt.0123abcd.tmp", "Data.txt"],
            Directory.GetFiles(sdk).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_moved_aside_without_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Path.GetDirectoryName(DataPath)!);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", DataPath)) await mkfifo.WaitForExitAsync();

        // Bounded: a pool that opened the pipe would wait for a writer for ever.
        var pool = await Task.Run(() =>
        {
            var p = Fresh();
            _ = p.HasKey("a");
            return p;
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Single(Asides());
        pool.Save("a", 1);
        pool.SaveData();
        Assert.Equal("""{"a":"1"}""", FileText);
    }

    [Fact]
    public void The_kit_pool_reads_a_file_far_larger_than_a_plain_store_may_be()
    {
        // A full send queue beside the A/B response passes the default cap; the install dates must still load.
        var queue = JsonUtil.ToJson(new string('q', (int)JsonFileStore.DefaultMaxBytes * 2));
        WriteFile(JsonUtil.ToJson(new Dictionary<string, string> { ["FIRST_DATE"] = "\"d1\"", ["Request_Queue"] = queue }));

        var pool = new VDataPool();

        Assert.Equal("d1", pool.GetOrDefault("FIRST_DATE", ""));
        Assert.Empty(Asides());
    }

    [Fact]
    public void A_file_above_the_cap_is_moved_aside_unread()
    {
        WriteFile("{\"a\":\"1\",\"padding\":\"" + new string('x', 200) + "\"}");
        var pool = new VDataPool(new VFile(VDataPool.DataFile) { MaxBytes = 100 });

        Assert.False(pool.HasKey("a"));
        Assert.Single(Asides());
        Assert.Contains(_kit.LogLines, l => l.Contains("more than the 100"));
    }

    [Fact]
    public void Null_and_non_text_members_are_left_out_and_the_rest_loads()
    {
        WriteFile("""{"a":"1","b":null,"c":2,"d":{"x":1}}""");
        var pool = Fresh();
        Assert.Equal(1, pool.GetOrDefault("a", 0));
        Assert.False(pool.HasKey("b"));
        Assert.False(pool.HasKey("c"));
        Assert.False(pool.HasKey("d"));
    }

    [Fact]
    public void Texts_that_do_not_convert_follow_each_operations_rule()
    {
        WriteFile("""{"g":"\"abc\"","s":"\"abc\"","c":"\"abc\"","p":"\"abc\"","q":"\"abc\"","x":"\"abc\""}""");
        var pool = Fresh();
        Assert.Equal(7, pool.GetOrDefault("g", 7));
        Assert.True(pool.HasKey("g"));
        Assert.Equal(0, pool.GetOrSet("s", 0));
        Assert.Equal(0, pool.GetOrDefault("s", -1));
        Assert.Equal(1, pool.Compute<int>("c", (found, v) => found ? -100 : v + 1));
        Assert.Equal((true, 0), pool.ComputeIfPresent<int>("p", v => v + 1));
        Assert.False(pool.HasKey("p"));
        Assert.True(pool.ComputeIfPresent<int>("q", _ => { }));
        Assert.False(pool.HasKey("q"));
        Assert.ThrowsAny<Exception>(() => pool.ComputeIfAbsent("x", () => 5));
    }

    [Fact]
    public void Compute_family()
    {
        var pool = Fresh();
        Assert.Equal(1, pool.Compute<int>("k", (found, v) =>
        {
            Assert.False(found);
            return v + 1;
        }));
        Assert.Equal(1, pool.GetOrDefault("k", 0));
        Assert.Null(pool.Compute<string?>("k", (_, _) => null));
        Assert.False(pool.HasKey("k"));

        pool.Save("p", "v");
        Assert.Equal((true, "v"), pool.ComputeIfPresent<string?>("p", _ => null));
        Assert.True(pool.HasKey("p"));
        Assert.Null(pool.GetOrDefault<string?>("p", "default"));

        var called = false;
        Assert.Equal((true, 3), pool.ComputeIfAbsent("a", () => 3));
        Assert.Equal((false, 3), pool.ComputeIfAbsent("a", () => { called = true; return 4; }));
        Assert.False(called);
        Assert.True(pool.ComputeIfAbsent("b", () => { }));
        Assert.False(pool.HasKey("b"));
    }

    [Fact]
    public void A_throwing_function_changes_nothing()
    {
        var pool = Fresh();
        pool.Save("k", 4);
        Assert.Throws<InvalidOperationException>(() => pool.Compute<int>("k", (_, _) => throw new InvalidOperationException()));
        Assert.Equal(4, pool.GetOrDefault("k", 0));
        Assert.Equal(5, pool.Compute<int>("k", (_, v) => v + 1));
    }

    [Fact]
    public void Threads_adding_one_to_one_key_lose_nothing()
    {
        var pool = Fresh();
        Parallel.For(0, 2000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ => pool.Compute<int>("k", (_, v) => v + 1));
        Assert.Equal(2000, pool.GetOrDefault("k", 0));
    }

    [Fact]
    public void A_function_may_update_another_key_inside_its_own()
    {
        var pool = Fresh();
        pool.Compute<long?>("HasPassedLevel_3", (found, v) =>
        {
            pool.Compute<int>("Analytic_SDK_Data_Max_Level", (_, max) => Math.Max(max, 3));
            return found ? v : 1700000000;
        });
        Assert.Equal(3, pool.GetOrDefault("Analytic_SDK_Data_Max_Level", 0));
    }

    [Fact]
    public void While_values_change_the_file_is_written_at_most_every_30_seconds()
    {
        VDataPool.Init();
        var pool = VDataPool.Instance;
        pool.Save("k", 1);
        _kit.Advance(TimeSpan.FromSeconds(29));
        _kit.Step();
        Assert.Null(FileText);
        _kit.Advance(TimeSpan.FromSeconds(1));
        _kit.Step();
        Assert.Equal("""{"k":"1"}""", FileText);

        File.Delete(DataPath);
        _kit.Advance(TimeSpan.FromSeconds(60));
        _kit.Step();
        Assert.Null(FileText);

        pool.Save("k", 2);
        _kit.Step();
        Assert.Equal("""{"k":"2"}""", FileText);
    }

    [Fact]
    public void Each_stop_writes_and_quit_writes_once_more_after_a_stop()
    {
        VGenerics.UseTypes(typeof(VDataPool));
        VDataPool.Init();
        var pool = VDataPool.Instance;
        _kit.Step();
        pool.Save("k", 1);
        _kit.World.SendApplicationFocus(false);
        Assert.Equal("""{"k":"1"}""", FileText);

        pool.Save("k", 2);
        _kit.World.SendApplicationPause(true);
        Assert.Equal("""{"k":"1"}""", FileText);

        _kit.World.SendApplicationQuit();
        Assert.Equal("""{"k":"2"}""", FileText);
    }

    private static string Normalise(string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        var sorted = new System.Text.Json.Nodes.JsonObject();
        foreach (var (k, v) in node.OrderBy(p => p.Key, StringComparer.Ordinal)) sorted[k] = v?.DeepClone();
        return sorted.ToJsonString(JsonUtil.Settings);
    }
}
