using System.Text;
using System.Text.Json;

namespace FlagPaint.Platform.Services;

public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>
/// The desktop's remote-configuration client. Its source is a JSON object file (relative to the assets
/// folder) or an https or loopback address; it is read on a pool thread at each fetch, never cached.
/// Fetched values take effect at activation. A missing, unreadable or non-object source, one that is not
/// a regular file, a body above <see cref="MaxBodyBytes"/> and a redirect that leaves the source's own
/// scheme, host and port are each a failed fetch with one error line. Safe from any thread.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The most a source may hold, like the kit's pull: /dev/zero or a huge reply must not fill the memory.</summary>
    public const int MaxBodyBytes = 1024 * 1024;
    private const int MaxRedirects = 5;

    private readonly string? _source;
    private readonly string _assetsRoot;
    private volatile RemoteValues? _fetched;
    private volatile RemoteValues _active = RemoteValues.Empty;
    private int _status = (int)LastFetchStatus.Pending;

    /// <param name="source">The file or address; none: every fetch fails quietly.</param>
    public RemoteConfigService(string? source, string assetsRoot)
    {
        _source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        _assetsRoot = assetsRoot;
    }

    public LastFetchStatus LastFetchStatus => (LastFetchStatus)Volatile.Read(ref _status);

    /// <summary>Why the last fetch failed, or null.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>The active keys in the source's order.</summary>
    public IReadOnlyList<string> Keys => _active.Keys;

    /// <summary>The active value of <paramref name="key"/>; an empty text when there is none.</summary>
    public RemoteConfigValue GetValue(string key) => _active.Get(key) ?? new RemoteConfigValue("");

    /// <summary>Reads the source as the running host's background work (a pool thread in the game); <paramref name="maxCacheAge"/> is accepted and nothing is ever cached.</summary>
    public Task FetchAsync(TimeSpan maxCacheAge)
    {
        _ = maxCacheAge;
        Volatile.Write(ref _status, (int)LastFetchStatus.Pending);
        return WorkScheduler.CurrentOrPool.Run(async () =>
        {
            try
            {
                var text = await ReadSource().ConfigureAwait(false);
                _fetched = Parse(text);
                LastFailure = null;
                Volatile.Write(ref _status, (int)LastFetchStatus.Success);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                          or InvalidDataException or HttpRequestException or OperationCanceledException
                                          or NotSupportedException or DecoderFallbackException)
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
            return await ReadAddress(uri).ConfigureAwait(false);
        }
        return await ReadFile(Path.Combine(_assetsRoot, _source)).ConfigureAwait(false);
    }

    private static async Task<string> ReadFile(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist.", path);
        // A pipe would block the read until a writer comes and a device never ends.
        if (!RegularFile.Is(path)) throw new IOException($"'{path}' is not a regular file.");
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
        return await ReadCapped(stream, stream.Length, CancellationToken.None).ConfigureAwait(false);
    }

    /// <summary>Follows redirects itself, and only those that keep the source's scheme, host and port.</summary>
    private static async Task<string> ReadAddress(Uri uri)
    {
        // The client's own time-out ends at the headers: the body gets the same bound.
        using var deadline = new CancellationTokenSource(RequestTimeout);
        for (var hop = 0; ; hop++)
        {
            using var response = await SharedHttp.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (next.Scheme != uri.Scheme || next.IdnHost != uri.IdnHost || next.Port != uri.Port)
                    throw new HttpRequestException($"a redirect to another place ({next.GetLeftPart(UriPartial.Authority)}) is not followed");
                if (hop >= MaxRedirects) throw new HttpRequestException("too many redirects");
                uri = next;
                continue;
            }
            response.EnsureSuccessStatusCode();
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            return await ReadCapped(body, response.Content.Headers.ContentLength, deadline.Token).ConfigureAwait(false);
        }
    }

    /// <summary>The stream's text (a byte-order mark honoured), refused once it passes <see cref="MaxBodyBytes"/> whatever its length claims.</summary>
    private static async Task<string> ReadCapped(Stream stream, long? announced, CancellationToken cancel)
    {
        if (announced > MaxBodyBytes) throw TooLarge();
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBodyBytes) throw TooLarge();
            buffer.Write(chunk, 0, n);
        }
        buffer.Position = 0;
        using var reader = new StreamReader(buffer, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(cancel).ConfigureAwait(false);
    }

    private static InvalidDataException TooLarge() => new($"the remote values are larger than {MaxBodyBytes} bytes");

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);

    // One connection pool for the whole process, shared by every host: sockets are pooled, not per run.
    private static readonly Lazy<HttpClient> SharedHttp = new(() =>
        new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = RequestTimeout });

    /// <summary>The object's members in order, each as text: strings as they are, anything else as its JSON. A repeated key keeps its last value, in its last place.</summary>
    internal static RemoteValues Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the remote values are not a JSON object");
        var members = new List<KeyValuePair<string, RemoteConfigValue>>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var value = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            members.Add(KeyValuePair.Create(p.Name, new RemoteConfigValue(value)));
        }
        return new RemoteValues(members);
    }
}
