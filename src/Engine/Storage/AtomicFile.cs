using System.Text;

namespace FlagPaint.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the text goes to a temporary file beside
/// the target, is flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Opens the temporary file; replaceable so tests can simulate a write that dies half-way.</summary>
    internal static Func<string, Stream> OpenTemp { get; set; } = DefaultOpenTemp;

    private const string TempSuffix = ".tmp";

    /// <summary>The search pattern of the temporary files that writes to <paramref name="path"/> use.</summary>
    public static string TempPattern(string path) => $".{Path.GetFileName(path)}.*{TempSuffix}";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = OpenTemp(temp))
            {
                stream.Write(bytes, 0, bytes.Length);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside ("name.corrupt-yyyyMMddHHmmss") so it is kept for inspection
    /// and not overwritten; returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        try
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            for (var i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e)
        {
            Log.Error($"Could not move '{path}' aside: {e.Message}");
            return null;
        }
    }

    private static Stream DefaultOpenTemp(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
