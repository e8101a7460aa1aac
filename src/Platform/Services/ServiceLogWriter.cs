using System.Collections.Concurrent;
using System.Text;

namespace FlagPaint.Platform.Services;

/// <summary>
/// Appends JSON lines to files in one folder from a single background thread, so no caller ever waits on
/// the disk. A file that reaches <see cref="RollBytes"/> is moved to "&lt;name&gt;.1&lt;ext&gt;" (replacing the
/// previous one) and started afresh. Safe from any thread.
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
        _thread = new Thread(Run) { IsBackground = true, Name = "service log writer" };
        _thread.Start();
    }

    public string Folder { get; }
    public long RollBytes { get; }

    /// <summary>Queues one line (no line break inside) for <paramref name="fileName"/> in the folder.</summary>
    public void Append(string fileName, string line)
    {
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
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, fileName);
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 0 && info.Length + bytes.Length > RollBytes)
            File.Move(path, RolledName(path), overwrite: true);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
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
