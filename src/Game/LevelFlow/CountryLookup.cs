using FlagPaint.Foundation;
using FlagPaint.Foundation.Threading;

namespace FlagPaint.LevelFlow;

/// <summary>
/// One GET of the IP-geolocation address. The request runs as the host's background work; its end is handed to the
/// main thread through the game's main-thread queue, so <see cref="IsDone"/> and the results change only
/// there. A connection or protocol error, an unsuccessful status, a reply over <see cref="MaxReplyBytes"/>
/// or the time-out (on the game's clock) ends it without success.
/// </summary>
public sealed class CountryLookup
{
    /// <summary>A geolocation reply is a few hundred bytes; anything past this is refused unread.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    private CountryLookup() { }

    /// <summary>Main thread: true once the request has ended, either way.</summary>
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    public string? Text { get; private set; }
    public string? Error { get; private set; }

    public static CountryLookup Start(string address, TimeSpan timeout)
    {
        var lookup = new CountryLookup();
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            lookup.Finish(false, null, $"'{address}' is not an http(s) address");
            return lookup;
        }
        // The time-out runs on the game's clock, taken here on the asking thread.
        var clock = GameClock.Clock;
        WorkScheduler.Current.Run(async () =>
        {
            string? text = null;
            string? error = null;
            try
            {
                using var expiry = new CancellationTokenSource(timeout, clock);
                using var client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxReplyBytes };
                using var reply = await client.GetAsync(uri, expiry.Token).ConfigureAwait(false);
                if (reply.IsSuccessStatusCode) text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
                else error = $"HTTP {(int)reply.StatusCode}";
            }
            catch (TaskCanceledException) { error = $"no reply within {timeout.TotalSeconds:0.#} s"; }
            catch (HttpRequestException e) { error = e.Message; }
            catch (Exception e) { error = e.GetType().Name + ": " + e.Message; }
            ExecuteOnMainThread.RunOnMainThread.Enqueue(() => lookup.Finish(error is null, text, error));
        });
        return lookup;
    }

    private void Finish(bool ok, string? text, string? error)
    {
        Succeeded = ok;
        Text = text;
        Error = error;
        IsDone = true;
    }
}
