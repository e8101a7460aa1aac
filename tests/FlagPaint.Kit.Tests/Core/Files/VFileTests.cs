using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Files;

namespace FlagPaint.Kit.Tests.Core.Files;

public sealed class VFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("notes", "notes.txt")]
    [InlineData("notes.txt", "notes.txt")]
    [InlineData("notes.TXT", "notes.TXT.txt")]
    [InlineData("Sdk/Data", "Sdk/Data.txt")]
    [InlineData("a/./b", "a/./b.txt")]
    public void Names_map_to_files_under_the_data_folder(string name, string relative)
    {
        new VFile(name).Save("hello");
        Assert.Equal(Path.GetFullPath(_folder.Data(relative)), Path.GetFullPath(new VFile(name).FilePath));
        Assert.Equal("hello", File.ReadAllText(_folder.Data(relative)));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("..")]
    [InlineData("a\\..\\x")]
    [InlineData("/etc/passwd")]
    [InlineData("\\x")]
    public void Rooted_or_climbing_names_are_refused_at_construction(string name)
    {
        Assert.Throws<ArgumentException>(() => new VFile(name));
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "data")));
    }

    [Fact]
    public void Loads_of_missing_or_bad_files_read_as_no_data()
    {
        var file = new VFile("notes");
        Assert.Null(file.Load());
        Assert.Null(file.Load<int[]>());
        file.Save("not json");
        Assert.Null(file.Load<int[]>());
        Assert.Equal(0, file.Load<int>());
    }

    [Fact]
    public void Values_save_as_json_and_appends_add_to_the_end()
    {
        var file = new VFile("sub/notes");
        file.Save(new[] { 1, 2 });
        Assert.Equal(new[] { 1, 2 }, file.Load<int[]>());
        file.Append("\nx");
        file.Append(3);
        Assert.Equal("[1,2]\nx3", file.Load());
        new VFile("other").Append("é");
        Assert.Equal("é", new VFile("other").Load());
    }

    [Fact]
    public void A_write_that_dies_half_way_leaves_the_previous_content()
    {
        var file = new VFile("notes");
        file.Save("first");
        var open = AtomicFile.OpenTemp;
        try
        {
            AtomicFile.OpenTemp = path => new DyingStream(open(path));
            file.Save("second, much longer");
        }
        finally { AtomicFile.OpenTemp = open; }
        Assert.Equal("first", file.Load());
        Assert.Single(Directory.GetFiles(Path.Combine(_folder.Path, "data")));
    }

    [Fact]
    public void A_value_that_cannot_be_serialised_fails_to_the_caller_and_the_file_is_untouched()
    {
        var file = new VFile("notes");
        file.Save("kept");
        Assert.ThrowsAny<Exception>(() => file.Save(new Cycle()));
        Assert.Equal("kept", file.Load());
    }

    [Fact]
    public void Delete_removes_the_file_and_a_missing_file_is_fine()
    {
        var file = new VFile("notes");
        file.Save("x");
        file.Delete();
        Assert.Null(file.Load());
        file.Delete();
    }

    [Fact]
    public void Without_a_data_folder_files_live_under_the_relative_data_folder()
    {
        Application.DataPath = "";
        VFile.OnStart();
        Assert.Equal(Path.Combine("data", "notes.txt"), new VFile("notes").FilePath);
    }

    private sealed class Cycle
    {
        public Cycle Self => this;
    }

    /// <summary>Writes the first few bytes, then fails as a full disk would.</summary>
    private sealed class DyingStream(Stream inner) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, Math.Min(count, 3));
            throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
