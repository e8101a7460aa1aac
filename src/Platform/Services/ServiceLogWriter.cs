using System.Collections.Concurrent;
using System.Text;

namespace FlagPaint.Platform.Services;

/// <summary>
/// Appends JSON lines to files in one folder from a single background thread, so no caller ever waits on
/// the disk. A file that reaches <see cref="RollBytes"/> is moved to "&lt;name&gt;.1&lt;ext&gt;" (replacing the
/// previous one) and started afresh. Lines go only to regular files inside the folder: a link (or a linked
/// folder), a pipe or a device found in a file's place is replaced, never followed out of the folder or
/// waited on. Safe from any thread.
/// </summary>
public sealed class ServiceLogWriter : IDisposable
{
    public const long DefaultRollBytes = 1024 * 1024;

    private readonly BlockingCollection<(string File, string Line)> _pending = new();
    private readonly Thread _thread;
    private readonly object _idle = new();
    private int _inFlight;

    public ServiceLogWriter(string folder, long rollBytes = DefaultRollBytes)
    {
        Folder = folder;
        RollBytes = Math.Max(1, rollBytes);
        // A thread of its own, not scheduled work: one consumer for the whole run keeps each file's lines in
        // order, outlives any host, and Flush waits for it at quit, which held test work would never serve.
        _thread = new Thread(Run) { IsBackground = true, Name = "service log writer" };
        _thread.Start();
    }

    public string Folder { get; }
    public long RollBytes { get; }

    /// <summary>Queues one line (no line break inside) for <paramref name="fileName"/>, a plain name in the folder.</summary>
    public void Append(string fileName, string line)
    {
        if (fileName is "" or "." or ".." || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"'{fileName}' is not a file name inside the folder.", nameof(fileName));
        if (_pending.IsAddingCompleted) return;
        Interlocked.Increment(ref _inFlight);
        try { _pending.Add((fileName, line)); }
        catch (InvalidOperationException) { Done(); }
    }

    /// <summary>Waits until every line queued so far is on disk, at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_idle)
        {
            while (Volatile.Read(ref _inFlight) > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_idle, left);
            }
        }
        return true;
    }

    private void Run()
    {
        foreach (var (file, line) in _pending.GetConsumingEnumerable())
        {
            try { Write(file, line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not write to {file}: {e.Message}");
            }
            finally { Done(); }
        }
    }

    private void Done()
    {
        if (Interlocked.Decrement(ref _inFlight) > 0) return;
        lock (_idle) Monitor.PulseAll(_idle);
    }

    private void Write(string fileName, string line)
    {
        EnsureOwnFolder();
        var path = Path.Combine(Folder, fileName);
        ReplaceIfNotPlain(path);
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 0 && info.Length + bytes.Length > RollBytes)
        {
            // Renaming replaces whatever stands at the rolled name, a link included, without following it.
            var rolled = RolledName(path);
            if (Directory.Exists(rolled)) MoveAside(rolled);
            File.Move(path, rolled, overwrite: true);
        }
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
    }

    /// <summary>The folder must be a folder of its own: a link in its place would lead the lines elsewhere.</summary>
    private void EnsureOwnFolder()
    {
        var folder = new DirectoryInfo(Folder);
        if (folder.LinkTarget is not null)
        {
            Log.Warning($"'{Folder}' is a link to '{folder.LinkTarget}'; a folder of its own replaces it.");
            File.Delete(Folder);
        }
        else if (File.Exists(Folder))
        {
            MoveAside(Folder);
        }
        Directory.CreateDirectory(Folder);
    }

    /// <summary>A link, pipe, device or folder where a log file belongs is moved out of the way (a link is simply removed).</summary>
    private static void ReplaceIfNotPlain(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget is not null)
        {
            Log.Warning($"'{path}' is a link to '{entry.LinkTarget}'; lines are not written through it, a file of its own replaces it.");
            File.Delete(path);
        }
        else if (Path.Exists(path) && !RegularFile.IsPlain(path))
        {
            MoveAside(path);
        }
    }

    private static void MoveAside(string path)
    {
        var aside = AtomicFile.MoveAside(path);
        if (aside is null) throw new IOException($"'{path}' is not a plain file and could not be moved aside");
        Log.Warning($"'{path}' is not a plain file; kept as '{aside}', a file of its own replaces it.");
    }

    /// <summary>Where a full file goes: "analytics.jsonl" becomes "analytics.1.jsonl".</summary>
    public static string RolledName(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>Writes what is queued (bounded), then stops the thread.</summary>
    public void Dispose()
    {
        _pending.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(5));
    }
}
