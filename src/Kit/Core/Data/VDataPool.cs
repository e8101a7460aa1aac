using System.Text.Json.Nodes;
using Vorlen.Core.Collections;
using Vorlen.Core.Files;
using Vorlen.Core.Host;
using Vorlen.Core.Http;
using Vorlen.Core.Singletons;

namespace Vorlen.Core.Data;

/// <summary>
/// The kit's persistent key-value store: each value held as its JSON text under a text key, usable from
/// any thread; compound updates of one key never interleave. Loaded from data/Sdk/Data.txt on first use;
/// written at each stop, at most every 30 s while values change, and once more at quit. A damaged file
/// keeps every member that still reads and is moved aside (kept, reported); one that could not be moved
/// aside or read is never written over in this run.
/// </summary>
/// <remarks>
/// A compute function runs under its key's lock and may use another key of the pool (the pool is never
/// cleared), as long as keys always nest in one order.
/// </remarks>
public class VDataPool : VSingleton<VDataPool>, ITerminalService
{
    public const long THROTTLE_MS = 30_000;
    /// <summary>Far above the largest pool (a full send queue beside the A/B response); anything larger is not the kit's file.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;
    /// <summary>How long the quit write waits for requests still in flight.</summary>
    public static readonly TimeSpan QuitWaitForRequests = TimeSpan.FromSeconds(1);

    public static readonly string DataFile = Path.Combine("Sdk", "Data");

    private static readonly OncePerHost Attaching = new();

    private readonly object writeGate = new();
    private readonly object loadGate = new();
    private readonly VFile file;
    private volatile VConcurrentDict<string, string?>? cache;
    private long changes;
    private long writtenChanges;
    private long lastWriteMillis;

    /// <summary>Cheap: the file is read on the first operation, so an instance made by service discovery costs nothing.</summary>
    public VDataPool() : this(new VFile(DataFile) { MaxBytes = MaxFileBytes }) { }

    internal VDataPool(VFile file) => this.file = file;

    private VConcurrentDict<string, string?> Cache => cache ?? Load();

    /// <summary>
    /// Load-time hook after the first scene: the throttled write on the host's frames and the last write
    /// at quit. The first stop, quit included, also writes through <see cref="OnPostStop"/>.
    /// </summary>
    public static void Init()
    {
        if (!Attaching.First()) return;
        VGameObj.OnUpdate += WriteIfDue;
        KitLifetime.Token.Register(() => KitRaise.Guard(Instance.OnQuit, "VDataPool quit write"));
    }

    private static void WriteIfDue(object? sender, EventArgs e) => Instance.WriteIfDue(KitClock.NowMillis);

    // ---- typed operations ----

    /// <summary>Lock-free: the stored value if it converts to T, else <paramref name="defaultValue"/>. Stores nothing.</summary>
    public T GetOrDefault<T>(string key, T defaultValue) =>
        Cache.TryGetValue(key, out var text) && TryConvert<T>(text, out var value) ? value : defaultValue;

    /// <summary>The stored value if it converts; else stores <paramref name="valueIfNotExist"/> (replacing a text
    /// that does not convert) and returns it.</summary>
    public T GetOrSet<T>(string key, T valueIfNotExist)
    {
        var result = valueIfNotExist;
        Cache.Compute(key, (found, text) =>
        {
            if (found && TryConvert<T>(text, out var stored))
            {
                result = stored;
                return text;
            }
            result = valueIfNotExist;
            return Changed(JsonUtil.ToJson(valueIfNotExist));
        });
        return result;
    }

    public bool HasKey(string key) => Cache.ContainsKey(key);

    public void Save<T>(string key, T value)
    {
        var text = JsonUtil.ToJson(value);
        Cache[key] = text;
        Interlocked.Increment(ref changes);
    }

    public void Delete(string key)
    {
        if (Cache.Remove(key)) Interlocked.Increment(ref changes);
    }

    /// <summary>
    /// Under the key's lock: <paramref name="function"/> gets (true, value) when the stored text converts,
    /// else (false, default); a result without a value removes the key, any other is stored. Without a
    /// function the converted (or default) value is stored back.
    /// </summary>
    public T Compute<T>(string key, Func<bool, T, T>? function = null)
    {
        var result = default(T)!;
        Cache.Compute(key, (found, text) =>
        {
            T value = default!;
            var converted = found && TryConvert(text, out value);
            result = function is null ? value : function(converted, value);
            if (result is null) return found ? Changed(null) : null;
            var json = JsonUtil.ToJson(result);
            return json == text ? text : Changed(json);
        });
        return result;
    }

