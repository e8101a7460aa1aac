using System.Text.Json;

namespace FlagPaint.Platform.Services;

public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>
/// The desktop's remote-configuration client. Its source is a JSON object file (relative to the assets
/// folder) or an https or loopback address; it is read on a pool thread at each fetch, never cached.
/// Fetched values take effect at activation. A missing, unreadable or non-object source is a failed
/// fetch with one error line. Safe from any thread.
/// </summary>
public sealed class RemoteConfigService
{
    private readonly string? _source;
    private readonly string _assetsRoot;
    private readonly HttpClient? _http;
    private volatile IReadOnlyList<KeyValuePair<string, RemoteConfigValue>>? _fetched;
    private volatile IReadOnlyList<KeyValuePair<string, RemoteConfigValue>> _active = Array.Empty<KeyValuePair<string, RemoteConfigValue>>();
    private int _status = (int)LastFetchStatus.Pending;

    /// <param name="source">The file or address; none: every fetch fails quietly.</param>
    public RemoteConfigService(string? source, string assetsRoot, HttpClient? http = null)
    {
        _source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        _assetsRoot = assetsRoot;
        _http = http;
    }

    public LastFetchStatus LastFetchStatus => (LastFetchStatus)Volatile.Read(ref _status);

    /// <summary>Why the last fetch failed, or null.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>The active keys in the source's order.</summary>
    public IReadOnlyList<string> Keys => _active.Select(p => p.Key).ToArray();

    /// <summary>The active value of <paramref name="key"/>; an empty text when there is none.</summary>
    public RemoteConfigValue GetValue(string key) =>
        _active.FirstOrDefault(p => p.Key == key).Value ?? new RemoteConfigValue("");

    /// <summary>Reads the source on a pool thread; <paramref name="maxCacheAge"/> is accepted and nothing is ever cached.</summary>
    public Task FetchAsync(TimeSpan maxCacheAge)
    {
        _ = maxCacheAge;
        Volatile.Write(ref _status, (int)LastFetchStatus.Pending);
        return Task.Run(async () =>
        {
            try
            {
                var text = await ReadSource().ConfigureAwait(false);
                _fetched = Parse(text);
                LastFailure = null;
                Volatile.Write(ref _status, (int)LastFetchStatus.Success);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                          or HttpRequestException or TaskCanceledException or NotSupportedException)
            {
                LastFailure = e.Message;
                Volatile.Write(ref _status, (int)LastFetchStatus.Failure);
                if (_source is null) Log.Info("Remote configuration: no source set; nothing fetched.");
                else Log.Error($"Remote configuration fetch failed ({_source}): {e.Message}");
            }
        });
    }

    /// <summary>Makes the last fetched values the active ones; true when there were any to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        var fetched = Interlocked.Exchange(ref _fetched, null);
        if (fetched is null) return Task.FromResult(false);
        _active = fetched;
        return Task.FromResult(true);
    }

    private async Task<string> ReadSource()
    {
        if (_source is null) throw new FormatException("no source");
        if (Uri.TryCreate(_source, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            if (uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback)
                throw new FormatException("only https or loopback addresses are fetched");
            var http = _http ?? SharedHttp.Value;
            return await http.GetStringAsync(uri).ConfigureAwait(false);
        }
        return await File.ReadAllTextAsync(Path.Combine(_assetsRoot, _source)).ConfigureAwait(false);
    }

    private static readonly Lazy<HttpClient> SharedHttp = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(30) });

    /// <summary>The object's members in order, each as text: strings as they are, anything else as its JSON.</summary>
    internal static IReadOnlyList<KeyValuePair<string, RemoteConfigValue>> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the remote values are not a JSON object");
        var list = new List<KeyValuePair<string, RemoteConfigValue>>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            list.RemoveAll(x => x.Key == p.Name);
            list.Add(KeyValuePair.Create(p.Name, new RemoteConfigValue(value)));
        }
        return list;
    }
}
