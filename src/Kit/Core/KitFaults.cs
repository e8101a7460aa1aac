using System.Collections.Concurrent;

namespace Vorlen.Core;

/// <summary>
/// Logs the kit's swallowed failures without flooding the console: a handler that throws every frame
/// shows once, then at most once per interval with the count of the failures left out. Each host counts its own.
/// </summary>
public static class KitFaults
{
    private const long INTERVAL_MS = 10_000;
    private static readonly HostLocal<ConcurrentDictionary<string, Entry>> Seen = new(() => new());

    public static void Report(string where, Exception e)
    {
        var now = KitClock.NowMillis;
        var entry = Seen.Value.GetOrAdd(where, _ => new Entry());
        int skipped;
        lock (entry)
        {
            if (entry.Logged && now - entry.LastMillis < INTERVAL_MS)
            {
                entry.Skipped++;
                return;
            }
            skipped = entry.Skipped;
            entry.Logged = true;
            entry.LastMillis = now;
            entry.Skipped = 0;
        }
        var more = skipped > 0 ? $" ({skipped} more since the last line)" : "";
        Log.Exception(e, $"[Vorlen] {where}{more}");
    }

    private sealed class Entry
    {
        public bool Logged;
        public long LastMillis;
        public int Skipped;
    }
}