    /// <summary>
    /// Under the key's lock, on a present key: stores what <paramref name="ifPresent"/> makes of the value (no
    /// value stores the text null). A text that does not convert removes the key. Returns (present, the value before).
    /// </summary>
    public (bool, T) ComputeIfPresent<T>(string key, Func<T, T> ifPresent)
    {
        var before = default(T)!;
        var (present, _) = Cache.ComputeIfPresent(key, text =>
        {
            if (!TryConvert<T>(text, out var stored)) return Changed(null);
            before = stored;
            return Changed(JsonUtil.ToJson(ifPresent(stored)));
        });
        return (present, before);
    }

    /// <summary>Under the key's lock, on a present key: hands the value to <paramref name="ifPresent"/>. If the text does
    /// not convert or <paramref name="ifPresent"/> throws, the key is removed (and the failure logged).</summary>
    public bool ComputeIfPresent<T>(string key, Action<T> ifPresent)
    {
        var (present, _) = Cache.ComputeIfPresent(key, text =>
        {
            try
            {
                ifPresent(JsonUtil.FromJson<T>(text!));
                return text;
            }
            catch (Exception e)
            {
                Log.Warning($"[Vorlen] data pool key '{key}' removed: {e.Message}");
                return Changed(null);
            }
        });
        return present;
    }

    /// <summary>Under the key's lock, on an absent key: stores the JSON of what <paramref name="ifAbsent"/> makes.
    /// Returns (computed now, the stored value); converting it back happens after the lock, and its failure reaches the caller.</summary>
    public (bool, T) ComputeIfAbsent<T>(string key, Func<T> ifAbsent)
    {
        var (computed, text) = Cache.ComputeIfAbsent(key, () => Changed(JsonUtil.ToJson(ifAbsent())));
        return (computed, JsonUtil.FromJson<T>(text!));
    }

    /// <summary>Under the key's lock, on an absent key: runs <paramref name="computation"/>; stores nothing.</summary>
    public bool ComputeIfAbsent(string key, Action computation) => Cache.ComputeIfAbsent(key, computation);

    // ---- writing ----

    /// <summary>Called by the host after each stop's handlers have run: writes the file.</summary>
    public void OnPostStop() => Instance.SaveData();

    /// <summary>Writes the whole pool to its file. Writes never overlap; a failed write is retried by the next one.</summary>
    internal void SaveData()
    {
        lock (writeGate)
        {
            var pool = Cache;
            var upTo = Interlocked.Read(ref changes);
            file.Save(JsonUtil.ToJson(pool));
            Interlocked.Exchange(ref writtenChanges, upTo);
            Interlocked.Exchange(ref lastWriteMillis, KitClock.NowMillis);
        }
    }

    /// <summary>Writes when values changed since the last write and that write is <see cref="THROTTLE_MS"/> old.</summary>
    internal void WriteIfDue(long nowMillis)
    {
        if (cache is null || Interlocked.Read(ref changes) == Interlocked.Read(ref writtenChanges)) return;
        if (nowMillis - Interlocked.Read(ref lastWriteMillis) < THROTTLE_MS) return;
        SaveData();
    }

    /// <summary>The last write: requests cut by the quit get a moment to finish and store what they hold.</summary>
    internal void OnQuit()
    {
        KitHttp.WaitForIdle(QuitWaitForRequests);
        SaveData();
    }

    /// <summary>Stores a text as it is, as a file from elsewhere could hold it (tests).</summary>
    internal void SetRawText(string key, string text) => Cache[key] = text;

    internal bool HasUnwrittenChanges => Interlocked.Read(ref changes) != Interlocked.Read(ref writtenChanges);

    // ---- loading ----

    private VConcurrentDict<string, string?> Load()
    {
        lock (loadGate)
        {
            if (cache is not null) return cache;
            var loaded = new VConcurrentDict<string, string?>(StringComparer.Ordinal);
            foreach (var (key, text) in ReadFile()) loaded[key] = text;
            Interlocked.Exchange(ref lastWriteMillis, KitClock.NowMillis);
            cache = loaded;
            return loaded;
        }
    }

    private Dictionary<string, string> ReadFile()
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = file.Load();
        if (text is null) return read;
        var reading = JsonObjectMembers.Read(text);
        foreach (var (key, value) in reading.Members)
        {
            if (value is null) continue;
            if (value is JsonValue v && v.TryGetValue(out string? json)) read[key] = json;
            else Log.Warning($"[Vorlen] data pool member '{key}' is not a JSON text; left out");
        }
        // Install and retention dates must outlive damage elsewhere in the file: what read is kept.
        if (reading.Damage is not null)
            file.Store.SetAside($"did not read whole ({reading.Damage}); the data pool keeps the {read.Count} members that read");
        return read;
    }

    // ---- helpers ----

    private static bool TryConvert<T>(string? text, out T value)
    {
        try
        {
            value = JsonUtil.FromJson<T>(text!);
            return true;
        }
        catch (Exception)
        {
            value = default!;
            return false;
        }
    }

    private string? Changed(string? text)
    {
        Interlocked.Increment(ref changes);
        return text;
    }
}
