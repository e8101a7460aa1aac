using System.Net;

namespace Vorlen.Core.Http;

/// <summary>
/// The one HTTP client of the kit and each host's count of requests in flight. The client's own time-out is
/// infinite because every request brings its own (its 100 s default would cut longer ones); it follows
/// no redirect, so a reply always comes from the address that was asked.
/// </summary>
public static class KitHttp
{
    /// <summary>The largest reply body read into memory; a longer one fails the request.</summary>
    public const int MAX_REPLY_BYTES = 1024 * 1024;

    // Process-wide on purpose: one connection pool for every host, as the platform advises for HttpClient.
    private static readonly Lazy<HttpClient> Shared = new(Create);
    private static readonly HostLocal<Flights> InFlightHere = new(() => new Flights());

    public static HttpClient Client => Shared.Value;

    public static int InFlight => InFlightHere.Value.Count;

    /// <summary>Waits, at most <paramref name="limit"/>, until no request is in flight; true when none is.</summary>
    public static bool WaitForIdle(TimeSpan limit)
    {
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        var spin = new SpinWait();
        while (InFlight > 0)
        {
            if (Environment.TickCount64 >= deadline) return false;
            spin.SpinOnce(sleep1Threshold: 10);
        }
        return true;
    }

    /// <summary>Counts a request in the running host; its end is counted on what this returns, wherever it ends.</summary>
    internal static Flights Enter() => InFlightHere.Value.Enter();

    /// <summary>A source cancelled after <paramref name="timeout"/> on the kit's clock (<see cref="Facts.VTime.Clock"/>), or when the kit stops.</summary>
    internal static CancellationTokenSource Countdown(TimeSpan timeout, out CancellationTokenSource timer)
    {
        timer = timeout == Timeout.InfiniteTimeSpan ? new CancellationTokenSource() : new CancellationTokenSource(timeout, Facts.VTime.Clock);
        return CancellationTokenSource.CreateLinkedTokenSource(timer.Token, KitLifetime.Token);
    }

    /// <summary>The failure that a cancelled send stands for: the time-out, or the kit stopping.</summary>
    internal static Exception Cancelled(OperationCanceledException e, CancellationTokenSource timer, TimeSpan timeout, string url) =>
        timer.IsCancellationRequested
            ? new TimeoutException($"No reply from {url} within {timeout.TotalSeconds:0.###} s.", e)
            : new OperationCanceledException("The kit stopped before the reply arrived.", e);

    /// <summary>A Retry-After header as a wait from now: its seconds, or the time left until its date (never negative).</summary>
    internal static TimeSpan? RetryAfter(System.Net.Http.Headers.RetryConditionHeaderValue? header)
    {
        if (header?.Delta is { } delta) return delta < TimeSpan.Zero ? TimeSpan.Zero : delta;
        if (header?.Date is { } date)
        {
            var left = date - DateTimeOffset.FromUnixTimeMilliseconds(Facts.VTime.CurrentTimeMillis());
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
        return null;
    }

    /// <summary>The platform's name of a status code, or its number when it has none.</summary>
    public static string StatusName(HttpStatusCode code) =>
        Enum.IsDefined(code) ? code.ToString() : ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads the body as UTF-8 text, failing once it passes <see cref="MAX_REPLY_BYTES"/>.</summary>
    internal static async Task<string> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MAX_REPLY_BYTES) throw TooLong();
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MAX_REPLY_BYTES) throw TooLong();
            buffer.Write(chunk, 0, read);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static HttpRequestException TooLong() =>
        new($"The reply is longer than {MAX_REPLY_BYTES} bytes.");

    private static HttpClient Create() =>
        new(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };

    /// <summary>One host's requests in flight.</summary>
    internal sealed class Flights
    {
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public Flights Enter()
        {
            Interlocked.Increment(ref _count);
            return this;
        }

        public void Leave() => Interlocked.Decrement(ref _count);
    }
}
