using Vorlen.Core.Http;

namespace Vorlen.Services.Transport;

/// <summary>One POST to the warehouse, answered by its reply text without control characters.</summary>
internal static class WarehouseClient
{
    public static string Post(string url, string body)
    {
        KitAddress.Require(url);
        var request = new HttpRequest
        {
            URL = url,
            RequestType = HttpMethod.Post,
            JsonBody = body,
            Timeout = LogWrapper.SendTimeout,
        };
        request.Invoke();
        var reply = request.Result;
        if (!request.Done || string.IsNullOrEmpty(reply))
        {
            throw new WarehouseSendException(request.Exception?.Message ?? "The warehouse sent no reply.",
                (request.Exception as HttpRequestException)?.StatusCode, request.Exception, request.RetryAfter);
        }

        return LogWrapper.WithoutControlCharacters(reply);
    }
}
