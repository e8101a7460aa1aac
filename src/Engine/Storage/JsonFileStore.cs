using System.Text;

namespace FlagPaint.Engine.Storage;

/// <summary>
/// One stored file of the game or its services, read and written whole. Reading takes only a regular
/// file of at most <see cref="MaxBytes"/> (a pipe, a device or a folder is never opened, so nothing can
/// block or run without end); whatever is not such a file, or does not parse for its owner
/// (<see cref="SetAside"/>), is moved aside as "name.corrupt-&lt;time&gt;" and reported. A file that could
/// not be read, or not be moved aside, is never written over in this run. Writes are atomic, and the
/// temporaries that interrupted writes left are swept when the store opens.
/// </summary>
public sealed class JsonFileStore
{
    public const long DefaultMaxBytes = 1024 * 1024;

    // Each host's own, so a test that makes its reads fail leaves every other host's alone.
    private static readonly HostLocal<Func<string, Stream>> OpenForReadingOfHost = new(() => DefaultOpenForReading);

    /// <summary>Opens the file for reading; replaceable (per host) so tests can simulate a file that cannot be read.</summary>
    internal static Func<string, Stream> OpenForReading
    {
        get => OpenForReadingOfHost.Value;
        set => OpenForReadingOfHost.Value = value;
    }

    /// <param name="filePath">The file.</param>
    /// <param name="label">What the file holds, as the messages name it ("Preferences", "The consent answer").</param>
    /// <param name="maxBytes">Far above what the owner ever writes; anything larger is not its file.</param>
    public JsonFileStore(string filePath, string label, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FilePath = filePath;
        Label = label;
        MaxBytes = maxBytes;
        SweepTemporaries();
    }

    public string FilePath { get; }
    public string Label { get; }
    public long MaxBytes { get; }

    /// <summary>Why the file could not be read or was moved aside (and where to); null while it read fine.</summary>
    public string? Problem { get; private set; }

    /// <summary>The file is left as it was found and is not written over in this run.</summary>
    public bool KeepsFile { get; private set; }

    /// <summary>
    /// The file's text, or null when there is none to use: missing (not a problem), not a regular file,
    /// too large (both moved aside) or unreadable (kept); <see cref="Problem"/> then says which.
    /// </summary>
    public string? Read()
    {
        if (Directory.Exists(FilePath))
        {
            SetAside("is a folder, not a file");
            return null;
        }
        if (!File.Exists(FilePath)) return null;
        if (!RegularFile.Is(FilePath))
        {
            SetAside("is not a regular file");
            return null;
        }
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxBytes)
            {
                SetAside(TooLarge(length));
                return null;
            }
            var bytes = ReadCapped(out var whole);
            if (!whole)
            {
                SetAside(TooLarge(bytes.Length));
                return null;
            }
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable but maybe fine later: keep it and run on what the owner starts with.
            KeepsFile = true;
            Report($"could not be read ({e.Message}); it is kept and not written over, changes stay in memory");
            return null;
        }
    }

    /// <summary>
    /// Moves the file aside because it is not what its owner can use (<paramref name="why"/>), and reports
    /// it. When it cannot be moved, it is kept and not written over.
    /// </summary>
    public void SetAside(string why)
    {
        var aside = AtomicFile.MoveAside(FilePath);
        if (aside is null) KeepsFile = true;
        Report($"{why}; kept as '{aside ?? "(not moved; it is not written over, changes stay in memory)"}'");
    }

    /// <summary>
    /// Replaces the file's content atomically; false, writing nothing, while the file is kept. A failed write
    /// throws and leaves the previous file whole.
    /// </summary>
    public bool Write(string text)
    {
        if (KeepsFile) return false;
        AtomicFile.WriteAllText(FilePath, text);
        return true;
    }

    /// <summary><see cref="Write"/>, reporting a failed write instead of throwing it.</summary>
    public bool TryWrite(string text)
    {
        try
        {
            return Write(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Label} '{FilePath}' could not be written: {e.Message}");
            return false;
        }
    }

    private string TooLarge(long bytes) => $"is {bytes} bytes or more, more than the {MaxBytes} this file can be";

    private void Report(string what)
    {
        Problem = $"{Label} '{FilePath}' {what}";
        Log.Error(Problem);
    }

    /// <summary>Reads at most one byte past the cap, so a file that grows while it is read still ends.</summary>
    private byte[] ReadCapped(out bool whole)
    {
        using var stream = OpenForReading(FilePath);
        using var read = new MemoryStream();
        var buffer = new byte[81920];
        var limit = MaxBytes + 1;
        while (read.Length < limit)
        {
            var n = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - read.Length));
            if (n == 0) break;
            read.Write(buffer, 0, n);
        }
        whole = read.Length <= MaxBytes;
        return read.ToArray();
    }

    /// <summary>Temporaries of writes that a kill or power cut interrupted; each store is its file's only writer.</summary>
    private void SweepTemporaries()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (dir is null || !Directory.Exists(dir)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, AtomicFile.TempPattern(FilePath)))
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Could not remove the leftover '{temp}': {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftovers of '{FilePath}': {e.Message}");
        }
    }

    private static Stream DefaultOpenForReading(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
}
