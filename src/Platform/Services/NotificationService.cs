using System.Diagnostics;
using System.Text.Json;

namespace FlagPaint.Platform.Services;

/// <summary>
/// The desktop's local notifications. The schedule lives in notifications.json (a <see cref="JsonFileStore"/>:
/// written atomically at each change, read back at the next run; a file that does not parse is moved
/// aside, one that cannot be read is kept and not written over). While the game
/// runs, <see cref="ShowDue"/> shows what has come due, only with the permission, through the desktop's
/// notify command when there is one (never through a shell), else as a log line; a repeating entry then
/// moves on by its interval, a single one goes. Main thread only.
/// </summary>
public sealed class NotificationService
{
    public const string FileName = "notifications.json";
    public const string NotifyCommand = "notify-send";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly JsonFileStore? _file;
    private readonly List<NotificationEntry> _entries = new();
    private readonly Dictionary<string, NotificationChannel> _channels = new();

    /// <param name="folder">Where the schedule file lives; none: kept in memory only.</param>
    /// <param name="show">How a due notification is shown; by default the desktop's notify command, else the log.</param>
    public NotificationService(string? folder, Action<NotificationEntry>? show = null)
    {
        _file = folder is null ? null : new JsonFileStore(Path.Combine(folder, FileName), "The notification schedule");
        Show = show ?? ShowOnDesktop;
        Load();
    }

    public Action<NotificationEntry> Show { get; set; }

    public IReadOnlyList<NotificationEntry> Pending => _entries.ToArray();
    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    /// <summary>Adds the entry, replacing a pending one with the same id.</summary>
    public void Schedule(NotificationEntry entry)
    {
        _entries.RemoveAll(e => e.Id == entry.Id);
        _entries.Add(entry);
        Save();
    }

    public void Cancel(int id)
    {
        if (_entries.RemoveAll(e => e.Id == id) > 0) Save();
    }

    /// <summary>Cancels every pending and shown notification: the schedule is emptied.</summary>
    public void CancelAll()
    {
        _entries.Clear();
        Save();
    }

    /// <summary>Shows what is due at <paramref name="now"/> when <paramref name="permitted"/>; due entries move on either way.</summary>
    public int ShowDue(DateTimeOffset now, bool permitted)
    {
        if (!AnyDue(now)) return 0;
        var due = new List<NotificationEntry>();
        foreach (var e in _entries)
            if (e.FireTime <= now) due.Add(e);
        foreach (var e in due)
        {
            if (permitted)
            {
                try { Show(e); }
                catch (Exception ex) { Log.Warning($"Could not show the notification '{e.Title}': {ex.Message}"); }
            }
            _entries.Remove(e);
            if (e.RepeatInterval is { } every && every > TimeSpan.Zero)
            {
                var next = e.FireTime;
                while (next <= now) next += every;
                _entries.Add(e with { FireTime = next });
            }
        }
        Save();
        return permitted ? due.Count : 0;
    }

    // Asked every second of play: nothing is made until something is due (a closure over the time
    // would be made on every call, due or not).
    private bool AnyDue(DateTimeOffset now)
    {
        foreach (var e in _entries)
            if (e.FireTime <= now) return true;
        return false;
    }

    private void Load()
    {
        var text = _file?.Read();
        if (text is null) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<NotificationEntry>>(text, Json);
            if (list != null) _entries.AddRange(list.Where(e => e is { Title: not null, Text: not null, Channel: not null, LargeIcon: not null }));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            _file!.SetAside($"did not read ({e.Message}); the schedule starts empty");
        }
    }

    private void Save() => _file?.TryWrite(JsonSerializer.Serialize(_entries, Json));

    private static void ShowOnDesktop(NotificationEntry e)
    {
        var command = FindOnPath(NotifyCommand);
        if (command is null)
        {
            Log.Info($"Notification: {e.Title} - {e.Text}");
            return;
        }
        var psi = new ProcessStartInfo(command) { UseShellExecute = false };
        psi.ArgumentList.Add("--app-name=FlagPaint");
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(e.Title);
        psi.ArgumentList.Add(e.Text);
        Process.Start(psi)?.Dispose();
    }

    /// <summary>The full path of <paramref name="name"/> in a folder of PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
