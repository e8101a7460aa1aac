using System.Text;

namespace FlagPaint.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the text goes to a temporary file beside
/// the target, is flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    // Each host's own, so a test that makes its writes fail leaves every other host's alone.
    private static readonly HostLocal<Func<string, Stream>> OpenTempOfHost = new(() => DefaultOpenTemp);
    private static readonly HostLocal<Action<string, string>> RenameAsideOfHost = new(() => DefaultRenameAside);

    /// <summary>Opens the temporary file; replaceable (per host) so tests can simulate a write that dies half-way.</summary>
    internal static Func<string, Stream> OpenTemp
    {
        get => OpenTempOfHost.Value;
        set => OpenTempOfHost.Value = value;
    }

    /// <summary>Renames a file or folder aside; replaceable (per host) so tests can simulate a file that cannot be moved.</summary>
    internal static Action<string, string> RenameAside
    {
        get => RenameAsideOfHost.Value;
        set => RenameAsideOfHost.Value = value;
    }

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
    /// Moves an unreadable file (or whatever stands in its place: a pipe, a folder) aside
    /// ("name.corrupt-yyyyMMddHHmmss") so it is kept for inspection and not overwritten; returns the new
    /// path, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var aside = $"{path}.corrupt-{stamp}";
            for (var i = 1; Path.Exists(aside); i++) aside = $"{path}.corrupt-{stamp}-{i}";
            RenameAside(path, aside);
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

    private static void DefaultRenameAside(string path, string aside)
    {
        // A link to a folder moves as a folder does: the link itself is renamed, never what it points to.
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
