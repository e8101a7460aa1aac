namespace FlagPaint.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TempFolder _dir = new();
    public void Dispose()
    {
        AtomicFile.OpenTemp = p => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var path = _dir.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetString("CURRENT_DATA_KEY", "{\"a\":\"é\"}");
        store.SetInt("allow_att", 1);
        store.SetInt("gone", 5);
        store.DeleteKey("gone");

        var again = new PreferenceStore(path);
        Assert.Equal("{\"a\":\"é\"}", again.GetString("CURRENT_DATA_KEY"));
        Assert.Equal(1, again.GetInt("allow_att"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("CURRENT_DATA_KEY", 7));   // a text is not an integer
        Assert.Equal("x", again.GetString("missing", "x"));
        Assert.Null(again.LoadProblem);
    }

    private sealed class DyingStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            base.Write(buffer, offset, count / 2);
            throw new IOException("disk pulled half-way");
        }
    }

    [Fact]
    public void A_write_that_dies_half_way_leaves_the_old_file_intact()
    {
        var path = _dir.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetString("k", "old");
        var before = File.ReadAllText(path);

        AtomicFile.OpenTemp = p => { File.WriteAllText(p, "partial"); return new DyingStream(); };
        Assert.Throws<IOException>(() => store.SetString("k", "new"));

        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        Assert.Equal("old", new PreferenceStore(path).GetString("k"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("""{ "LEVEL": 3, "LEVEL": 4 }""")]
    public void A_corrupt_file_is_moved_aside_and_reported(string content)
    {
        var path = _dir.File("prefs.json");
        File.WriteAllText(path, content);
        var errors = new List<string>();
        Log.Sink = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };

        var store = new PreferenceStore(path);

        Assert.NotNull(store.LoadProblem);
        Assert.Single(errors);
        Assert.False(store.HasKey("anything"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        store.SetInt("fresh", 1);
        Assert.Equal(1, new PreferenceStore(path).GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("""{ "CURRENT_DATA_KEY": "{}", "allow_att": 1, "allow_att": 0 }""", "CURRENT_DATA_KEY={};allow_att=0")]
    [InlineData("""{ "CURRENT_DATA_KEY": "{}", "allow_att": 1, "other": tru }""", "CURRENT_DATA_KEY={};allow_att=1")]
    [InlineData("""{ "CURRENT_DATA_KEY": "{}", "allow_att": 1""", "CURRENT_DATA_KEY={};allow_att=1")]
    public void A_damaged_file_keeps_the_values_that_read_and_is_moved_aside(string content, string kept)
    {
        var path = _dir.File("prefs.json");
        File.WriteAllText(path, content);

        var store = new PreferenceStore(path);

        Assert.Equal(kept, string.Join(";", store.Keys.Select(k => $"{k}={store.GetRawJson(k)?.Trim('"')}")));
        Assert.Contains("did not read whole", store.LoadProblem);
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        store.SetInt("fresh", 1);
        Assert.Equal("{}", new PreferenceStore(path).GetString("CURRENT_DATA_KEY"));
    }

    [Fact]
    public void A_text_the_file_cannot_hold_is_refused_at_the_call_and_the_file_is_unchanged()
    {
        var path = _dir.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetString("k", "old");
        var before = File.ReadAllText(path);

        Assert.Throws<ArgumentException>(() => store.SetString("k", "half a pair \ud800"));

        Assert.Equal("old", store.GetString("k"));
        store.SetInt("n", 1);
        Assert.Equal("old", new PreferenceStore(path).GetString("k"));
        Assert.NotEqual(before, File.ReadAllText(path));
    }

    [Fact]
    public void Values_of_other_kinds_in_the_file_are_kept_through_a_save()
    {
        var path = _dir.File("prefs.json");
        File.WriteAllText(path, """{ "obj": {"a": 1}, "nothing": null, "k": "v" }""");
        var store = new PreferenceStore(path);

        store.SetInt("n", 2);

        var again = new PreferenceStore(path);
        Assert.Equal("{\"a\":1}", again.GetRawJson("obj"));
        Assert.Equal("null", again.GetRawJson("nothing"));
        Assert.False(again.TryGetString("obj", out _));
        Assert.True(again.TryGetString("k", out var k) && k == "v");
    }

    [Fact]
    public void A_file_too_large_to_be_ours_is_moved_aside_unread()
    {
        var path = _dir.File("prefs.json");
        using (var f = File.Create(path)) f.SetLength(PreferenceStore.MaxFileBytes + 1);

        var store = new PreferenceStore(path);

        Assert.Contains("bytes", store.LoadProblem);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        store.SetInt("fresh", 1);
        Assert.Equal(1, new PreferenceStore(path).GetInt("fresh"));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_refused_without_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _dir.File("prefs.json");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();

        // Bounded: a store that opened the pipe would wait for a writer for ever.
        var store = await Task.Run(() => new PreferenceStore(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains("not a regular file", store.LoadProblem);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_are_removed_at_open_and_nothing_else()
    {
        var path = _dir.File("prefs.json");
        new PreferenceStore(path).SetInt("k", 1);
        File.WriteAllText(_dir.File(".prefs.json.0123abcd.tmp"), "half");
        File.WriteAllText(_dir.File(".other.json.0123abcd.tmp"), "not ours");

        Assert.Equal(1, new PreferenceStore(path).GetInt("k"));

        Assert.Equal(new[] { ".other.json.0123abcd.tmp", "prefs.json" },
            Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
