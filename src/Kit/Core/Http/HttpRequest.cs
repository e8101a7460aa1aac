using System.Text;
using Vorlen.Core.Threading;

namespace Vorlen.Core.Http;

/// <summary>
/// One HTTP request with an optional JSON body, run synchronously by <see cref="Invoke"/> on the calling
/// (pool) thread. Success: <see cref="Done"/> and the reply text in <see cref="Result"/>. Any failure ends in
/// <see cref="Exception"/>: an answered request as the status name glued to the body ("NotFound" + body),
/// an unanswered one as the client's failure (a <see cref="TimeoutException"/> after <see cref="Timeout"/>).
/// No retry, no redirect, replies over 1 MiB fail. Used once.
/// </summary>
public class HttpRequest : StartAction, IStartAction<string?>
{
    private volatile Exception? exception;
    private volatile bool isDone;
    private volatile string? result;
    private TimeSpan? retryAfter;

    public HttpRequest() => Timeout = TimeSpan.FromSeconds(100);

    public static HttpClient HttpClient => KitHttp.Client;

    public Dictionary<string, string>? Headers { get; set; }
    public string? JsonBody { get; set; }
    public HttpMethod RequestType { get; set; } = HttpMethod.Get;
    public TimeSpan Timeout { get; set; }
    public string? URL { get; set; }

    public override Exception? Exception => exception;
    public override bool Done => isDone;
    public string? Result => result;

    /// <summary>How long a refusing server asked to be left alone (its Retry-After, in seconds or as a date); null when it did not say.</summary>
    public TimeSpan? RetryAfter => retryAfter;

    public override void Invoke()
    {
        var flight = KitHttp.Enter();
        try
        {
            SendAsync().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            exception = e;
        }
        finally
        {
            flight.Leave();
        }
    }

    public string? InvokeAndGet()
    {
        Invoke();
        return Result;
    }

    private async Task SendAsync()
    {
        using var request = new HttpRequestMessage(RequestType, URL);
        if (!string.IsNullOrWhiteSpace(JsonBody))
            request.Content = new StringContent(JsonBody, Encoding.UTF8, "application/json");
        if (Headers != null)
            foreach (var (name, value) in Headers)
                request.Headers.Add(name, value);

        using var linked = KitHttp.Countdown(Timeout, out var timer);
        using (timer)
        {
            try
            {
                using var response = await KitHttp.Client
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
                var body = await KitHttp.ReadLimitedAsync(response.Content, linked.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    result = body;
                    isDone = true;
                }
                else
                {
                    retryAfter = KitHttp.RetryAfter(response.Headers.RetryAfter);
                    exception = new HttpRequestException(KitHttp.StatusName(response.StatusCode) + body, null, response.StatusCode);
                }
            }
            catch (OperationCanceledException e)
            {
                throw KitHttp.Cancelled(e, timer, Timeout, URL ?? "");
            }
        }
    }
}
