using System.Text;
using Vorlen.Core.Http;

namespace Vorlen.Core.Sequences;

/// <summary>
/// One HTTP exchange on the kit's client, waited for frame by frame; the reply's text becomes
/// <see cref="Sequence.Current"/>. A connection error, an unsuccessful status or an unreadable body
/// fails the sequence. Main thread only; the exchange itself runs on the client's threads.
/// </summary>
public class HttpSequence : Sequence<string>
{
    public HttpSequence(HttpMethod method, string url, string? jsonBody = null, Dictionary<string, string>? headers = null)
    {
        RequestType = method;
        URL = url;
        JsonBody = jsonBody;
        Headers = headers ?? new Dictionary<string, string>();
    }

    public HttpMethod RequestType { get; }
    public string URL { get; }
    public Dictionary<string, string> Headers { get; }
    public string? JsonBody { get; }

    protected override IEnumerator<string> EnumeratorT()
    {
        using var request = new HttpRequestMessage(RequestType, URL);
        if (!string.IsNullOrWhiteSpace(JsonBody))
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(JsonBody));
            // Added to the caller's dictionary; one that already names the type fails here, before sending.
            Headers.Add("Content-Type", "application/json");
        }
        foreach (var (name, value) in Headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value) && request.Content is { } content)
                content.Headers.TryAddWithoutValidation(name, value);
        }
        var exchange = SendAsync(request);
        while (!exchange.IsCompleted) yield return null!;
        // Rethrows the exchange's own failure: the sequence records it.
        yield return exchange.GetAwaiter().GetResult();
    }

    private static async Task<string> SendAsync(HttpRequestMessage request)
    {
        var flight = KitHttp.Enter();
        try
        {
            var token = KitLifetime.Token;
            using var response = await KitHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var body = await KitHttp.ReadLimitedAsync(response.Content, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException(KitHttp.StatusName(response.StatusCode) + body, null, response.StatusCode);
            return body;
        }
        finally
        {
            flight.Leave();
        }
    }
}
