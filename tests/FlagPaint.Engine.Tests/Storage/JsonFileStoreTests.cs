namespace FlagPaint.Engine.Tests.Storage;

public sealed class JsonFileStoreTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TempFolder _dir = new();
    private readonly List<string> _errors = new();

    public JsonFileStoreTests() => Log.Sink = (level, m) => { if (level == LogLevel.Error) lock (_errors) _errors.Add(m); };

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    private string FilePath => _dir.File("store.json");

    private string[] Asides() => Directory.GetFileSystemEntries(_dir.Path, "store.json.corrupt-*");

    private static void Run(string command, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(command, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public void A_plain_file_reads_whole_and_a_write_replaces_it()
    {
        File.WriteAllText(FilePath, "\uFEFF{\"a\":\"é\"}");
        var store = new JsonFileStore(FilePath, "Test store");

        Assert.Equal("{\"a\":\"é\"}", store.Read());
        Assert.True(store.Write("{}"));
        Assert.Equal("{}", File.ReadAllText(FilePath));
        Assert.Null(store.Problem);
        Assert.Null(new JsonFileStore(_dir.File("missing.json"), "Test store").Read());
        Assert.Empty(_errors);
    }

    /// <summary>What can stand where a stored file should be; none is opened for reading.</summary>
    public static TheoryData<string> NotRegularFiles => new() { "folder", "named pipe", "link to /dev/zero", "link to a folder" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task What_is_not_a_regular_file_is_moved_aside_unread_and_the_next_write_makes_a_file(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(Path.Combine(FilePath, "inside")); break;
            case "named pipe": Run("mkfifo", FilePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to a folder": File.CreateSymbolicLink(FilePath, _dir.Path); break;
        }
        var store = new JsonFileStore(FilePath, "Test store");

        // Bounded: a store that opened a pipe would wait for a writer, one that read /dev/zero would never end.
        var text = await Task.Run(store.Read).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(text);
        Assert.Contains("kept as", store.Problem);
        Assert.Single(Asides());
        Assert.Single(_errors);
        Assert.True(store.Write("{}"));
        Assert.True(RegularFile.IsPlain(FilePath));
        Assert.Equal("{}", File.ReadAllText(FilePath));
    }

    private sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)' ', offset, count);
            return count;
        }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public async Task A_file_that_grows_past_the_cap_while_it_is_read_is_cut_off_and_moved_aside()
    {
        File.WriteAllText(FilePath, "{}");
        var open = JsonFileStore.OpenForReading;
        JsonFileStore.OpenForReading = path => path == FilePath ? new EndlessStream() : open(path);
        try
        {
            var store = new JsonFileStore(FilePath, "Test store", maxBytes: 1000);
            Assert.Null(await Task.Run(store.Read).WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Contains("more than the 1000", store.Problem);
        }
        finally { JsonFileStore.OpenForReading = open; }
        Assert.Equal("{}", File.ReadAllText(Assert.Single(Asides())));
    }

    [Fact]
    public void A_file_of_exactly_the_cap_reads_and_a_store_in_a_new_folder_makes_the_folder()
    {
        File.WriteAllText(FilePath, "\"" + new string('x', 998) + "\"");
        Assert.Equal(1000, new JsonFileStore(FilePath, "Test store", maxBytes: 1000).Read()?.Length);

        var nested = new JsonFileStore(Path.Combine(_dir.Path, "new", "folder", "store.json"), "Test store");
        Assert.Null(nested.Read());
        Assert.True(nested.Write("{}"));
        Assert.Equal("{}", nested.Read());
    }

    [Fact]
    public void A_file_above_the_cap_is_moved_aside_before_it_is_opened()
    {
        using (var f = File.Create(FilePath)) f.SetLength(1001);
        var open = JsonFileStore.OpenForReading;
        var opened = false;
        JsonFileStore.OpenForReading = path => { opened |= path == FilePath; return open(path); };
        try
        {
            var store = new JsonFileStore(FilePath, "Test store", maxBytes: 1000);
            Assert.Null(store.Read());
            Assert.Contains("1001 bytes", store.Problem);
        }
        finally { JsonFileStore.OpenForReading = open; }
        Assert.False(opened);
        Assert.Single(Asides());
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_reported_kept_and_not_written_over()
    {
        File.WriteAllText(FilePath, "{\"a\":1}");
        var open = JsonFileStore.OpenForReading;
        JsonFileStore.OpenForReading = path => path == FilePath ? throw new UnauthorizedAccessException("permission denied") : open(path);
        JsonFileStore store;
        try
        {
            store = new JsonFileStore(FilePath, "Test store");
            Assert.Null(store.Read());
        }
        finally { JsonFileStore.OpenForReading = open; }

        Assert.Contains("permission denied", store.Problem);
        Assert.True(store.KeepsFile);
        Assert.False(store.Write("{}"));
        Assert.False(store.TryWrite("{}"));
        Assert.Equal("{\"a\":1}", File.ReadAllText(FilePath));
        Assert.Empty(Asides());
    }

    [Fact]
    public void A_bad_file_that_cannot_be_moved_aside_is_not_written_over()
    {
        File.WriteAllText(FilePath, "damaged");
        var rename = AtomicFile.RenameAside;
        AtomicFile.RenameAside = (from, to) => throw new IOException("the file is held");
        var store = new JsonFileStore(FilePath, "Test store");
        try { store.SetAside("did not parse"); }
        finally { AtomicFile.RenameAside = rename; }

        Assert.Contains("not moved", store.Problem);
        Assert.False(store.Write("{}"));
        Assert.Equal("damaged", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_failed_write_throws_from_Write_and_is_reported_by_TryWrite()
    {
        Directory.CreateDirectory(Path.Combine(FilePath, "inside"));
        var store = new JsonFileStore(FilePath, "Test store");
        Assert.ThrowsAny<IOException>(() => store.Write("{}"));
        Assert.False(store.TryWrite("{}"));
        Assert.Contains(_errors, e => e.Contains("could not be written"));
    }

    [Fact]
    public void Opening_sweeps_the_temporaries_of_its_own_file_only()
    {
        File.WriteAllText(FilePath, "{}");
        File.WriteAllText(_dir.File(".store.json.0123abcd.tmp"), "half");
        File.WriteAllText(_dir.File(".other.json.0123abcd.tmp"), "not ours");

        _ = new JsonFileStore(FilePath, "Test store");

        Assert.Equal([".other.json.0123abcd.tmp", "store.json"],
            Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
