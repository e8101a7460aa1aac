using FlagPaint.Platform.Services;

namespace FlagPaint.Platform.Tests.Services;

/// <summary>The lines stay inside the services folder whatever a hostile hand left in a file's place.</summary>
public sealed class ServiceLogWriterTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private const string LogFile = "analytics.jsonl";
    private const string Rolled = "analytics.1.jsonl";
    private readonly TempFolder _dir = new();

    public ServiceLogWriterTests()
    {
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Victim, "precious\n");
    }

    public void Dispose() => _dir.Dispose();

    private string Folder => _dir.File("services");
    private string Outside => _dir.File("outside");
    private string Victim => Path.Combine(Outside, "victim.jsonl");

    private string OutsideListing() => string.Join(",", Directory.GetFileSystemEntries(Outside).Select(Path.GetFileName).Order(StringComparer.Ordinal))
        + "|" + File.ReadAllText(Victim);

    private static void Run(string command, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(command, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    public static TheoryData<string> Traps => new()
    {
        "the file is a link out", "the file is a dangling link out", "the rolled file is a link out",
        "the rolled file is a folder", "the folder is a link out", "the file is a named pipe", "the file is a folder",
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void Lines_go_only_to_plain_files_inside_the_folder(string trap)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (trap != "the folder is a link out") Directory.CreateDirectory(Folder);
        switch (trap)
        {
            case "the file is a link out": File.CreateSymbolicLink(Path.Combine(Folder, LogFile), Victim); break;
            case "the file is a dangling link out": File.CreateSymbolicLink(Path.Combine(Folder, LogFile), Path.Combine(Outside, "new.jsonl")); break;
            case "the rolled file is a link out": File.CreateSymbolicLink(Path.Combine(Folder, Rolled), Victim); break;
            case "the rolled file is a folder": Directory.CreateDirectory(Path.Combine(Folder, Rolled, "inside")); break;
            case "the folder is a link out": Directory.CreateSymbolicLink(Folder, Outside); break;
            case "the file is a named pipe": Run("mkfifo", Path.Combine(Folder, LogFile)); break;
            case "the file is a folder": Directory.CreateDirectory(Path.Combine(Folder, LogFile, "inside")); break;
        }
        var before = OutsideListing();

        var rolls = trap.StartsWith("the rolled file", StringComparison.Ordinal);
        using (var writer = new ServiceLogWriter(Folder, rollBytes: rolls ? 40 : ServiceLogWriter.DefaultRollBytes))
        {
            for (var i = 0; i < 6; i++) writer.Append(LogFile, $"{{\"n\":{i}}}");
            // Bounded: a writer that opened the pipe would wait for a reader for ever.
            Assert.True(writer.Flush(Bound));
        }

        Assert.Equal(before, OutsideListing());
        Assert.True(new DirectoryInfo(Folder).LinkTarget is null && Directory.Exists(Folder));
        var current = Path.Combine(Folder, LogFile);
        Assert.True(RegularFile.IsPlain(current));
        Assert.Equal(rolls, RegularFile.IsPlain(Path.Combine(Folder, Rolled)));
        // No line is lost to the trap; a full file rolls only when the next line would take it past the limit.
        var lines = Enumerable.Range(0, 6).Select(i => $"{{\"n\":{i}}}").ToArray();
        Assert.Equal(rolls ? lines[5..] : lines, File.ReadAllLines(current));
        if (rolls) Assert.Equal(lines[..5], File.ReadAllLines(Path.Combine(Folder, Rolled)));
    }

    [Theory]
    [InlineData("../escape.jsonl")]
    [InlineData("sub/analytics.jsonl")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_is_not_a_file_of_the_folder_is_refused(string name)
    {
        using var writer = new ServiceLogWriter(Folder);
        Assert.Throws<ArgumentException>(() => writer.Append(name, "{}"));
    }
}
