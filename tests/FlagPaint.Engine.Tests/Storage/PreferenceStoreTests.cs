namespace FlagPaint.Engine.Tests;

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
}
